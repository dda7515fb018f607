namespace Engine.Rendering;

/// <summary>
/// One cross-section of a <see cref="Loft"/>: at height <paramref name="Y"/>, half as wide as
/// <paramref name="HalfWidth"/> across X and <paramref name="HalfDepth"/> along Z, its middle
/// pushed <paramref name="Forward"/> along Z (a chest in front of the spine, a heel behind the toes).
/// </summary>
public readonly record struct LoftRing(float Y, float HalfWidth, float HalfDepth, float Forward = 0f)
{
    public LoftRing Scaled(System.Numerics.Vector3 f) => new(Y * f.Y, HalfWidth * f.X, HalfDepth * f.Z, Forward * f.Z);
}
