using System.Numerics;

namespace Engine;

/// <summary>Where a ray met a collider. The default value (a miss) has no collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }
    /// <summary>The surface normal at <see cref="Point"/>, facing the ray.</summary>
    public Vector3 Normal { get; }
    /// <summary>From the ray's origin to <see cref="Point"/>, in metres.</summary>
    public float Distance { get; }
    public Collider Collider { get; }
    /// <summary>The hit collider's rigid body; null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public override string ToString() => Collider is null ? "no hit" : $"{Collider.GameObject.Name} at {Point} ({Distance:0.###} m)";
}
