using System.Numerics;
using Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// A capsule centred on <see cref="Center"/> along the object's X, Y or Z axis
/// (<see cref="Direction"/> 0, 1 or 2). <see cref="Height"/> is end to end, caps included;
/// shorter than twice the radius it is a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; GeometryChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; GeometryChanged(); }
    }

    public float Height
    {
        get => _height;
        set { if (_height == value) return; _height = value; GeometryChanged(); }
    }

    /// <summary>The axis the capsule runs along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "Direction is 0 (X), 1 (Y) or 2 (Z).");
            if (_direction == value) return;
            _direction = value;
            GeometryChanged();
        }
    }

    internal override Bounds LocalBounds
    {
        get
        {
            float r = MathF.Abs(_radius), length = MathF.Max(MathF.Abs(_height), 2f * r);
            var size = _direction switch
            {
                0 => new Vector3(length, 2f * r, 2f * r),
                2 => new Vector3(2f * r, 2f * r, length),
                _ => new Vector3(2f * r, length, 2f * r),
            };
            return new Bounds(_center, size);
        }
    }

    internal override RigidBodyShape? CreateShape(in Matrix4x4 objectToBody)
    {
        // The simulation's capsule runs along Y: turn Y onto the chosen axis.
        var axis = _direction switch
        {
            0 => Matrix4x4.CreateRotationZ(-MathF.PI / 2f),
            2 => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        return ShapeFactory.Capsule(MathF.Abs(_radius), MathF.Abs(_height), axis * Matrix4x4.CreateTranslation(_center) * objectToBody);
    }
}
