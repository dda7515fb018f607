namespace Engine.Animation;

/// <summary>Which local transform value a track drives.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    /// <summary>Keyed as Euler degrees, blended as a rotation.</summary>
    LocalRotation,
    LocalScale,
}
