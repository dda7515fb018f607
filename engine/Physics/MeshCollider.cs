using System.Numerics;
using Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// The solid of one of the engine's primitive meshes (box, sphere, capsule, cylinder, plane, cone,
/// wedge) at its size and centre: level geometry built from the same meshes it is drawn with.
/// A plane is solid for <see cref="PlaneThickness"/> below its face.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>How far below its face a plane is solid, so fast bodies do not pass through it.</summary>
    public const float PlaneThickness = 0.1f;

    private const float MinExtent = 1e-3f;
    private Mesh? _mesh;

    public MeshCollider() { }

    public MeshCollider(Mesh mesh) => _mesh = mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set { if (Equals(_mesh, value)) return; _mesh = value; GeometryChanged(); }
    }

    internal override Bounds LocalBounds => _mesh?.Bounds ?? new Bounds(Vector3.Zero, Vector3.Zero);

    internal override RigidBodyShape? CreateShape(in Matrix4x4 objectToBody)
    {
        if (_mesh is null) return null;
        var size = Vector3.Max(_mesh.Size, new Vector3(MinExtent));
        var m = Matrix4x4.CreateTranslation(_mesh.Center) * objectToBody;
        switch (_mesh.Shape)
        {
            case MeshShape.Box:
                return ShapeFactory.Box(size, m);
            case MeshShape.Sphere:
                return ShapeFactory.Sphere(0.5f, Matrix4x4.CreateScale(size) * m);
            case MeshShape.Capsule:
                return ShapeFactory.Capsule(MathF.Min(size.X, size.Z) * 0.5f, size.Y, m);
            case MeshShape.Cylinder:
                // Round in X; an uneven depth squashes it, as the drawn mesh is.
                return ShapeFactory.Cylinder(size.X * 0.5f, size.Y, Matrix4x4.CreateScale(1f, 1f, size.Z / size.X) * m);
            case MeshShape.Cone:
                return ShapeFactory.Cone(size.X * 0.5f, size.Y, Matrix4x4.CreateScale(1f, 1f, size.Z / size.X) * m);
            case MeshShape.Plane:
                return ShapeFactory.Box(new Vector3(size.X, PlaneThickness, size.Z), Matrix4x4.CreateTranslation(0f, -PlaneThickness * 0.5f, 0f) * m);
            case MeshShape.Wedge:
            {
                var h = size * 0.5f;
                // Full footprint at the bottom, full height at the back (+Z): the slope climbs along +Z.
                Span<Vector3> corners =
                [
                    new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z),
                    new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z),
                ];
                return ShapeFactory.Hull(corners, m);
            }
            default:
                return null;
        }
    }
}
