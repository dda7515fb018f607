/*
 * A Jitter box that leads query hits straight to its collider.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

internal sealed class ColliderBoxShape(JVector size) : BoxShape(size), IColliderShape
{
    public Collider? Collider { get; set; }
}
