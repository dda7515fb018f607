/*
 * Checks the enter, stay and exit messages that trigger colliders cause, as recorded by ContactLog
 * components on the objects involved. A test steps the world a known number of times and compares
 * the log's entries in order, so missing, repeated and misplaced messages all show. Walkthrough
 * supplies a moving scene shared by two of the tests; the others build still or falling ones. The
 * last test follows an object through a scene load.
 */
using System.Numerics;
using Engine;

namespace Tests.Physics;

public class TriggerTests
{
    /// <summary>A static 2 m trigger cube at the origin and a kinematic capsule that walks through it along +X at 5 m/s.</summary>
    private static (Runtime Rt, ContactLog Zone, ContactLog Walker) Walkthrough()
    {
        ContactLog zone = null!, walker = null!;
        var rt = PhysicsGame.Start(scene =>
        {
            var z = scene.Object("Zone");
            z.Add(new BoxCollider { Size = new Vector3(2f), IsTrigger = true });
            zone = z.Add(new ContactLog());

            var w = scene.Object("Walker").At(new Vector3(-3f, 0f, 0f));
            w.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
            // Kinematic, so gravity doesn't pull the walker off its line and only the Mover
            // carries it.
            w.Add(new Rigidbody { IsKinematic = true });
            w.Add(new Mover { Velocity = new Vector3(5f, 0f, 0f) });
            walker = w.Add(new ContactLog());
        });
        return (rt, zone, walker);
    }

    [Fact]
    public void KinematicWalker_ThroughStaticTrigger_GetsEnterStaysExit_OnBothSides()
    {
        var (rt, zone, walker) = Walkthrough();

        // The capsule's front (x + 0.4) passes the zone's face (x = -1) on the 17th step of 0.1 m.
        rt.StepPhysics(16);
        Assert.Empty(zone.Entries);
        // A first overlap yields an enter alone; the first stay belongs to the next step.
        rt.StepPhysics(1);
        Assert.Equal(["OnTriggerEnter Walker"], zone.Entries);
        // By step 57 the walker stands at x = 2.7. Its back, at x - 0.4, cleared the zone's far
        // face at x = 1 around step 44, so the exit has been sent and further steps must add
        // nothing.
        rt.StepPhysics(40);

        int stays = zone.Count("OnTriggerStay Walker");
        // The overlap lasts about 27 steps after the enter. The range leaves room for how the edge
        // steps are judged, and the exact count is then used to demand the same sequence on both
        // sides.
        Assert.InRange(stays, 10, 30);
        Assert.Equal(["OnTriggerEnter Walker", .. Enumerable.Repeat("OnTriggerStay Walker", stays), "OnTriggerExit Walker"], zone.Entries);
        Assert.Equal(["OnTriggerEnter Zone", .. Enumerable.Repeat("OnTriggerStay Zone", stays), "OnTriggerExit Zone"], walker.Entries);
    }

    [Theory]
    [InlineData("Walker", false)]
    [InlineData("Zone", false)]
    [InlineData("Walker", true)]
    [InlineData("Zone", true)]
    public void SwitchingOffOrDestroyingOneSide_SendsTheOtherItsExit(string leaving, bool destroy)
    {
        var (rt, zone, walker) = Walkthrough();
        // The walker has to be stopped before it is placed in the zone, or its Mover would carry
        // it on and cause an exit of its own.
        rt.Find("Walker")!.Get<Mover>()!.Velocity = Vector3.Zero;
        rt.Find("Walker")!.Transform.Position = Vector3.Zero;
        rt.StepPhysics(3);
        // The names follow the object that leaves: for "Walker" the zone's log must get the exit
        // and the walker's log must fall silent; for "Zone" it is the reverse.
        var staying = leaving == "Walker" ? zone : walker;
        var gone = leaving == "Walker" ? walker : zone;
        string otherName = leaving;
        Assert.Equal($"OnTriggerStay {otherName}", staying.Entries[^1]);

        var target = rt.Find(leaving)!;
        if (destroy) rt.Destroy(target); else target.SetActive(false);
        // A destroyed object goes at the end of the frame, after that frame's physics step.
        rt.StepPhysics(1);
        // Counted only after that step, since an object being destroyed may still receive a
        // message in its last frame.
        int goneBefore = gone.Entries.Count;
        rt.StepPhysics(3);

        Assert.Equal($"OnTriggerExit {otherName}", staying.Entries[^1]);
        // Further steps have passed since the object left, so a count of one shows that the exit
        // isn't repeated.
        Assert.Equal(1, staying.Count($"OnTriggerExit {otherName}"));
        Assert.Equal(goneBefore, gone.Entries.Count); // switched off, it hears nothing more
        // Only an object that was switched off can come back, so the rest doesn't apply to a
        // destroyed one.
        if (destroy) return;

        // Coming back counts as a new overlap although nothing has moved: an enter first, then a
        // stay.
        target.SetActive(true);
        rt.StepPhysics(2);
        Assert.Equal([$"OnTriggerEnter {otherName}", $"OnTriggerStay {otherName}"], staying.Entries[^2..]);
    }

