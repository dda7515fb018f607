using System.Numerics;
using Desktop.Meshes;
using Engine;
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

    public static TheoryData<string> Compounds => new() { "egg", "limb", "turned box", "shoe", "car cabin", "van cabin", "tyre" };

    private static Mesh CarPart(CarShape shape, string path)
    {
        var look = new CarMaterials(new Material("Paint", Color.Red), new Material("Glass", Color.Blue), new Material("Tyre", Color.Black));
        return ModelBuilder.Car(new GameObject("Car"), look, shape).Find(path)!.Get<MeshRenderer>()!.Mesh!;
    }

    private static Mesh Compound(string name) => name switch
    {
        "egg" => Mesh.Compose(MeshPiece.Of(Loft.Ellipsoid(new Vector3(0.2f, 0.3f, 0.25f)), new Vector3(0f, 1f, 0f))),
        "limb" => Mesh.Compose(MeshPiece.Of(Loft.Limb(0.45f, [0.08f, 0.07f, 0.05f]), Vector3.Zero)),
        "turned box" => Mesh.Compose(MeshPiece.Of(MeshShape.Box, new Vector3(0.3f, 0f, 0f), new Vector3(0.1f, 0.5f, 0.2f), new Vector3(0f, 0f, 90f))),
        // Lofts turned to lie along the car and along the axle.
        "car cabin" => CarPart(CarShape.Saloon, "Cabin"),
        "van cabin" => CarPart(CarShape.Van, "Cabin"),
        "tyre" => CarPart(CarShape.Saloon, "WheelFL/Tyre"),
        _ => Mesh.Compose(MeshPiece.Of(new Loft([new(-0.06f, 0.02f, 0.02f, 0.03f), new(0f, 0.05f, 0.04f, 0.01f), new(0.2f, 0.03f, 0.02f, 0.03f)], 12, 2.6f), Vector3.Zero, new Vector3(90f, 0f, 0f))),
    };

    // The triangles land where the mesh says it is (culling and shadows trust its bounds), and
    // convex pieces face outwards once turned and placed.
    [Theory]
    [MemberData(nameof(Compounds))]
    public void Compound_FillsItsBounds_AndFacesOutwards(string name)
    {
        var mesh = Compound(name);
        var m = MeshFactory.Compound(mesh);
        var (min, max) = Extent(m);
        // Inside the bounds and filling them to within the facets' flats.
        var slack = new Vector3(1e-4f);
        Assert.True(Vector3.Min(min, mesh.Bounds.Min - slack) == mesh.Bounds.Min - slack, $"{name} starts at {min}, outside its bounds at {mesh.Bounds.Min}");
        Assert.True(Vector3.Max(max, mesh.Bounds.Max + slack) == mesh.Bounds.Max + slack, $"{name} ends at {max}, outside its bounds at {mesh.Bounds.Max}");
        Assert.True(Vector3.Distance(min, mesh.Bounds.Min) < 0.01f && Vector3.Distance(max, mesh.Bounds.Max) < 0.01f, $"{name} fills {min}..{max} of {mesh.Bounds.Min}..{mesh.Bounds.Max}");

        var middle = (min + max) * 0.5f;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var a = m.Positions[m.Indices[3 * t]];
            var b = m.Positions[m.Indices[3 * t + 1]];
            var c = m.Positions[m.Indices[3 * t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            if (cross.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(cross, (a + b + c) / 3f - middle) > -1e-6f, $"{name}: triangle {t} faces inwards");
            // Smoothed normals still point out of the face they shade.
            Assert.True(Vector3.Dot(m.Normals[m.Indices[3 * t]], cross) > -1e-6f, $"{name}: triangle {t} is shaded from behind");
        }
    }
}
