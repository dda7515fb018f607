/*
 * A capsule carrying its collider; its length leaves out the round caps.
 */
using Jitter2.Collision.Shapes;

namespace Engine;

internal sealed class ColliderCapsuleShape(float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider? Collider { get; set; }
}
