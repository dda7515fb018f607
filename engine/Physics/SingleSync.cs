using System.Numerics;

namespace Engine;

/// <summary>
/// A static or trigger body with the object pose it was last placed at. Kept in one flat array
/// and checked every step, so a field of thousands of static colliders costs one read of each
/// transform rather than a walk through several objects.
/// </summary>
internal struct SingleSync
{
    public PhysicsBody Body;
    public Transform Transform;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;
}
