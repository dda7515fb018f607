namespace Engine.Rendering;

/// <summary>What the sky shows opposite the sun light's direction.</summary>
public enum SkyBody
{
    None = 0,
    Sun = 1,
    Moon = 2,
}
