using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A primitive shape by kind, size and centre in its object's space. Meshes
/// never change once made, and two meshes with the same shape, size and centre
/// are equal, so the host can build one GPU mesh per distinct value however
/// many parts use it. The unit meshes (<see cref="Box"/>, <see cref="Sphere"/>...)
/// each fill a one-metre cube at the origin; <see cref="Scaled"/> turns them
/// into a part of any size.
/// </summary>
public sealed class Mesh : IEquatable<Mesh>
{
    public static Mesh Box { get; } = new(MeshShape.Box, Vector3.One, Vector3.Zero);
    public static Mesh Sphere { get; } = new(MeshShape.Sphere, Vector3.One, Vector3.Zero);
    public static Mesh Capsule { get; } = new(MeshShape.Capsule, Vector3.One, Vector3.Zero);
    public static Mesh Cylinder { get; } = new(MeshShape.Cylinder, Vector3.One, Vector3.Zero);
    public static Mesh Plane { get; } = new(MeshShape.Plane, new Vector3(1f, 0f, 1f), Vector3.Zero);
    public static Mesh Cone { get; } = new(MeshShape.Cone, Vector3.One, Vector3.Zero);
    public static Mesh Wedge { get; } = new(MeshShape.Wedge, Vector3.One, Vector3.Zero);

    private readonly MeshPiece[]? _pieces;
    // Compounds are looked up by value every frame; their hash is worked out once.
    private readonly int _hash;

    private Mesh(MeshPiece[] pieces, Bounds bounds) : this(MeshShape.Compound, bounds.Size, bounds.Center)
    {
        _pieces = pieces;
        var h = new HashCode();
        h.Add(Shape);
        foreach (var p in pieces) h.Add(p);
        _hash = h.ToHashCode();
    }

    private Mesh(MeshShape shape, Vector3 size, Vector3 center)
    {
        if (!IsValidSize(size)) throw new ArgumentOutOfRangeException(nameof(size), size, "Mesh sizes must be finite and not negative.");
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(center.Z))
            throw new ArgumentOutOfRangeException(nameof(center), center, "Mesh centre must be finite.");
        Shape = shape;
        Size = shape == MeshShape.Plane ? size with { Y = 0f } : size;
        Center = center;
    }

    public MeshShape Shape { get; }
    /// <summary>What a compound is made of, in its object's space; empty for the other shapes.</summary>
    public ReadOnlySpan<MeshPiece> Pieces => _pieces;
    /// <summary>Full size of the shape's bounding box along each axis, in metres.</summary>
    public Vector3 Size { get; }
    /// <summary>Where the shape's middle sits in its object's space; off the origin for limbs hung from a joint.</summary>
    public Vector3 Center { get; }

    public Bounds Bounds => new(Center, Size);
    /// <summary>For the round shapes: half the smaller of width and depth.</summary>
    public float Radius => MathF.Min(Size.X, Size.Z) * 0.5f;
    public float Height => Size.Y;

    public static Mesh CreateBox(Vector3 size) => new(MeshShape.Box, size, Vector3.Zero);
    public static Mesh CreateSphere(float radius) => new(MeshShape.Sphere, new Vector3(radius * 2f), Vector3.Zero);
    /// <summary><paramref name="height"/> is end to end, caps included.</summary>
    public static Mesh CreateCapsule(float radius, float height) => new(MeshShape.Capsule, new Vector3(radius * 2f, height, radius * 2f), Vector3.Zero);
    public static Mesh CreateCylinder(float radius, float height) => new(MeshShape.Cylinder, new Vector3(radius * 2f, height, radius * 2f), Vector3.Zero);
    public static Mesh CreateCone(float radius, float height) => new(MeshShape.Cone, new Vector3(radius * 2f, height, radius * 2f), Vector3.Zero);
    public static Mesh CreatePlane(float width, float depth) => new(MeshShape.Plane, new Vector3(width, 0f, depth), Vector3.Zero);
    public static Mesh CreateWedge(Vector3 size) => new(MeshShape.Wedge, size, Vector3.Zero);

    /// <summary>
    /// One mesh of all <paramref name="pieces"/>, placed in the part's own space: the host draws it in
    /// one go, so shapes that always move together (a hand's palm and fingers) cost one part.
    /// </summary>
    public static Mesh Compose(IEnumerable<MeshPiece> pieces)
    {
        var all = pieces.ToArray();
        if (all.Length == 0) throw new ArgumentException("A compound needs at least one piece.", nameof(pieces));
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in all)
        {
            if (p.Shape == MeshShape.Compound) throw new ArgumentException("Compounds do not nest.", nameof(pieces));
            if (p.Shape == MeshShape.Loft && p.Profile is null) throw new ArgumentException("A loft piece needs its profile.", nameof(pieces));
            var b = p.Bounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        return new Mesh(all, Bounds.FromMinMax(min, max));
    }

    public static Mesh Compose(params MeshPiece[] pieces) => Compose((IEnumerable<MeshPiece>)pieces);

    /// <summary>The same shape stretched by <paramref name="factor"/> per axis, centre included.</summary>
    public Mesh Scaled(Vector3 factor)
    {
        if (factor == Vector3.One) return this;
        if (_pieces is null) return new(Shape, Size * factor, Center * factor);
        var scaled = new MeshPiece[_pieces.Length];
        for (int i = 0; i < scaled.Length; i++) scaled[i] = _pieces[i].Scaled(factor);
        return Compose(scaled);
    }

    public Mesh WithCenter(Vector3 center)
    {
        if (center == Center) return this;
        if (_pieces is null) return new(Shape, Size, center);
        var moved = new MeshPiece[_pieces.Length];
        for (int i = 0; i < moved.Length; i++) moved[i] = _pieces[i] with { Center = _pieces[i].Center + center - Center };
        return Compose(moved);
    }

    public bool Equals(Mesh? other) =>
        ReferenceEquals(this, other) || other is not null && Shape == other.Shape && Size.Equals(other.Size) && Center.Equals(other.Center)
        && (_pieces is null ? other._pieces is null : other._pieces is not null && _pieces.AsSpan().SequenceEqual(other._pieces));

    public override bool Equals(object? obj) => obj is Mesh m && Equals(m);

    public override int GetHashCode() => _pieces is null ? HashCode.Combine(Shape, Size, Center) : _hash;

    public override string ToString() => _pieces is not null ? $"Compound of {_pieces.Length} {Size} at {Center}" : Center == Vector3.Zero ? $"{Shape} {Size}" : $"{Shape} {Size} at {Center}";

    private static bool IsValidSize(Vector3 s) =>
        float.IsFinite(s.X) && float.IsFinite(s.Y) && float.IsFinite(s.Z) && s.X >= 0f && s.Y >= 0f && s.Z >= 0f;
}
