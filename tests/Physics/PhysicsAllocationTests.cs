/*
 * Measures heap allocation over physics steps once a scene of resting boxes, a trigger zone and a
 * kinematic body has settled. ContactCounter scripts prove that messages kept flowing meanwhile,
 * since a world that reported nothing could pass the allocation check too.
 */
using System.Numerics;
using Engine;

namespace Tests.Physics;

public class PhysicsAllocationTests
{
    [Fact]
    public void SteadyPhysicsSteps_AllocateNothing()
    {
        var counters = new List<ContactCounter>();
        ContactCounter zone = null!;
        var rt = PhysicsGame.Start(scene =>
        {
            scene.Floor();
            for (int i = 0; i < 50; i++)
            {
                // Integer division picks the row: i = 23 gives column 3, row 2, so x = -2.5 and z
                // = -1.
                var body = scene.DynamicBox("Box" + i, new Vector3(i % 10 * 1.5f - 7f, 0.5f, i / 10 * 1.5f - 4f));
                counters.Add(body.GameObject.Add(new ContactCounter()));
            }
            var z = scene.Object("Zone").At(new Vector3(0f, 0.5f, 0f));
            z.Add(new BoxCollider { Size = new Vector3(4f, 2f, 4f), IsTrigger = true });
            zone = z.Add(new ContactCounter());
            var walker = scene.Object("Walker").At(new Vector3(0f, 1f, 0f));
            walker.Add(new SphereCollider { Radius = 0.4f });
            walker.Add(new Rigidbody { IsKinematic = true });
        });
        rt.StepPhysics(200); // settle, fall asleep, and let every list reach its size

        int zoneBefore = zone.TriggerStays, staysBefore = counters.Sum(c => c.CollisionStays);
        const int rounds = 3;
        long allocated = Allocations.Least(() => rt.StepPhysics(100), rounds);

        Assert.Equal(0, allocated);
        Assert.True(counters.All(c => c.Contacts > 0), "every box rests on the floor");
        Assert.True(zone.TriggerStays - zoneBefore >= rounds * 100 * 2, $"the zone heard {zone.TriggerStays - zoneBefore} stays");
        // Three runs of 100 steps with 50 boxes make 15000 stays, one per box per step, so boxes
        // at rest must still be reported.
        Assert.Equal(rounds * 50 * 100, counters.Sum(c => c.CollisionStays) - staysBefore);
    }
}
