/*
 * A cone carrying its collider, which is cleared when the collider detaches.
 */
using Jitter2.Collision.Shapes;

namespace Engine;

internal sealed class ColliderConeShape(float radius, float height) : ConeShape(radius, height), IColliderShape
{
    public Collider? Collider { get; set; }
}
