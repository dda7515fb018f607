namespace Engine.Audio;

/// <summary>How a 3D voice gets quieter between its source's minimum and maximum distance.</summary>
public enum Rolloff
{
    /// <summary>Inverse distance (halves with each doubling past the minimum), fading out just before the maximum.</summary>
    Logarithmic,
    /// <summary>Straight line from full volume at the minimum to silence at the maximum.</summary>
    Linear,
}