    [Theory]
    [InlineData("static")]
    [InlineData("kinematic")]
    [InlineData("dynamic")]
    [InlineData("trigger")]
    public void Trigger_ReportsEveryKindOfCollider(string kind)
    {
        ContactLog zone = null!;
        var rt = PhysicsGame.Start(scene =>
        {
            var z = scene.Object("Zone");
            z.Add(new SphereCollider { Radius = 2f, IsTrigger = true });
            zone = z.Add(new ContactLog());
            var visitor = scene.Object("Visitor").At(new Vector3(0.5f, 1f, 0f));
            visitor.Add(new BoxCollider { IsTrigger = kind == "trigger" });
            // Gravity is off so that the dynamic visitor stays inside the sphere. In the "static"
            // case neither side has a Rigidbody, and the overlap must still be reported.
            if (kind is "kinematic" or "dynamic") visitor.Add(new Rigidbody { IsKinematic = kind == "kinematic", UseGravity = false });
        });

        rt.StepPhysics(2);

        Assert.Equal(["OnTriggerEnter Visitor", "OnTriggerStay Visitor"], zone.Entries);
    }

    [Fact]
    public void Trigger_BlocksNothing()
    {
        Rigidbody ball = null!;
        var rt = PhysicsGame.Start(scene =>
        {
            scene.Floor();
            scene.Object("Slab").At(new Vector3(0f, 2f, 0f)).Add(new BoxCollider { Size = new Vector3(4f, 0.5f, 4f), IsTrigger = true });
            var b = scene.Object("Ball").At(new Vector3(0f, 4f, 0f));
            b.Add(new SphereCollider { Radius = 0.25f });
            ball = b.Add(new Rigidbody());
        });

        rt.StepPhysics(150);

        // The ball rests on the floor at its own radius. Had the slab, whose top is at 2.25,
        // stopped it, it would lie at 2.5.
        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void TriggerOnAChildOfARigidbody_TellsTheBodysObjectToo_AndIgnoresItsOwnBody()
    {
        ContactLog player = null!;
        var rt = PhysicsGame.Start(scene =>
        {
            scene.Object("Coin").At(new Vector3(0f, 1f, 2f)).Add(new SphereCollider { Radius = 0.3f });
            var p = scene.Object("Player");
            p.Add(new CapsuleCollider());
            p.Add(new Rigidbody { IsKinematic = true });
            player = p.Add(new ContactLog());
            // Reach is centred 1 m from the coin and the radii add up to 1.1, so they overlap by
            // 0.1. The log sits on the parent with the Rigidbody and not on this child, so an
            // entry there shows that the message travels up to the body's object.
            p.AddChild("Reach").At(new Vector3(0f, 1f, 1f)).Add(new SphereCollider { Radius = 0.8f, IsTrigger = true });
        });

        rt.StepPhysics(2);

        // Comparing the whole list also rules out an entry for the player's own capsule.
        Assert.Equal(["OnTriggerEnter Coin", "OnTriggerStay Coin"], player.Entries);
    }

    [Fact]
    public void SceneLoad_EmptiesTheWorld_AndTellsKeptObjectsNoExits()
    {
        ContactLog kept = null!;
        var rt = PhysicsGame.Start(scene =>
        {
            scene.Floor();
            scene.Object("Zone").Add(new BoxCollider { Size = new Vector3(4f), IsTrigger = true });
            var k = scene.Object("Kept").At(new Vector3(0f, 1f, 0f));
            k.Add(new SphereCollider());
            k.Add(new Rigidbody { IsKinematic = true });
            kept = k.Add(new ContactLog());
        });
        // This has to come before the load, which would otherwise remove the object with its
        // scene.
        rt.KeepAcrossScenes(rt.Find("Kept")!);
        rt.StepPhysics(2);
        // The count includes static colliders: floor, zone and the kept sphere.
        Assert.Equal(3, rt.Physics.BodyCount);

        rt.Scenes.Load(PhysicsGame.Other);
        rt.StepPhysics(3);

        Assert.Equal(1, rt.Physics.BodyCount);
        // The load takes effect at the end of its frame, after one more step inside the zone.
        Assert.Equal(["OnTriggerEnter Zone", "OnTriggerStay Zone", "OnTriggerStay Zone"], kept.Entries);
        // The ray runs at z = 3, clear of the kept sphere, through the place where the floor used
        // to be.
        Assert.False(rt.Physics.Raycast(new Vector3(0f, 5f, 3f), -Vector3.UnitY, 20f, PhysicsWorld.AllLayers, out _));
    }
}
