using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// One shape of a compound <see cref="Mesh"/>: a stock shape of <paramref name="Size"/>, or a
/// <paramref name="Profile"/> (whose own rings give its size), turned by <paramref name="Rotation"/>
/// and then moved to <paramref name="Center"/> in the compound's space.
/// </summary>
public readonly record struct MeshPiece(MeshShape Shape, Vector3 Size, Vector3 Center, Quaternion Rotation, Loft? Profile = null)
{
    public static MeshPiece Of(MeshShape shape, Vector3 center, Vector3 size, Vector3? eulerDegrees = null)
    {
        if (shape is MeshShape.Compound or MeshShape.Loft) throw new ArgumentException("Use a profile for a loft; compounds do not nest.", nameof(shape));
        return new(shape, size, center, eulerDegrees is { } e ? MathUtil.FromEuler(e) : Quaternion.Identity);
    }

    public static MeshPiece Of(Loft profile, Vector3 center, Vector3? eulerDegrees = null) =>
        new(MeshShape.Loft, profile.Bounds.Size, center, eulerDegrees is { } e ? MathUtil.FromEuler(e) : Quaternion.Identity, profile);

    /// <summary>The box round the piece in the compound's space.</summary>
    public Bounds Bounds
    {
        get
        {
            var local = Profile?.Bounds ?? new Bounds(Vector3.Zero, Size);
            return local.Transform(Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Center));
        }
    }

    /// <summary>Stretched along the compound's axes: exact for unturned pieces, close for turned ones.</summary>
    public MeshPiece Scaled(Vector3 f)
    {
        if (f == Vector3.One) return this;
        // A turned piece takes the stretch of whichever compound axis its own axis lies along.
        var along = Rotation == Quaternion.Identity ? f : new Vector3(AxisScale(Vector3.UnitX, f), AxisScale(Vector3.UnitY, f), AxisScale(Vector3.UnitZ, f));
        return this with { Center = Center * f, Size = Size * along, Profile = Profile?.Scaled(along) };
    }

    private float AxisScale(Vector3 axis, Vector3 f)
    {
        var d = Vector3.Abs(Vector3.Transform(axis, Rotation));
        return d.X * f.X + d.Y * f.Y + d.Z * f.Z;
    }
}
