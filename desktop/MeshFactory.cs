using System.Numerics;
using Engine.Rendering;

namespace Desktop;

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
    public static MeshData Capsule(float heightOverWidth)
    {
        float half = MathF.Max(0f, heightOverWidth - 1f) * 0.5f;
        var m = new MeshData();
        int rows = 0;
        // The equator row is laid twice (top and bottom of the straight part) when there is one.
        for (int i = 0; i <= Rings; i++)
        {
            float lat = MathF.PI * 0.5f - MathF.PI * i / Rings;
            bool equator = i == Rings / 2;
            AddRow(m, lat, i <= Rings / 2 ? half : -half);
            rows++;
            if (equator && half > 0f) { AddRow(m, lat, -half); rows++; }
        }
        int cols = Slices + 1;
        for (int r = 0; r < rows - 1; r++)
            for (int s = 0; s < Slices; s++)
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

    private static void AddRow(MeshData m, float lat, float yOffset)
    {
        float y = MathF.Sin(lat), ring = MathF.Cos(lat);
        for (int s = 0; s <= Slices; s++)
        {
            float a = 2f * MathF.PI * s / Slices;
            var n = new Vector3(MathF.Cos(a) * ring, y, MathF.Sin(a) * ring);
            m.Vertex(n * 0.5f + new Vector3(0f, yOffset, 0f), n);
        }
    }

    public static MeshData Cylinder()
    {
        var m = new MeshData();
        for (int s = 0; s < Slices; s++)
        {
            var (n0, n1) = (Around(s), Around(s + 1));
            m.Quad(
                m.Vertex(n0 * 0.5f - Vector3.UnitY * 0.5f, n0),
                m.Vertex(n1 * 0.5f - Vector3.UnitY * 0.5f, n1),
                m.Vertex(n1 * 0.5f + Vector3.UnitY * 0.5f, n1),
                m.Vertex(n0 * 0.5f + Vector3.UnitY * 0.5f, n0));
        }
        Cap(m, 0.5f, Vector3.UnitY);
        Cap(m, -0.5f, -Vector3.UnitY);
        return m;
    }

    public static MeshData Cone()
    {
        var m = new MeshData();
        var tip = new Vector3(0f, 0.5f, 0f);
        for (int s = 0; s < Slices; s++)
        {
            // Side normals lean up by the slope: radius 0.5 over height 1.
            var (d0, d1) = (Around(s), Around(s + 1));
            var (n0, n1) = (d0 + Vector3.UnitY * 0.5f, d1 + Vector3.UnitY * 0.5f);
            var mid = Around(s + 0.5f) + Vector3.UnitY * 0.5f;
            m.Triangle(
                m.Vertex(d0 * 0.5f - Vector3.UnitY * 0.5f, n0),
                m.Vertex(d1 * 0.5f - Vector3.UnitY * 0.5f, n1),
                m.Vertex(tip, mid));
        }
        Cap(m, -0.5f, -Vector3.UnitY);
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

    private static void Cap(MeshData m, float y, Vector3 n)
    {
        var centre = m.Vertex(new Vector3(0f, y, 0f), n);
        for (int s = 0; s < Slices; s++)
        {
            var p0 = Around(s) * 0.5f + new Vector3(0f, y, 0f);
            var p1 = Around(s + 1) * 0.5f + new Vector3(0f, y, 0f);
            m.Triangle(centre, m.Vertex(p0, n), m.Vertex(p1, n));
        }
    }

    private static Vector3 Around(float slice)
    {
        float a = 2f * MathF.PI * slice / Slices;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }
}
