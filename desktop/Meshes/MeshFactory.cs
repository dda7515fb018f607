using System.Numerics;
using Engine.Rendering;

namespace Desktop.Meshes;

/// <summary>
/// The engine's primitive shapes as triangles, each filling the one-metre cube around
/// the origin as <see cref="Mesh"/> describes; the renderer stretches them to size.
/// Capsules are the exception: their caps must stay round, so there is one per
/// height-to-width ratio.
/// </summary>
internal static class MeshFactory
{
    private const int Slices = 24;
    private const int Rings = 16;

    // Pieces of a compound are small parts of a figure: fewer facets do.
    private const int PieceSlices = 12;
    private const int PieceRings = 8;

    public static MeshData Create(MeshShape shape) => shape switch
    {
        MeshShape.Box => Box(),
        MeshShape.Sphere => Sphere(),
        MeshShape.Cylinder => Cylinder(),
        MeshShape.Plane => Plane(),
        MeshShape.Cone => Cone(),
        MeshShape.Wedge => Wedge(),
        MeshShape.Capsule => Capsule(2f),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, null),
    };

    public static MeshData Box()
    {
        var m = new MeshData();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two directions across the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            m.Quad(
                m.Vertex(c - u * 0.5f - v * 0.5f, n),
                m.Vertex(c + u * 0.5f - v * 0.5f, n),
                m.Vertex(c + u * 0.5f + v * 0.5f, n),
                m.Vertex(c - u * 0.5f + v * 0.5f, n));
        }
        return m;
    }

    public static MeshData Sphere() => Capsule(1f);

    /// <summary>
    /// Round ends of diameter one joined by a straight part; <paramref name="heightOverWidth"/>
    /// is the full height (ends included) over the width. One makes a sphere.
    /// </summary>
    public static MeshData Capsule(float heightOverWidth) => Capsule(heightOverWidth, Slices, Rings);

    private static MeshData Capsule(float heightOverWidth, int slices, int ringCount)
    {
        float half = MathF.Max(0f, heightOverWidth - 1f) * 0.5f;
        var m = new MeshData();
        int rows = 0;
        // The equator row is laid twice (top and bottom of the straight part) when there is one.
        for (int i = 0; i <= ringCount; i++)
        {
            float lat = MathF.PI * 0.5f - MathF.PI * i / ringCount;
            bool equator = i == ringCount / 2;
            AddRow(m, lat, i <= ringCount / 2 ? half : -half, slices);
            rows++;
            if (equator && half > 0f) { AddRow(m, lat, -half, slices); rows++; }
        }
        int cols = slices + 1;
        for (int r = 0; r < rows - 1; r++)
            for (int s = 0; s < slices; s++)
            {
                var a = (ushort)(r * cols + s);
                var b = (ushort)(r * cols + s + 1);
                var c = (ushort)((r + 1) * cols + s + 1);
                var d = (ushort)((r + 1) * cols + s);
                // The quads at the poles shrink to triangles.
                if (r == 0) m.Triangle(a, c, d);
                else if (r == rows - 2) m.Triangle(a, b, d);
                else m.Quad(a, b, c, d);
            }
        return m;
    }

    private static void AddRow(MeshData m, float lat, float yOffset, int slices)
    {
        float y = MathF.Sin(lat), ring = MathF.Cos(lat);
        for (int s = 0; s <= slices; s++)
        {
            float a = 2f * MathF.PI * s / slices;
            var n = new Vector3(MathF.Cos(a) * ring, y, MathF.Sin(a) * ring);
            m.Vertex(n * 0.5f + new Vector3(0f, yOffset, 0f), n);
        }
    }

    public static MeshData Cylinder() => Cylinder(Slices);

    private static MeshData Cylinder(int slices)
    {
        var m = new MeshData();
        for (int s = 0; s < slices; s++)
        {
            var (n0, n1) = (Around(s, slices), Around(s + 1, slices));
            m.Quad(
                m.Vertex(n0 * 0.5f - Vector3.UnitY * 0.5f, n0),
                m.Vertex(n1 * 0.5f - Vector3.UnitY * 0.5f, n1),
                m.Vertex(n1 * 0.5f + Vector3.UnitY * 0.5f, n1),
                m.Vertex(n0 * 0.5f + Vector3.UnitY * 0.5f, n0));
        }
        Cap(m, 0.5f, Vector3.UnitY, slices);
        Cap(m, -0.5f, -Vector3.UnitY, slices);
        return m;
    }

    public static MeshData Cone() => Cone(Slices);

    private static MeshData Cone(int slices)
    {
        var m = new MeshData();
        var tip = new Vector3(0f, 0.5f, 0f);
        for (int s = 0; s < slices; s++)
        {
            // Side normals lean up by the slope: radius 0.5 over height 1.
            var (d0, d1) = (Around(s, slices), Around(s + 1, slices));
            var (n0, n1) = (d0 + Vector3.UnitY * 0.5f, d1 + Vector3.UnitY * 0.5f);
            var mid = Around(s + 0.5f, slices) + Vector3.UnitY * 0.5f;
            m.Triangle(
                m.Vertex(d0 * 0.5f - Vector3.UnitY * 0.5f, n0),
                m.Vertex(d1 * 0.5f - Vector3.UnitY * 0.5f, n1),
                m.Vertex(tip, mid));
        }
        Cap(m, -0.5f, -Vector3.UnitY, slices);
        return m;
    }

    public static MeshData Plane()
    {
        var m = new MeshData();
        var n = Vector3.UnitY;
        m.Quad(
            m.Vertex(new(-0.5f, 0f, -0.5f), n),
            m.Vertex(new(0.5f, 0f, -0.5f), n),
            m.Vertex(new(0.5f, 0f, 0.5f), n),
            m.Vertex(new(-0.5f, 0f, 0.5f), n));
        return m;
    }

    /// <summary>Full height at the back (+Z), sloping down to the front bottom edge.</summary>
    public static MeshData Wedge()
    {
        var m = new MeshData();
        Vector3 bfl = new(-0.5f, -0.5f, -0.5f), bfr = new(0.5f, -0.5f, -0.5f);
        Vector3 bbl = new(-0.5f, -0.5f, 0.5f), bbr = new(0.5f, -0.5f, 0.5f);
        Vector3 tbl = new(-0.5f, 0.5f, 0.5f), tbr = new(0.5f, 0.5f, 0.5f);

        var down = -Vector3.UnitY;
        m.Quad(m.Vertex(bfl, down), m.Vertex(bfr, down), m.Vertex(bbr, down), m.Vertex(bbl, down));
        var back = Vector3.UnitZ;
        m.Quad(m.Vertex(bbl, back), m.Vertex(bbr, back), m.Vertex(tbr, back), m.Vertex(tbl, back));
        var slope = Vector3.Normalize(new Vector3(0f, 1f, -1f));
        m.Quad(m.Vertex(bfl, slope), m.Vertex(bfr, slope), m.Vertex(tbr, slope), m.Vertex(tbl, slope));
        m.Triangle(m.Vertex(bfl, -Vector3.UnitX), m.Vertex(bbl, -Vector3.UnitX), m.Vertex(tbl, -Vector3.UnitX));
        m.Triangle(m.Vertex(bfr, Vector3.UnitX), m.Vertex(bbr, Vector3.UnitX), m.Vertex(tbr, Vector3.UnitX));
        return m;
    }

    private static void Cap(MeshData m, float y, Vector3 n, int slices)
    {
        var centre = m.Vertex(new Vector3(0f, y, 0f), n);
        for (int s = 0; s < slices; s++)
        {
            var p0 = Around(s, slices) * 0.5f + new Vector3(0f, y, 0f);
            var p1 = Around(s + 1, slices) * 0.5f + new Vector3(0f, y, 0f);
            m.Triangle(centre, m.Vertex(p0, n), m.Vertex(p1, n));
        }
    }

    private static Vector3 Around(float slice, int slices)
    {
        float a = 2f * MathF.PI * slice / slices;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    /// <summary>Every piece of a compound in one list of triangles, in the part's own space.</summary>
    public static MeshData Compound(Mesh mesh)
    {
        var m = new MeshData();
        foreach (var piece in mesh.Pieces)
        {
            int first = m.VertexCount;
            var part = piece.Profile is { } loft ? Loft(loft) : PieceShape(piece);
            var scale = piece.Profile is null ? piece.Size : Vector3.One;
            if (piece.Shape == MeshShape.Capsule && piece.Profile is null)
            {
                // Built at its own ratio, so only the width needs stretching.
                float width = MathF.Max(1e-4f, MathF.Min(piece.Size.X, piece.Size.Z));
                scale = new Vector3(piece.Size.X, width, piece.Size.Z);
            }
            var inverse = new Vector3(1f / MathF.Max(scale.X, 1e-4f), 1f / MathF.Max(scale.Y, 1e-4f), 1f / MathF.Max(scale.Z, 1e-4f));
            for (int i = 0; i < part.VertexCount; i++)
            {
                var p = Vector3.Transform(part.Positions[i] * scale, piece.Rotation) + piece.Center;
                var n = Vector3.Transform(part.Normals[i] * inverse, piece.Rotation);
                m.Positions.Add(p);
                m.Normals.Add(Vector3.Normalize(n));
            }
            // Scaling never mirrors, so every triangle keeps its winding.
            foreach (var index in part.Indices) m.Indices.Add((ushort)(index + first));
        }
        return m;
    }

    private static MeshData PieceShape(MeshPiece piece) => piece.Shape switch
    {
        MeshShape.Sphere => Capsule(1f, PieceSlices, PieceRings),
        MeshShape.Capsule => Capsule(MathF.Max(1f, piece.Size.Y / MathF.Max(1e-4f, MathF.Min(piece.Size.X, piece.Size.Z))), PieceSlices, PieceRings),
        MeshShape.Cylinder => Cylinder(PieceSlices),
        MeshShape.Cone => Cone(PieceSlices),
        _ => Create(piece.Shape),
    };

    /// <summary>
    /// A loft's rings joined into bands. Normals come from the neighbouring points, so a waist
    /// that narrows or a toe that curls shades as it bends; flat ends get their own rim.
    /// </summary>
    public static MeshData Loft(Loft loft)
    {
        var m = new MeshData();
        int rings = loft.Rings.Count, slices = loft.Slices;
        var points = new Vector3[rings, slices];
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++) points[r, s] = loft.Point(r, s);

        int start = m.VertexCount;
        for (int r = 0; r < rings; r++)
        {
            var ring = loft.Rings[r];
            bool point = ring.HalfWidth < 1e-5f && ring.HalfDepth < 1e-5f;
            var axis = new Vector3(0f, ring.Y, ring.Forward);
            for (int s = 0; s < slices; s++)
            {
                Vector3 n;
                if (point) n = r == 0 ? -Vector3.UnitY : Vector3.UnitY;
                else
                {
                    var around = points[r, (s + 1) % slices] - points[r, (s + slices - 1) % slices];
                    var along = points[Math.Min(r + 1, rings - 1), s] - points[Math.Max(r - 1, 0), s];
                    n = Vector3.Cross(around, along);
                    if (Vector3.Dot(n, points[r, s] - axis) < 0f) n = -n;
                    if (n.LengthSquared() < 1e-12f) n = points[r, s] - axis;
                }
                m.Vertex(points[r, s], n);
            }
        }
        for (int r = 0; r < rings - 1; r++)
            for (int s = 0; s < slices; s++)
            {
                var a = (ushort)(start + r * slices + s);
                var b = (ushort)(start + r * slices + (s + 1) % slices);
                var c = (ushort)(start + (r + 1) * slices + (s + 1) % slices);
                var d = (ushort)(start + (r + 1) * slices + s);
                // Halfway up the band: from the ring below, the tip of a closed end would point along the axis, not out.
                var axis = new Vector3(0f, (loft.Rings[r].Y + loft.Rings[r + 1].Y) * 0.5f, (loft.Rings[r].Forward + loft.Rings[r + 1].Forward) * 0.5f);
                Oriented(m, a, b, c, axis);
                Oriented(m, a, c, d, axis);
            }
        FlatEnd(m, loft, points, 0, -Vector3.UnitY);
        FlatEnd(m, loft, points, rings - 1, Vector3.UnitY);
        return m;
    }

    // Winds a band triangle outward from the loft's axis, whatever its smoothed normals say.
    private static void Oriented(MeshData m, ushort a, ushort b, ushort c, Vector3 axis)
    {
        var pa = m.Positions[a];
        var cross = Vector3.Cross(m.Positions[b] - pa, m.Positions[c] - pa);
        if (cross.LengthSquared() < 1e-14f) return;
        var outward = (pa + m.Positions[b] + m.Positions[c]) / 3f - axis;
        if (Vector3.Dot(cross, outward) < 0f) (b, c) = (c, b);
        m.Indices.Add(a);
        m.Indices.Add(b);
        m.Indices.Add(c);
    }

    private static void FlatEnd(MeshData m, Loft loft, Vector3[,] points, int r, Vector3 n)
    {
        var ring = loft.Rings[r];
        if (ring.HalfWidth < 1e-5f && ring.HalfDepth < 1e-5f) return;
        var centre = m.Vertex(new Vector3(0f, ring.Y, ring.Forward), n);
        int slices = loft.Slices;
        ushort first = (ushort)m.VertexCount;
        for (int s = 0; s < slices; s++) m.Vertex(points[r, s], n);
        for (int s = 0; s < slices; s++)
            m.Triangle(centre, (ushort)(first + s), (ushort)(first + (s + 1) % slices));
    }
}
