/*
 * Compares collider geometry with heights worked out by hand. Each row of Surfaces builds one
 * collider in a fresh scene, and the theory casts a ray down onto it, then checks hit or miss, the
 * height of the hit and that the collider's bounds contain it. A separate test reads bounds and
 * the attached body from a bare object with no runtime started.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Tests.Physics;

public class ColliderShapeTests
{
    /// <summary>
    /// Heights follow from half sizes after scale and rotation. The first box, 1 high and centred
    /// at y = 1, ends at 1.5. Under the stretched parent the child's offset of 1 becomes 3 and its
    /// half height 1.5, giving 4.5. The ellipsoid has half axes 2, 0.5 and 0.5, so at x = 1 it
    /// reaches 0.5 * sqrt(1 - 0.25), about 0.433. The wedge climbs from -0.5 at z = -1 to 0.5 at z
    /// = 1, hence 0.25 at z = 0.5.
    /// </summary>
    public static TheoryData<string, Func<GameObject, Collider>, float, float, float?> Surfaces => new()
    {
        // name, collider on an object at the origin, ray x, ray z (cast straight down from y = 10), expected surface height (null: a miss)
        { "box", o => o.Add(new BoxCollider { Size = new(2f, 1f, 2f), Center = new(0f, 1f, 0f) }), 0.9f, 0f, 1.5f },
        { "sphere off centre", o => o.Add(new SphereCollider { Radius = 0.5f, Center = new(1f, 0f, 0f) }), 1f, 0f, 0.5f },
        { "upright capsule", o => o.Add(new CapsuleCollider { Radius = 0.5f, Height = 3f }), 0f, 0f, 1.5f },
        { "capsule along X, on its side", o => o.Add(new CapsuleCollider { Radius = 0.5f, Height = 3f, Direction = 0 }), 1f, 0f, 0.5f },
        { "capsule along X, past its end", o => o.Add(new CapsuleCollider { Radius = 0.5f, Height = 3f, Direction = 0 }), 1.6f, 0f, null },
        { "capsule along Z, past its side", o => o.Add(new CapsuleCollider { Radius = 0.5f, Height = 3f, Direction = 2 }), 0.6f, 0f, null },
        { "box on an object scaled 2x", o => { o.Transform.LocalScale = new(2f); return o.Add(new BoxCollider()); }, 0.9f, 0f, 1f },
        { "box on an object turned 45 degrees", o => { o.Transform.LocalEulerAngles = new(0f, 0f, 45f); return o.Add(new BoxCollider()); }, 0f, 0f, MathF.Sqrt(0.5f) },
        { "box under a stretched parent", o => { o.Transform.LocalScale = new(1f, 3f, 1f); return o.AddChild("Part").At(new(0f, 1f, 0f)).Add(new BoxCollider()); }, 0f, 0f, 4.5f },
        { "mesh box", o => o.Add(new MeshCollider(Mesh.CreateBox(new(2f, 1f, 2f)))), 0.9f, 0.9f, 0.5f },
        { "mesh box off centre", o => o.Add(new MeshCollider(Mesh.Box.WithCenter(new(0f, 2f, 0f)))), 0f, 0f, 2.5f },
        { "mesh ellipsoid", o => o.Add(new MeshCollider(Mesh.Sphere.Scaled(new(4f, 1f, 1f)))), 1f, 0f, MathF.Sqrt(0.25f * (1f - 0.25f)) },
        { "mesh capsule", o => o.Add(new MeshCollider(Mesh.CreateCapsule(0.5f, 2f))), 0f, 0f, 1f },
        { "mesh cylinder, flat top near its rim", o => o.Add(new MeshCollider(Mesh.CreateCylinder(0.5f, 2f))), 0.45f, 0f, 1f },
        { "mesh cone, tip", o => o.Add(new MeshCollider(Mesh.CreateCone(0.5f, 2f))), 0f, 0f, 1f },
        { "mesh cone, halfway out", o => o.Add(new MeshCollider(Mesh.CreateCone(0.5f, 2f))), 0.25f, 0f, 0f },
        { "mesh plane", o => o.Add(new MeshCollider(Mesh.CreatePlane(4f, 4f))), 1.5f, -1.5f, 0f },
        { "mesh wedge, high back", o => o.Add(new MeshCollider(Mesh.CreateWedge(new(1f, 1f, 2f)))), 0f, 0.5f, 0.25f },
        { "mesh wedge, low front", o => o.Add(new MeshCollider(Mesh.CreateWedge(new(1f, 1f, 2f)))), 0f, -0.5f, -0.25f },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Collider_IsSolidWhereItsGeometrySays(string name, Func<GameObject, Collider> build, float x, float z, float? surface)
    {
        Collider collider = null!;
        var rt = PhysicsGame.Start(scene => collider = build(scene.Object("Solid")));

        // Runs from y = 10 down to y = -10, so it passes through the full height of each solid in
        // the table.
        bool found = rt.Physics.Raycast(new Vector3(x, 10f, z), -Vector3.UnitY, 20f, PhysicsWorld.AllLayers, out var hit);

        Assert.True(found == surface.HasValue, $"{name}: hit {hit}");
        // A row that expects a miss ends here, as there is no hit point to compare.
        if (surface is null) return;
        Assert.Same(collider, hit.Collider);
        Assert.Equal(surface.Value, hit.Point.Y, 2e-3f);
        // The bounds a navigation bake reads agree with the solid.
        Assert.InRange(hit.Point.Y, collider.WorldBounds.Min.Y - 1e-3f, collider.WorldBounds.Max.Y + 1e-3f);
    }

    [Fact]
    public void WorldBounds_FollowCentreSizeAndTransform_BeforeTheSceneRuns()
    {
        var o = new GameObject("Post").At(new Vector3(10f, 0f, 0f), new Vector3(0f, 0f, 90f));
        var capsule = o.Add(new CapsuleCollider { Radius = 0.5f, Height = 4f, Center = new Vector3(0f, 1f, 0f) });
        var box = o.Add(new BoxCollider { Size = new Vector3(1f, 2f, 3f) });

        // Turned a quarter about Z, the capsule's Y axis lies along -X.
        AssertNear(new Vector3(9f, 0f, 0f), capsule.WorldBounds.Center);
        // The height of 4 now lies along X, and the other two sides are the diameter, 2 * 0.5 = 1.
        // For the box below, the same turn swaps its X and Y sizes.
        AssertNear(new Vector3(4f, 1f, 1f), capsule.WorldBounds.Size);
        AssertNear(new Vector3(2f, 1f, 3f), box.WorldBounds.Size);
        Assert.Null(box.AttachedRigidbody);
        // The body is added after the collider, so the collider must find it even though it had
        // none when last asked.
        var rb = o.Add(new Rigidbody());
        Assert.Same(rb, box.AttachedRigidbody);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
