using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Something agents walk around, in world space. Boxes that stand upright (only
/// turned about the vertical) block exactly their footprint; a box tipped over
/// any other way blocks its world-aligned bounds, which is never too little.
/// </summary>
public readonly record struct NavObstacle
{
    private NavObstacle(NavObstacleShape shape, Vector3 center, Vector3 size, Quaternion rotation)
    {
        Shape = shape;
        Center = center;
        Size = size;
        Rotation = rotation;
    }

    public NavObstacleShape Shape { get; }
    /// <summary>The middle of the shape, height included.</summary>
    public Vector3 Center { get; }
    /// <summary>Full size along the shape's own axes; for a circle, (diameter, height, diameter).</summary>
    public Vector3 Size { get; }
    public Quaternion Rotation { get; }
    public float Radius => Shape == NavObstacleShape.Circle ? Size.X * 0.5f : 0f;

    public static NavObstacle Box(Vector3 center, Vector3 size) => new(NavObstacleShape.Box, center, Abs(size), Quaternion.Identity);

    public static NavObstacle Box(Vector3 center, Vector3 size, Quaternion rotation) => new(NavObstacleShape.Box, center, Abs(size), rotation);

    public static NavObstacle Box(Vector3 center, Vector3 size, float yawDegrees) =>
        new(NavObstacleShape.Box, center, Abs(size), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad));

    public static NavObstacle Circle(Vector3 center, float radius, float height) =>
        new(NavObstacleShape.Circle, center, new Vector3(MathF.Abs(radius) * 2f, MathF.Abs(height), MathF.Abs(radius) * 2f), Quaternion.Identity);

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
