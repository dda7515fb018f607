using System.Numerics;
using Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A box of <see cref="Size"/> centred on <see cref="Center"/>, in its object's space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; GeometryChanged(); }
    }

    /// <summary>Full size along each axis, in metres.</summary>
    public Vector3 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; GeometryChanged(); }
    }

    internal override Bounds LocalBounds => new(_center, Vector3.Abs(_size));

    internal override RigidBodyShape? CreateShape(in Matrix4x4 objectToBody) =>
        ShapeFactory.Box(Vector3.Abs(_size), Matrix4x4.CreateTranslation(_center) * objectToBody);
}
