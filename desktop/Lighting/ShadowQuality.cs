namespace Desktop.Lighting;

/// <summary>How the sun's shadows are drawn.</summary>
public enum ShadowQuality
{
    /// <summary><see cref="Full"/> on a graphics card, <see cref="Blob"/> on a software rasteriser.</summary>
    Auto,
    /// <summary>A shadow map from the sun and the full lit program.</summary>
    Full,
    /// <summary>A soft dark patch on the ground under each shadow caster, and a lighter lit program on software GL.</summary>
    Blob,
    /// <summary>No shadows at all.</summary>
    Off,
}
