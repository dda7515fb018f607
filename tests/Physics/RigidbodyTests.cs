/*
 * Runs whole scenes to check how a Rigidbody moves its object: falling and resting, compound
 * bodies, switching between static, kinematic and dynamic, forces, and repeatability. Each test
 * builds its scene in a callback, keeps the bodies it needs in captured locals, advances time with
 * StepPhysics at 0.02 s a step, and then reads the result from the transform, the velocity or a
 * ray. Tolerances are loose where a contact settles and exact where nothing may move at all.
 */
using System.Numerics;
using Engine;

namespace Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void DroppedBox_LandsOnStaticFloor_AndComesToRest()
    {
        // The scene callback assigns this while the runtime starts, so it is set before the first
        // step; the null only satisfies definite assignment.
        Rigidbody box = null!;
        var rt = PhysicsGame.Start(scene =>
        {
            scene.Floor();
            box = scene.DynamicBox("Box", new Vector3(0f, 3f, 0f));
        });

        // After 0.5 s the box must be on its way: below its start at 3 but still above its resting
        // height of 0.5.
        rt.StepPhysics(25);
        Assert.InRange(box.Transform.Position.Y, 0.6f, 2.9f); // falling, written back to the transform

        rt.StepPhysics(175);
        // A unit box resting on a floor whose top is y = 0 has its centre at 0.5. By now 200
        // steps, or 4 s, have passed, enough to settle and fall asleep.
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);
        Assert.Equal(0f, box.Transform.Position.X, 0.01f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        Assert.True(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity) > 0.9999f, "a box landing flat stays flat");
        Assert.True(box.IsSleeping);
    }

    [Fact]
    public void CollidersOnChildren_FormOneBodyWithTheirRigidbody()
    {
        Rigidbody body = null!;
        var rt = PhysicsGame.Start(scene =>
        {
            scene.Floor();
            var root = scene.Object("Cart").At(new Vector3(0f, 4f, 0f));
            // The root has no collider of its own, so the body's shape comes entirely from the two
            // wheels added below it.
            body = root.Add(new Rigidbody());
            root.AddChild("WheelLeft").At(new Vector3(-1f, -1f, 0f)).Add(new SphereCollider { Radius = 0.5f });
            root.AddChild("WheelRight").At(new Vector3(1f, -1f, 0f)).Add(new SphereCollider { Radius = 0.5f });
        });

        rt.StepPhysics(200);

        // Resting on its wheels: the root floats a wheel radius plus the wheels' offset above the floor.
        Assert.Equal(1.5f, body.Transform.Position.Y, 0.03f);
        Assert.Equal(0.5f, rt.Find("Cart/WheelLeft")!.Transform.Position.Y, 0.03f);
        // This ray comes down on the right wheel at x = 1. The hit must name the body on the root,
        // although the collider sits on a child.
        Assert.True(rt.Physics.Raycast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, 10f, PhysicsWorld.AllLayers, out var hit));
        Assert.Same(body, hit.Rigidbody);
    }

    [Fact]
    public void RigidbodyAddedOrSwitchedOffAtRuntime_TakesOverOrHandsBackTheColliders()
    {
        var rt = PhysicsGame.Start(scene =>
        {
            scene.Floor();
            scene.Object("Crate").At(new Vector3(0f, 3f, 0f)).Add(new BoxCollider());
        });
        var crate = rt.Find("Crate")!;
        rt.StepPhysics(20);
        // Exact equality is meant: a collider without a Rigidbody must not drift at all.
        Assert.Equal(3f, crate.Transform.Position.Y); // static: it hangs in the air

        var body = crate.Add(new Rigidbody());
        rt.StepPhysics(150);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.02f);
        Assert.Same(body, crate.Get<BoxCollider>()!.AttachedRigidbody);

        // Disabling comes before the move, so the crate is static again when it is put back at y =
        // 3 and must stay there.
        body.Enabled = false;
        crate.Transform.Position = new Vector3(0f, 3f, 0f);
        rt.StepPhysics(20);
        Assert.Equal(3f, crate.Transform.Position.Y); // static again, and still solid
        Assert.Null(crate.Get<BoxCollider>()!.AttachedRigidbody);
        Assert.True(rt.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, PhysicsWorld.AllLayers, out var hit));
        // The crate's centre is at 3 and its half height is 0.5, so a ray from above has to stop
        // at 3.5. This shows the static collider followed the move instead of staying where the
        // body had come to rest.
        Assert.Equal(3.5f, hit.Point.Y, 1e-3f);
    }

    [Fact]
    public void KinematicBody_IgnoresGravityAndFollowsItsTransform_UntilReleased()
    {
        Rigidbody body = null!;
        var rt = PhysicsGame.Start(scene =>
        {
            scene.Floor();
            body = scene.DynamicBox("Lift", new Vector3(0f, 3f, 0f));
            body.IsKinematic = true;
        });

        rt.StepPhysics(50);
        Assert.Equal(new Vector3(0f, 3f, 0f), body.Transform.Position);

        // Writing the transform moves a kinematic body. After one step the ray finds the top face
        // at 4 + 0.5 = 4.5, and the pose written here must come back unchanged.
        body.Transform.Position = new Vector3(2f, 4f, 0f);
        rt.StepPhysics(1);
        Assert.True(rt.Physics.Raycast(new Vector3(2f, 10f, 0f), -Vector3.UnitY, 20f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal(4.5f, hit.Point.Y, 0.01f);
        Assert.Equal(new Vector3(2f, 4f, 0f), body.Transform.Position);

        // Once released the body falls from its new place; x = 2 is still over the floor, which
        // reaches to 10.
        body.IsKinematic = false;
        rt.StepPhysics(150);
        Assert.Equal(0.5f, body.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void KinematicMover_PushesDynamicBodyOutOfItsWay()
    {
        Rigidbody pusher = null!, crate = null!;
        var rt = PhysicsGame.Start(scene =>
        {
            scene.Floor();
            pusher = scene.DynamicBox("Pusher", new Vector3(-3f, 0.5f, 0f));
            pusher.IsKinematic = true;
            crate = scene.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f));
        });
        // Lets the crate settle on the floor before the push, so that what follows comes from the
        // pusher alone.
        rt.StepPhysics(10);

        for (int i = 1; i <= 100; i++)
        {
            // The targets are 0.04 apart and one step is 0.02 s, so the pusher travels at 2 m/s
            // from x = -3 to x = 1. The unit boxes touch when it reaches x = -1, halfway through
            // the loop. Each target is computed from i and not added up, which keeps rounding
            // errors from growing.
            pusher.MovePosition(new Vector3(-3f + i * 0.04f, 0.5f, 0f));
            rt.StepPhysics(1);
        }

        // The pusher's front face ends at 1.5, so a crate just touching it has its centre at 2.0.
        // The 1.9 below allows an overlap of 0.1.
        Assert.Equal(1f, pusher.Transform.Position.X, 0.001f);
        // The crate was shoved ahead of the pusher and never overlaps it by more than a sliver.
        Assert.True(crate.Transform.Position.X > 1.9f, $"crate at {crate.Transform.Position}");
        Assert.True(pusher.Transform.Position.Y == 0.5f, "nothing moves a kinematic body");
    }

    /// <summary>
    /// With a push of 10 over one 0.02 s step, Force gives 10 * 0.02 / mass, so 0.1 at mass 2 and
    /// 0.05 at mass 4. Acceleration gives 0.2 whatever the mass. Impulse gives 10 / mass without
    /// the time step, and VelocityChange gives the full 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.1f)]
    [InlineData(ForceMode.Force, 4f, 0.05f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.2f)]
    [InlineData(ForceMode.Acceleration, 4f, 0.2f)]
    [InlineData(ForceMode.Impulse, 2f, 5f)]
    [InlineData(ForceMode.Impulse, 4f, 2.5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    [InlineData(ForceMode.VelocityChange, 4f, 10f)]
    public void AddForce_ChangesVelocityByMode(ForceMode mode, float mass, float expectedSpeed)
    {
        Rigidbody body = null!;
        var rt = PhysicsGame.Start(scene =>
        {
            body = scene.DynamicBox("Probe", new Vector3(0f, 5f, 0f), mass: mass);
            // Without gravity, and with nothing else in the scene, the push is the only thing that
            // can change the velocity, so Y has to stay at zero.
            body.UseGravity = false;
        });
        rt.StepPhysics(1);

        body.AddForce(new Vector3(0f, 0f, 10f), mode);
        rt.StepPhysics(1);

        Assert.Equal(expectedSpeed, body.Velocity.Z, 1e-4f);
        Assert.Equal(0f, body.Velocity.Y, 1e-6f);
    }

    [Fact]
    public void AddRelativeForce_PushesAlongTheObjectsOwnAxes()
    {
        Rigidbody body = null!;
        var rt = PhysicsGame.Start(scene =>
        {
            body = scene.DynamicBox("Probe", new Vector3(0f, 5f, 0f));
            body.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            body.UseGravity = false;
        });

        // The push is given before the test has stepped the world, so it has to be kept until the
        // first step. If it were taken along world axes the velocity would be (0, 0, 1), far from
        // the turned forward axis.
        body.AddRelativeForce(Vector3.UnitZ, ForceMode.VelocityChange);
        rt.StepPhysics(1);

        var expected = Vector3.Transform(Vector3.UnitZ, body.Transform.Rotation);
        Assert.True(Vector3.Distance(expected, body.Velocity) < 1e-4f, $"velocity {body.Velocity}, forward {expected}");
    }

    [Fact]
    public void TwoIdenticalRuns_GiveIdenticalPoses()
    {
        // Builds its own runtime and its own list on each call, so the two runs share no state and
        // can differ only if the simulation itself does.
        static List<(Vector3, Quaternion)> Run()
        {
            var bodies = new List<Rigidbody>();
            var rt = PhysicsGame.Start(scene =>
            {
                scene.Floor();
                for (int i = 0; i < 12; i++)
                {
                    // Positions, turns and masses depend only on i, with no random source: box 5
                    // starts at (1.2, 6.5, 0.3) with mass 1.5. The overlapping columns make the
                    // boxes strike each other, which is where a dependence on processing order
                    // would show.
                    var body = scene.DynamicBox("Box" + i, new Vector3((i % 3) * 0.6f, 1f + i * 1.1f, (i % 2) * 0.3f), mass: 1f + i * 0.1f);
                    body.Transform.LocalEulerAngles = new Vector3(i * 7f, i * 13f, i * 3f);
                    bodies.Add(body);
                }
            });
            rt.StepPhysics(150);
            return bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList();
        }

        var first = Run();
        var second = Run();

        // The poses are compared element by element with no tolerance, so a difference in the last
        // bit of one float fails the test.
        Assert.Equal(first, second);
        Assert.Contains(first, pose => pose.Item1.X > 0.7f || pose.Item1.Y < 3f); // the pile did topple and fall
    }
}
