/*
 * A cylinder carrying its collider; height comes before radius, unlike the cone.
 */
using Jitter2.Collision.Shapes;

namespace Engine;

internal sealed class ColliderCylinderShape(float height, float radius) : CylinderShape(height, radius), IColliderShape
{
    public Collider? Collider { get; set; }
}
