using System.Numerics;

namespace Engine;

/// <summary>One touch (or the mouse acting as one), in window pixels from the top-left corner.</summary>
public struct Pointer
{
    public int Id;
    public Vector2 Position;
    public Vector2 Delta;
    public PointerPhase Phase;
    /// <summary>A UI element took this pointer when it began, so the 3D view ignores it.</summary>
    public bool OverUi;
}
