/*
 * Wraps a shape to shift it, or with a matrix also turn or stretch it; queries read the collider
 * here, not inside.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

internal sealed class ColliderTransformedShape : TransformedShape, IColliderShape
{
    public ColliderTransformedShape(RigidBodyShape shape, JVector translation) : base(shape, translation) { }

    public ColliderTransformedShape(RigidBodyShape shape, in JVector translation, in JMatrix transform) : base(shape, translation, transform) { }

    public Collider? Collider { get; set; }
}
