/*
 * The convex hull of its vertices, carrying the collider that queries report.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

internal sealed class ColliderPointCloudShape(ReadOnlySpan<JVector> vertices) : PointCloudShape(vertices), IColliderShape
{
    public Collider? Collider { get; set; }
}
