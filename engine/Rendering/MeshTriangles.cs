/*
 * Turns a Mesh into lists of positions, normals and triangle indices. Of starts an empty result
 * and sends each piece of a compound, or a simple mesh as one unrotated piece, through AddPiece.
 * There a builder for the shape appends vertices and indices in its own space, unit-sized except
 * for lofts, and AddPiece then scales, rotates and moves just those new vertices in place. The
 * builders share the three lists and note VertexCount before they append, so their indices already
 * point at the right place in the combined lists. Winding is settled while building, before the
 * piece is placed.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A mesh as triangles in its object's space, for the figures skinned on the CPU: the same
/// facets the window host draws a part with, a little coarser on the round pieces. Each
/// triangle is listed anticlockwise seen from outside; every piece is closed.
/// </summary>
public sealed class MeshTriangles
{
    /// <summary>
    /// Segments round a turn for the stock round shapes; lofts bring their own count. Rings below
    /// has to stay even, because Capsule takes row Rings / 2 as the equator.
    /// </summary>
    private const int Slices = 12;
    private const int Rings = 8;

    public List<Vector3> Positions { get; } = new();
    /// <summary>
    /// Runs in step with Positions: Vertex adds to both, so one index serves both lists.
    /// </summary>
    public List<Vector3> Normals { get; } = new();
    public List<int> Indices { get; } = new();

    public int VertexCount => Positions.Count;

    public static MeshTriangles Of(Mesh mesh)
    {
        var m = new MeshTriangles();
        if (mesh.Shape == MeshShape.Compound)
            foreach (var piece in mesh.Pieces) m.AddPiece(piece);
        else
            m.AddPiece(new MeshPiece(mesh.Shape, mesh.Size, mesh.Center, Quaternion.Identity));
        return m;
    }

    private void AddPiece(MeshPiece piece)
    {
        // Marks where this piece's vertices begin, so the loop at the end leaves earlier pieces,
        // already placed, untouched.
        int first = VertexCount;
        // Stays at one for a loft, whose profile points already carry their real size.
        var scale = Vector3.One;
        if (piece.Profile is { } loft) Loft(loft);
        else
        {
            scale = piece.Size;
            switch (piece.Shape)
            {
                case MeshShape.Sphere: Capsule(1f); break;
                case MeshShape.Capsule:
                {
                    // The floor keeps the ratio below finite when the width is zero.
                    float width = MathF.Max(1e-4f, MathF.Min(piece.Size.X, piece.Size.Z));
                    // Size (0.2, 0.6, 0.2) gives ratio 3: built 3 tall and 1 wide, then scaled by
                    // 0.2 to 0.6 tall with round caps. A capsule shorter than wide is held at
                    // ratio 1, a sphere.
                    Capsule(MathF.Max(1f, piece.Size.Y / width));
                    // Built at its own ratio: only the width stretches.
                    scale = new Vector3(piece.Size.X, width, piece.Size.Z);
                    break;
                }
                case MeshShape.Cylinder: Cylinder(); break;
                case MeshShape.Cone: Cone(); break;
                case MeshShape.Box: Box(); break;
                case MeshShape.Wedge: Box(wedge: true); break;
                // Plane ends up here, alone or inside a compound, so a mesh with one throws.
                default: throw new ArgumentOutOfRangeException(nameof(piece), piece.Shape, "No triangles for this shape.");
            }
        }
        // Normals take the inverse scale to stay square to a stretched surface: with scale (2, 1,
        // 1), a normal along (1, 1, 0) becomes (0.5, 1, 0) before normalising. The floor avoids
        // dividing by zero on a flat axis.
        var inverse = new Vector3(1f / MathF.Max(scale.X, 1e-4f), 1f / MathF.Max(scale.Y, 1e-4f), 1f / MathF.Max(scale.Z, 1e-4f));
        for (int i = first; i < VertexCount; i++)
        {
            Positions[i] = Vector3.Transform(Positions[i] * scale, piece.Rotation) + piece.Center;
            Normals[i] = Vector3.Normalize(Vector3.Transform(Normals[i] * inverse, piece.Rotation));
        }
    }

    private int Vertex(Vector3 p, Vector3 n)
    {
        Positions.Add(p);
        // A zero normal cannot be normalised and would give NaN, so it becomes straight up.
        Normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY);
        return Positions.Count - 1;
    }

    // Wound so its corners' cross product points where their normals do.
    private void Triangle(int a, int b, int c)
    {
        var cross = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        // Drops triangles without area, such as those with two corners at a capsule's pole or on a
        // wedge's collapsed edge. Their vertices stay in the lists.
        if (cross.LengthSquared() < 1e-16f) return;
        if (Vector3.Dot(cross, Normals[a] + Normals[b] + Normals[c]) < 0f) (b, c) = (c, b);
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    private void Capsule(float heightOverWidth)
    {
        // Half the length of the straight middle: ratio 3 gives 1, so the ends lie at 1 + 0.5 =
        // 1.5 either way.
        float half = MathF.Max(0f, heightOverWidth - 1f) * 0.5f;
        int start = VertexCount, rows = 0;
        for (int i = 0; i <= Rings; i++)
        {
            float lat = MathF.PI * 0.5f - MathF.PI * i / Rings;
            Row(lat, i <= Rings / 2 ? half : -half);
            rows++;
            // The equator is laid twice, at +half and -half, and the band between the two is the
            // straight side. A sphere has 9 rows, a longer capsule 10.
            if (i == Rings / 2 && half > 0f) { Row(lat, -half); rows++; }
        }
        for (int r = 0; r < rows - 1; r++)
            for (int s = 0; s < Slices; s++)
            {
                // The modulo joins the last slice back to the first, closing the ring without a
                // duplicate seam.
                int a = start + r * Slices + s, b = start + r * Slices + (s + 1) % Slices;
                int c = start + (r + 1) * Slices + (s + 1) % Slices, d = start + (r + 1) * Slices + s;
                Triangle(a, b, c);
                Triangle(a, c, d);
            }
    }

    private void Row(float lat, float yOffset)
    {
        float y = MathF.Sin(lat), ring = MathF.Cos(lat);
        for (int s = 0; s < Slices; s++)
        {
            float a = 2f * MathF.PI * s / Slices;
            var n = new Vector3(MathF.Cos(a) * ring, y, MathF.Sin(a) * ring);
            Vertex(n * 0.5f + new Vector3(0f, yOffset, 0f), n);
        }
    }

    private void Cylinder()
    {
        int start = VertexCount;
        // Bottom ring first, then top, so adding Slices to an index gives the vertex directly
        // above. The caps add their own rim vertices, which keeps the edge sharp.
        for (int s = 0; s < Slices; s++) { var d = Around(s); Vertex(d * 0.5f - Vector3.UnitY * 0.5f, d); }
        for (int s = 0; s < Slices; s++) { var d = Around(s); Vertex(d * 0.5f + Vector3.UnitY * 0.5f, d); }
        for (int s = 0; s < Slices; s++)
        {
            int a = start + s, b = start + (s + 1) % Slices;
            Triangle(a, b, b + Slices);
            Triangle(a, b + Slices, a + Slices);
        }
        Cap(-0.5f, -Vector3.UnitY);
        Cap(0.5f, Vector3.UnitY);
    }

    private void Cone()
    {
        int start = VertexCount;
        // The side runs 0.5 inward over a height of 1, so (1, 0.5) outward and up is square to it:
        // 1 * -0.5 + 0.5 * 1 = 0.
        for (int s = 0; s < Slices; s++) Vertex(Around(s) * 0.5f - Vector3.UnitY * 0.5f, Around(s) + Vector3.UnitY * 0.5f);
        int tip = Vertex(new Vector3(0f, 0.5f, 0f), Vector3.UnitY);
        for (int s = 0; s < Slices; s++) Triangle(start + s, start + (s + 1) % Slices, tip);
        Cap(-0.5f, -Vector3.UnitY);
    }

    private void Cap(float y, Vector3 n)
    {
        int centre = Vertex(new Vector3(0f, y, 0f), n), first = VertexCount;
        for (int s = 0; s < Slices; s++) Vertex(Around(s) * 0.5f + new Vector3(0f, y, 0f), n);
        for (int s = 0; s < Slices; s++) Triangle(centre, first + s, first + (s + 1) % Slices);
    }

    /// <summary>
    /// Each face has four vertices of its own, so shading stays flat. For a wedge the front face
    /// collapses and each side loses one triangle, leaving 8 of the 12.
    /// </summary>
    private void Box(bool wedge = false)
    {
        // A wedge is a box whose front top edge has come down to the bottom.
        Vector3 C(float x, float y, float z) => new(x, wedge && z < 0f && y > 0f ? -0.5f : y, z);
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // The helper axis must not be parallel to the normal, or the cross product would be
            // zero.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var face = new Vector3[] { c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f };
            int a = VertexCount;
            foreach (var p in face) Vertex(C(p.X, p.Y, p.Z), n);
            Triangle(a, a + 1, a + 2);
            Triangle(a, a + 2, a + 3);
        }
    }

    private void Loft(Loft loft)
    {
        int rings = loft.Rings.Count, slices = loft.Slices, start = VertexCount;
        for (int r = 0; r < rings; r++)
        {
            var ring = loft.Rings[r];
            bool point = ring.HalfWidth < 1e-5f && ring.HalfDepth < 1e-5f;
            var axis = new Vector3(0f, ring.Y, ring.Forward);
            for (int s = 0; s < slices; s++)
            {
                var p = loft.Point(r, s);
                Vector3 n;
                // Neighbours on a ring shrunk to a point give no direction, so the normal is
                // vertical. Ring 0 is treated as the bottom end, here and in FlatEnd.
                if (point) n = r == 0 ? -Vector3.UnitY : Vector3.UnitY;
                else
                {
                    var around = loft.Point(r, (s + 1) % slices) - loft.Point(r, (s + slices - 1) % slices);
                    // The slope comes from the rings on either side; at the ends the clamp uses
                    // the end ring itself and its one neighbour.
                    var along = loft.Point(Math.Min(r + 1, rings - 1), s) - loft.Point(Math.Max(r - 1, 0), s);
                    n = Vector3.Cross(around, along);
                    if (Vector3.Dot(n, p - axis) < 0f) n = -n;
                    // With almost no area to go by, the direction away from the ring's centre
                    // stands in.
                    if (n.LengthSquared() < 1e-12f) n = p - axis;
                }
                Vertex(p, n);
            }
        }
        for (int r = 0; r < rings - 1; r++)
        {
            var axis = new Vector3(0f, (loft.Rings[r].Y + loft.Rings[r + 1].Y) * 0.5f, (loft.Rings[r].Forward + loft.Rings[r + 1].Forward) * 0.5f);
            for (int s = 0; s < slices; s++)
            {
                int a = start + r * slices + s, b = start + r * slices + (s + 1) % slices;
                int c = start + (r + 1) * slices + (s + 1) % slices, d = start + (r + 1) * slices + s;
                Outward(a, b, c, axis);
                Outward(a, c, d, axis);
            }
        }
        FlatEnd(loft, start, 0, -Vector3.UnitY);
        FlatEnd(loft, start, rings - 1, Vector3.UnitY);
    }

    // A band's triangle wound outward from the loft's axis, whatever its smoothed normals say.
    private void Outward(int a, int b, int c, Vector3 axis)
    {
        var pa = Positions[a];
        var cross = Vector3.Cross(Positions[b] - pa, Positions[c] - pa);
        if (cross.LengthSquared() < 1e-16f) return;
        if (Vector3.Dot(cross, (pa + Positions[b] + Positions[c]) / 3f - axis) < 0f) (b, c) = (c, b);
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    private void FlatEnd(Loft loft, int start, int r, Vector3 n)
    {
        var ring = loft.Rings[r];
        // An end that is a point is already closed by the band's triangles.
        if (ring.HalfWidth < 1e-5f && ring.HalfDepth < 1e-5f) return;
        int centre = Vertex(new Vector3(0f, ring.Y, ring.Forward), n), first = VertexCount, slices = loft.Slices;
        // Copies the ring's positions under a flat normal for a hard rim. This relies on Loft
        // having laid its rings in order from start, and on AddPiece not having moved them yet.
        for (int s = 0; s < slices; s++) Vertex(Positions[start + r * slices + s], n);
        for (int s = 0; s < slices; s++) Triangle(centre, first + s, first + (s + 1) % slices);
    }

    private static Vector3 Around(int slice)
    {
        float a = 2f * MathF.PI * slice / Slices;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }
}
