/*
 * A sphere carrying its collider; while that is null, queries skip it.
 */
using Jitter2.Collision.Shapes;

namespace Engine;

internal sealed class ColliderSphereShape(float radius) : SphereShape(radius), IColliderShape
{
    public Collider? Collider { get; set; }
}
