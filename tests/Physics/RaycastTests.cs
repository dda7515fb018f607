/*
 * Checks ray queries against the physics world: which collider is accepted, at what distance, and
 * how soon scene changes show up in the answers. Most tests start from Range, a fixed layout whose
 * box faces give distances that can be worked out by hand; the others build their own scene. Layer
 * masks, the trigger flag and the maximum length decide what counts as a hit. Some changes are
 * queried straight away and others after a physics step, so the placing of StepPhysics calls is
 * part of what is tested.
 */
using System.Numerics;
using Engine;

namespace Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// A layer number, not a mask: queries take 1 &lt;&lt; 3 to accept only this layer, or its
    /// complement to leave it out.
    /// </summary>
    private const int WallLayer = 3;

    /// <summary>Floor (layer 0, top at y = 0), a wall on layer 3 at x = 5 (faces at 4.5 and 5.5), a trigger cube at x = 2.</summary>
    private static Runtime Range() => PhysicsGame.Start(scene =>
    {
        scene.Floor();
        var wall = scene.Object("Wall").At(new Vector3(5f, 1f, 0f));
        wall.Layer = WallLayer;
        wall.Add(new BoxCollider { Size = new Vector3(1f, 2f, 4f) });
        scene.Object("Zone").At(new Vector3(2f, 1f, 0f)).Add(new BoxCollider { IsTrigger = true });
    });

    /// <summary>
    /// Distances run from the origin to the near face: the wall's is at 5 - 0.5 = 4.5, so a ray of
    /// 4.4 falls short, and the zone's top is at 1.5, which is 3.5 below a start at y = 5. A
    /// direction of length 7 still gives 4.5, as distance does not scale with it. A collider the
    /// ray starts inside is not reported, but others beyond it are. Where null is expected, the 0
    /// distance is never compared.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, bool, string?, float> Rays => new()
    {
        // name, origin, direction, max distance, mask, hit triggers, expected collider, expected distance
        { "wall on its layer", new(0f, 1f, 0f), Vector3.UnitX, 100f, 1 << WallLayer, false, "Wall", 4.5f },
        { "unnormalised direction", new(0f, 1f, 0f), new(7f, 0f, 0f), 100f, PhysicsWorld.AllLayers, false, "Wall", 4.5f },
        { "wall's layer left out", new(0f, 1f, 0f), Vector3.UnitX, 100f, ~(1 << WallLayer), false, null, 0f },
        { "too short", new(0f, 1f, 0f), Vector3.UnitX, 4.4f, PhysicsWorld.AllLayers, false, null, 0f },
        { "floor below", new(0f, 3f, 0f), -Vector3.UnitY, 100f, 1, false, "Floor", 3f },
        { "mask of nothing", new(0f, 3f, 0f), -Vector3.UnitY, 100f, 0, false, null, 0f },
        { "negative length", new(0f, 3f, 0f), -Vector3.UnitY, -5f, PhysicsWorld.AllLayers, false, null, 0f },
        { "zero length", new(0f, 3f, 0f), -Vector3.UnitY, 0f, PhysicsWorld.AllLayers, false, null, 0f },
        { "zero direction", new(0f, 3f, 0f), Vector3.Zero, 100f, PhysicsWorld.AllLayers, false, null, 0f },
        { "starts inside the wall", new(5f, 1f, 0f), Vector3.UnitX, 100f, PhysicsWorld.AllLayers, false, null, 0f },
        { "starts inside the wall, looks down", new(5f, 1f, 0f), -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, false, "Floor", 1f },
        { "trigger skipped", new(2f, 5f, 0f), -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, false, "Floor", 5f },
        { "trigger asked for", new(2f, 5f, 0f), -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, true, "Zone", 3.5f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_FindsTheNearestAcceptedCollider(string name, Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers, string? expected, float distance)
    {
        var rt = Range();

        bool found = rt.Physics.Raycast(origin, direction, maxDistance, mask, out var hit, hitTriggers);

        Assert.True(found == (expected is not null), $"{name}: hit {hit}");
        // A miss has nothing more to check, and the zero direction row could not be normalised
        // below.
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 1e-3f);
        Assert.True(Vector3.Distance(origin + Vector3.Normalize(direction) * distance, hit.Point) < 1e-3f, $"{name}: point {hit.Point}");
        // The rays that hit meet box faces head on, so the dot product should be close to -1.
        Assert.True(Vector3.Dot(hit.Normal, Vector3.Normalize(direction)) < -0.99f, $"{name}: normal {hit.Normal} faces the ray");
        // The colliders in Range belong to no body, so the hit carries none.
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void RaycastAll_ListsEveryAcceptedHit_NearestFirst()
    {
        var rt = Range();
        // Starts with a stale entry, so the test fails if the query appends to the list instead of
        // replacing its contents.
        var hits = new List<RaycastHit> { default };

        int count = rt.Physics.RaycastAll(new Vector3(-1f, 1f, 0f), Vector3.UnitX, 100f, PhysicsWorld.AllLayers, hits, hitTriggers: true);

        // The ray runs at y = 1, above the floor's top, so only the zone and the wall lie on it.
        Assert.Equal(2, count);
        Assert.Equal(["Zone", "Wall"], hits.Select(h => h.Collider.GameObject.Name));
        // From x = -1 the zone's face at 1.5 is 2.5 away and the wall's at 4.5 is 5.5 away.
        Assert.Equal([2.5f, 5.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
        // With the wall's layer masked out and triggers left at their default of being skipped,
        // nothing qualifies, and the earlier two hits must be cleared.
        Assert.Equal(0, rt.Physics.RaycastAll(new Vector3(-1f, 1f, 0f), Vector3.UnitX, 100f, ~(1 << WallLayer), hits));
        Assert.Empty(hits);
    }

    [Fact]
    public void RaycastPast_LooksThroughTheCastersOwnBody_ToWhatLiesBeyond()
    {
        Rigidbody car = null!;
        var rt = PhysicsGame.Start(scene =>
        {
            scene.Floor();
            car = scene.Object("Car").At(new Vector3(0f, 1f, 0f)).Add(new Rigidbody { IsKinematic = true });
            car.GameObject.Add(new BoxCollider());
        });
        var hits = new List<RaycastHit> { default };
        var above = new Vector3(0f, 5f, 0f);

        // A plain ray stops at the car first, which shows that the car really is in the way of the
        // next query.
        Assert.True(rt.Physics.Raycast(above, -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, out var first));
        Assert.Same(car, first.Rigidbody);
        // The list is working space for the query, not a result: it goes in with a stale entry and
        // must come back empty.
        Assert.True(rt.Physics.RaycastPast(above, -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, car, hits, out var beyond));
        Assert.Equal("Floor", beyond.Collider.GameObject.Name);
        Assert.Equal(5f, beyond.Distance, 1e-3f);
        Assert.Empty(hits);

        // Only the caster's own body within reach: nothing found, and nothing left in the scratch list.
        Assert.False(rt.Physics.RaycastPast(above, -Vector3.UnitY, 4.8f, PhysicsWorld.AllLayers, car, hits, out _));
        Assert.Empty(hits);
    }

    [Fact]
    public void Raycast_SeesCollidersAddedOrMovedByScripts_AndNotThoseSwitchedOff()
    {
        var rt = Range();
        var wall = rt.Find("Wall")!;
        var crate = new GameObject("Crate").At(new Vector3(3f, 1f, 0f));
        crate.Add(new BoxCollider());
        // Added while the game runs and queried with no step in between, so the new collider has
        // to be found at once.
        rt.ActiveScene!.Add(crate);

        Assert.True(rt.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, 100f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal("Crate", hit.Collider.GameObject.Name);

        // The crate stood nearer than the wall, so the ray reaches the wall only if the
        // deactivated collider is ignored. The wall's near face is now at 8 - 0.5 = 7.5.
        crate.SetActive(false);
        wall.Transform.Position = new Vector3(8f, 1f, 0f);
        rt.StepPhysics(1);
        Assert.True(rt.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, 100f, PhysicsWorld.AllLayers, out hit));
        Assert.Equal("Wall", hit.Collider.GameObject.Name);
        Assert.Equal(7.5f, hit.Distance, 1e-3f);

        // No step follows: the layer change must count in the very next query, though the wall has
        // not moved.
        wall.Layer = 5;
        Assert.False(rt.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, 100f, 1 << WallLayer, out _));
    }

    /// <summary>
    /// The wall's centre starts at x = 10 with half a metre of thickness, giving 9.5. Turning its
    /// parent a quarter turn lays its 10 m length along the ray, so the face is at 10 - 5 = 5;
    /// scaling by 3 makes the half thickness 1.5, giving 8.5.
    /// </summary>
    [Theory]
    [InlineData("nothing moved", 9.5f)]
    [InlineData("grandparent moved", 5.5f)]
    [InlineData("parent turned", 5f)]
    [InlineData("parent scaled", 8.5f)]
    [InlineData("moved under another parent", 19.5f)]
    [InlineData("new parent moved", 4.5f)]
    public void StaticColliderUnderPlainObjects_IsWhereItsParentsNowPutIt(string change, float distance)
    {
        // Base at the origin, Holder 10 m along it, a 1 m thick wall 1 m up on Holder; Mount 20 m out.
        var rt = PhysicsGame.Start(scene =>
        {
            var holder = scene.Object("Holder").At(new Vector3(10f, 0f, 0f));
            holder.Transform.SetParent(scene.Object("Base").Transform, keepWorld: false);
            var wall = scene.Object("Wall").At(new Vector3(0f, 1f, 0f));
            wall.Transform.SetParent(holder.Transform, keepWorld: false);
            wall.Add(new BoxCollider { Size = new Vector3(1f, 2f, 10f) });
            scene.Object("Mount").At(new Vector3(20f, 0f, 0f));
        });
        // Lets the physics world run with the wall in its first place, so that the change below is
        // a move of a known static collider.
        rt.StepPhysics(1);
        Transform Find(string name) => rt.Find(name)!.Transform;

        switch (change)
        {
            case "grandparent moved": Find("Base").Position = new Vector3(-4f, 0f, 0f); break;
            case "parent turned": Find("Holder").LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); break;
            case "parent scaled": Find("Holder").LocalScale = new Vector3(3f, 1f, 1f); break;
            case "moved under another parent": Find("Wall").SetParent(Find("Mount"), keepWorld: false); break;
            case "new parent moved":
                // Without keepWorld: false the wall stays at x = 10, which is 10 short of Mount.
                // Moving Mount from 20 to 15 then carries it to 5, with its face at 4.5. The step
                // in between separates the change of parent from the new parent's move.
                Find("Wall").SetParent(Find("Mount"));
                rt.StepPhysics(1);
                Find("Mount").Position = new Vector3(15f, 0f, 0f);
                break;
        }
        rt.StepPhysics(1);

        Assert.True(rt.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, 100f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal("Wall", hit.Collider.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 1e-3f);
    }
}
