/*
 * Checks which collision messages two touching objects send to their scripts, in what order and
 * with what contact data. A test builds a scene through PhysicsGame.Start, keeps the ContactLog
 * instances made inside the build callback, advances whole physics steps and then reads the logged
 * "Hook Other" strings. Contacts are ended by moving, destroying or deactivating a body, and the
 * exit shows up only after further steps. RestingCrate gives the later tests a contact that is
 * already under way while the floor's script is still disabled.
 */
using System.Numerics;
using Engine;

namespace Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void DroppedBall_TellsBothObjects_WithContactPointNormalsAndImpactSpeed()
    {
        ContactLog ball = null!, floor = null!;
        var rt = PhysicsGame.Start(scene =>
        {
            floor = scene.Floor().Add(new ContactLog());
            var b = scene.Object("Ball").At(new Vector3(1f, 2.5f, 0f));
            b.Add(new SphereCollider { Radius = 0.5f });
            b.Add(new Rigidbody());
            ball = b.Add(new ContactLog());
        });

        // The ball's underside starts 2 m up, so it lands after about 0.64 s, or 32 steps; the
        // rest of the 100 leaves room for the more than 50 stays expected below.
        rt.StepPhysics(100);

        Assert.Equal("OnCollisionEnter Floor", ball.Entries[0]);
        Assert.Equal("OnCollisionEnter Ball", floor.Entries[0]);
        Assert.Equal(1, ball.Count("OnCollisionEnter Floor"));
        Assert.True(ball.Count("OnCollisionStay Floor") > 50);
        Assert.Equal(ball.Count("OnCollisionStay Floor"), floor.Count("OnCollisionStay Ball"));

        // A sphere on a flat face touches at one point, straight below its centre at x = 1 and on
        // the floor's top at y = 0. The normal points towards the object that receives the
        // message, so the two logs hold opposite ones.
        var contact = Assert.Single(ball.EnterContacts);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), contact.Point) < 0.05f, $"contact at {contact.Point}");
        Assert.True(Vector3.Distance(Vector3.UnitY, contact.Normal) < 1e-3f, $"ball's normal {contact.Normal}");
        Assert.True(Vector3.Distance(-Vector3.UnitY, floor.EnterContacts[0].Normal) < 1e-3f, $"floor's normal {floor.EnterContacts[0].Normal}");
        // Fallen 2 m: about 6.3 m/s, told as the floor's velocity relative to the ball.
        Assert.InRange(ball.EnterRelativeVelocity.Y, 5.5f, 6.8f);
        Assert.Equal(-ball.EnterRelativeVelocity, floor.EnterRelativeVelocity);

        // Lifting the ball through its transform breaks the contact without a bounce; the exits
        // are then the last entries in both logs.
        rt.Find("Ball")!.Transform.Position = new Vector3(1f, 5f, 0f);
        rt.StepPhysics(2);

        Assert.Equal("OnCollisionExit Floor", ball.Entries[^1]);
        Assert.Equal("OnCollisionExit Ball", floor.Entries[^1]);
    }

    [Fact]
    public void DestroyingOneBody_SendsTheOtherItsCollisionExit()
    {
        ContactLog floor = null!;
        var rt = PhysicsGame.Start(scene =>
        {
            floor = scene.Floor().Add(new ContactLog());
            scene.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f));
        });
        rt.StepPhysics(5);
        Assert.Equal("OnCollisionStay Crate", floor.Entries[^1]);

        rt.Destroy(rt.Find("Crate")!);
        rt.StepPhysics(3);

        Assert.Equal("OnCollisionExit Crate", floor.Entries[^1]);
        // The exit must come once, not again on the later of the three steps.
        Assert.Equal(1, floor.Count("OnCollisionExit Crate"));
    }

    /// <summary>A crate resting on a floor whose script starts switched off; the crate is a body with its collider on a child.</summary>
    private static (Runtime Rt, ContactLog Floor, GameObject Crate) RestingCrate()
    {
        ContactLog floor = null!;
        GameObject crate = null!;
        var rt = PhysicsGame.Start(scene =>
        {
            floor = scene.Floor().Add(new ContactLog { Enabled = false });
            crate = scene.Object("Crate").At(new Vector3(0f, 0.5f, 0f));
            crate.Add(new Rigidbody());
            var shell = scene.Object("Shell");
            shell.Transform.SetParent(crate.Transform, keepWorld: false);
            shell.Add(new BoxCollider());
        });
        // The contact begins during these steps while the floor's script is disabled, so its enter
        // goes unheard; the empty log proves that before a test goes on.
        rt.StepPhysics(10);
        Assert.Empty(floor.Entries);
        return (rt, floor, crate);
    }

    [Theory]
    [InlineData("floor's script enabled")]
    [InlineData("script added to the body's object")]
    [InlineData("script added to the collider's object")]
    public void ScriptSwitchedOnMidContact_HearsStaysThenExit_NeverAnEnter(string how)
    {
        var (rt, floor, crate) = RestingCrate();
        var log = how switch
        {
            "floor's script enabled" => floor,
            "script added to the body's object" => crate.Add(new ContactLog()),
            _ => crate.Transform.GetChild(0).GameObject.Add(new ContactLog()),
        };
        // Messages name the object holding the other collider, not the body, so the floor hears
        // "Shell" and never "Crate".
        string other = log == floor ? "Shell" : "Floor";
        if (log == floor) floor.Enabled = true;

        rt.StepPhysics(5);
        // Five steps give exactly five stays, starting with the first step after the script can
        // hear.
        Assert.Equal(Enumerable.Repeat($"OnCollisionStay {other}", 5), log.Entries);

        crate.Transform.Position = new Vector3(0f, 5f, 0f);
        rt.StepPhysics(2);
        Assert.Equal($"OnCollisionExit {other}", log.Entries[^1]);
        Assert.Equal(1, log.Count($"OnCollisionExit {other}"));
        Assert.Equal(0, log.Count($"OnCollisionEnter {other}"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScriptSwitchedOnAsTheContactEnds_HearsOnlyTheExit(bool crateSwitchedOff)
    {
        var (rt, floor, crate) = RestingCrate();
        // Switched off first: the exit it owes the floor waits for the next step, by when the floor hears.
        if (crateSwitchedOff) crate.SetActive(false);
        else crate.Transform.Position = new Vector3(0f, 5f, 0f);
        // Enabled before any step runs, so the script is listening when the exit is delivered but
        // has had no step in which to hear a stay.
        floor.Enabled = true;

        rt.StepPhysics(3);

        Assert.Equal(["OnCollisionExit Shell"], floor.Entries);
    }
}
