/*
 * Checks what the physics world keeps of a trigger collider while its object is inactive.
 * ShotOverTarget builds a scene in which a trigger sphere already overlaps a box, and the tests
 * then switch the sphere's object off and on. Changes are followed by physics steps before results
 * are read, as enter counts, body counts or a raycast.
 */
using System.Numerics;
using Engine;

namespace Tests.Physics;

/// <summary>
/// Pooled shots and fists switch their trigger colliders off and on every few frames; they
/// come back into the world as they were, without a new body or shape each time.
/// </summary>
public sealed class ColliderComebackTests
{
    private sealed class EnterCounter : Script
    {
        public int Enters { get; private set; }
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }

    private static (Runtime Rt, GameObject Shot, EnterCounter Counter) ShotOverTarget()
    {
        GameObject shot = null!;
        EnterCounter counter = null!;
        var rt = PhysicsGame.Start(scene =>
        {
            scene.Object("Target").At(new Vector3(0f, 1f, 0f)).Add(new BoxCollider { Size = new Vector3(1f) });
            shot = scene.Object("Shot").At(new Vector3(0f, 1f, 0f));
            shot.Add(new SphereCollider { Radius = 0.2f, IsTrigger = true });
            counter = shot.Add(new EnterCounter());
        });
        rt.StepPhysics(2);
        return (rt, shot, counter);
    }

    /// <summary>
    /// A step has to fall between the two switches; otherwise the world would only be stepped with
    /// the object active, and no return would be tested.
    /// </summary>
    private static void OffAndOn(Runtime rt, GameObject o)
    {
        o.SetActive(false);
        rt.StepPhysics(1);
        o.SetActive(true);
        rt.StepPhysics(1);
    }

    [Fact]
    public void SwitchedOffTrigger_ComesBackAndMeetsAgain_WithoutAllocating()
    {
        var (rt, shot, counter) = ShotOverTarget();
        // Warm-up rounds let lists and pools grow first, so the baselines and the measurement
        // start from a steady state.
        for (int i = 0; i < 20; i++) OffAndOn(rt, shot);
        int bodies = rt.Physics.SimulationBodyCount;
        int before = counter.Enters;

        long allocated = Allocations.Least(() => { for (int i = 0; i < 50; i++) OffAndOn(rt, shot); });

        Assert.Equal(0, allocated);
        // The measured action runs three times with 50 rounds each, and each round must bring one
        // enter: 150 in all.
        Assert.Equal(before + 3 * 50, counter.Enters);
        Assert.Equal(bodies, rt.Physics.SimulationBodyCount);
    }

    public static TheoryData<string> Changes => new() { "radius", "scale", "trigger" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ColliderChangedWhileOff_ComesBackAsItIsNow(string change)
    {
        var (rt, shot, _) = ShotOverTarget();
        // Moves the shot clear of the target, whose box ends at x = 0.5, so that the ray can only
        // meet the shot.
        shot.Transform.Position = new Vector3(5f, 1f, 0f);
        rt.StepPhysics(1);
        shot.SetActive(false);
        rt.StepPhysics(1);
        var sphere = shot.Get<SphereCollider>()!;
        switch (change)
        {
            case "radius": sphere.Radius = 1f; break;
            case "scale": shot.Transform.LocalScale = new Vector3(5f); break;
            case "trigger": sphere.IsTrigger = false; break;
        }
        shot.SetActive(true);
        rt.StepPhysics(1);

        // A ray along the floor of the shot, from the side, finds its surface where it is now.
        bool hit = rt.Physics.Raycast(new Vector3(5f, 1f, -5f), Vector3.UnitZ, 10f, ~0, out var at, hitTriggers: true);
        Assert.True(hit);
        // The ray comes from z = -5 and meets the near side: radius 1, or 0.2 scaled by 5, gives
        // -1, while the trigger case keeps 0.2.
        float expected = change == "trigger" ? -0.2f : -1f;
        Assert.Equal(expected, at.Point.Z, 3);
        Assert.Equal(change != "trigger", at.Collider.IsTrigger);
    }

    [Fact]
    public void DestroyedWhileOff_TakesItsSpareBodyOutOfTheWorld()
    {
        var (rt, shot, _) = ShotOverTarget();
        int bodies = rt.Physics.SimulationBodyCount;
        shot.SetActive(false);
        rt.StepPhysics(1);
        // The count is unchanged because the body stays in the world while its object is off.
        Assert.Equal(bodies, rt.Physics.SimulationBodyCount);

        rt.Destroy(shot);
        rt.StepPhysics(1);

        Assert.Equal(bodies - 1, rt.Physics.SimulationBodyCount);
    }
}
