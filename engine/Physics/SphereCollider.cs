/*
 * Setting a different centre or radius calls GeometryChanged, while the bounds and the physics
 * shape are worked out from the current fields on request.
 */
using System.Numerics;
using Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A sphere centred on <see cref="Center"/>; an uneven object scale makes it an ellipsoid.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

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

    /// <summary>
    /// Bounds takes a full size, so a radius of 0.5 or -0.5 gives a box 1 wide.
    /// </summary>
    internal override Bounds LocalBounds => new(_center, new Vector3(MathF.Abs(_radius) * 2f));

    internal override RigidBodyShape? CreateShape(in Matrix4x4 objectToBody) =>
        ShapeFactory.Sphere(MathF.Abs(_radius), Matrix4x4.CreateTranslation(_center) * objectToBody);
}
