namespace Engine.UI;

/// <summary>How an image shows only part of itself, for bars and timers.</summary>
public enum FillMethod
{
    /// <summary>The whole image, always.</summary>
    None,
    /// <summary>From the left edge (reversed: from the right).</summary>
    Horizontal,
    /// <summary>From the bottom edge (reversed: from the top), as a bar fills up.</summary>
    Vertical,
    /// <summary>A pie from twelve o'clock, clockwise (reversed: anticlockwise).</summary>
    Radial,
}
