namespace Engine.UI;

/// <summary>What one pointer took when it began, and whether it is over that element now.</summary>
internal struct PointerCapture
{
    public Selectable? Target;
    public bool Over;
}
