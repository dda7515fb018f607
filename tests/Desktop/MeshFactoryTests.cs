using System.Numerics;
using Desktop;
using Engine.Rendering;

namespace Tests.Desktop;

public sealed class MeshFactoryTests
{
    public static TheoryData<string> Shapes => new() { "Box", "Sphere", "Cylinder", "Cone", "Wedge", "Plane", "Capsule 1.5", "Capsule 4" };

    private static MeshData Make(string name) => name.StartsWith("Capsule", StringComparison.Ordinal)
        ? MeshFactory.Capsule(float.Parse(name[8..], System.Globalization.CultureInfo.InvariantCulture))
        : MeshFactory.Create(Enum.Parse<MeshShape>(name));

    private static (Vector3 Min, Vector3 Max) Extent(MeshData m)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in m.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    // Every shape is convex, so each face must turn away from the middle; one wound the
    // other way disappears under back-face culling and shows the inside of the part.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_FaceOutwards(string shape)
    {
        var m = Make(shape);
        // The mean of the corners lies inside every convex shape (the box middle is on the wedge's slope).
        var middle = Vector3.Zero;
        foreach (var p in m.Positions) middle += p;
        middle /= m.VertexCount;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var a = m.Positions[m.Indices[3 * t]];
            var b = m.Positions[m.Indices[3 * t + 1]];
            var c = m.Positions[m.Indices[3 * t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            if (cross.LengthSquared() < 1e-12f) continue;
            var centre = (a + b + c) / 3f;
            // The plane lies flat through the middle: it faces up.
            var outward = shape == "Plane" ? Vector3.UnitY : centre - middle;
            Assert.True(Vector3.Dot(cross, outward) > 0f, $"{shape} triangle {t} faces inwards");
        }
        for (int i = 0; i < m.VertexCount; i++)
            Assert.Equal(1f, m.Normals[i].Length(), 3);
    }

    [Theory]
    [InlineData("Box", 1f)]
    [InlineData("Sphere", 1f)]
    [InlineData("Cylinder", 1f)]
    [InlineData("Cone", 1f)]
    [InlineData("Wedge", 1f)]
    [InlineData("Capsule 1.5", 1.5f)]
    [InlineData("Capsule 4", 4f)]
    public void Shapes_FillTheirBoxAroundTheOrigin(string shape, float height)
    {
        var (min, max) = Extent(Make(shape));

        Assert.Equal(new Vector3(-0.5f, -height / 2f, -0.5f), min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(0.5f, height / 2f, 0.5f), max, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Wedge_RisesTowardsTheBack()
    {
        var m = MeshFactory.Wedge();
        foreach (var p in m.Positions)
            if (p.Y > 0f) Assert.Equal(0.5f, p.Z, 4);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
