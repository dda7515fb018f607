using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Walkable ground for a bake: a box in world space whose upward face is walked
/// on. A tilted box is a ramp; one tilted past the bake's slope limit is treated
/// as an obstacle instead.
/// </summary>
public readonly record struct NavGround(Vector3 Center, Vector3 Size, Quaternion Rotation)
{
    public static NavGround Box(Vector3 center, Vector3 size) => new(center, size, Quaternion.Identity);

    public static NavGround Box(Vector3 center, Vector3 size, float yawDegrees) =>
        new(center, size, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad));

    /// <summary>A flat rectangle from (minX, minZ) to (maxX, maxZ) at <paramref name="height"/>.</summary>
    public static NavGround Area(float minX, float minZ, float maxX, float maxZ, float height = 0f) =>
        new(new Vector3((minX + maxX) * 0.5f, height, (minZ + maxZ) * 0.5f),
            new Vector3(MathF.Abs(maxX - minX), 0f, MathF.Abs(maxZ - minZ)), Quaternion.Identity);
}
