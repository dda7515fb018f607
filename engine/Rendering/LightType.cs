namespace Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light from far away (the sun or the moon) along the transform's forward.</summary>
    Directional,
    /// <summary>Light from the transform's position falling off to nothing at its range.</summary>
    Point,
}
