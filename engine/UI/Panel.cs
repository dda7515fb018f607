using Engine.Rendering;

namespace Engine.UI;

/// <summary>A backdrop behind a group of elements: an image that starts half-transparent black.</summary>
public sealed class Panel : Image
{
    public Panel() => Color = new Color(0f, 0f, 0f, 0.5f);
}
