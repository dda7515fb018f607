/*
 * Checks how a patrol walker leads its agent round a loop of points, how it pauses and resumes,
 * and how it shares the agent with a fighter. Each test builds an ArenaRig with the loop, advances
 * it by frames or seconds, and reads the walker's point index, the agent's destination and the
 * animator's speed. Most switch the fighter off so that nothing else steers; the last keeps both
 * and moves the player to trigger the handover.
 */
using System.Numerics;
using Tests.Game;

namespace Tests.Combat;

public class PatrolWalkerTests
{
    /// <summary>
    /// The legs are about 18, 25 and 18 units long, far more than the 5-unit switching distance, so
    /// reaching one point cannot also count as reaching the next.
    /// </summary>
    private static readonly Vector3[] Loop = [new(30f, 0f, 30f), new(45f, 0f, 40f), new(20f, 0f, 45f)];

    [Fact]
    public void Walker_SwitchesWithinFiveUnits_AndLoopsBackToTheFirstPoint()
    {
        var rig = new ArenaRig(new Vector3(5f, 0f, 55f), fighter: false, walker: true, points: Loop);
        var switches = new List<(int To, float FromDistance)>();
        int last = 0;
        // The frame limit, 40 seconds at 60 frames a second, ends the test with a failed
        // comparison if the walker gets stuck.
        for (int frame = 0; frame < 60 * 40 && switches.Count < 4; frame++)
        {
            rig.Game.Step();
            int now = rig.Walker!.pointCount;
            if (now == last) continue;
            // `last` is still the point being left, so this is how near the walker came before it
            // switched.
            switches.Add((now, ArenaRig.Flat(rig.Character.Transform.Position, Loop[last])));
            last = now;
        }

        Assert.Equal([1, 2, 0, 1], switches.Select(s => s.To));
        Assert.All(switches, s => Assert.InRange(s.FromDistance, 4.5f, 5f));
        Assert.Equal(0.5f, rig.Animator.GetFloat("speed"));
        Assert.Equal(0.1f, rig.Agent.StoppingDistance);
    }

    [Fact]
    public void Walker_StartsAtAnEditorSetPoint()
    {
        var rig = new ArenaRig(new Vector3(5f, 0f, 55f), fighter: false, walker: true, points: Loop, startPoint: 2);
        rig.Game.Step(2);
        Assert.Equal(2, rig.Walker!.pointCount);
        Assert.True(ArenaRig.Flat(rig.Agent.Destination, Loop[2]) < 0.5f);
        float before = ArenaRig.Flat(rig.Character.Transform.Position, Loop[2]);
        rig.Game.Run(2);
        Assert.True(before - ArenaRig.Flat(rig.Character.Transform.Position, Loop[2]) > 5f);
    }

    [Fact]
    public void Pausing_KeepsSpeedDestinationAndIndex_AndResumeCarriesOn()
    {
        var rig = new ArenaRig(new Vector3(5f, 0f, 55f), fighter: false, walker: true, points: Loop, startPoint: 1);
        rig.Game.Run(1);
        rig.Walker!.PauseMovement();
        // A running walker sets 0.5, so a 0.2 that survives two seconds proves the paused one
        // writes nothing.
        rig.Animator.SetFloat("speed", 0.2f);
        var destination = rig.Agent.Destination;

        rig.Game.Run(2);

        Assert.Equal(0.2f, rig.Animator.GetFloat("speed"));
        Assert.Equal(destination, rig.Agent.Destination);
        Assert.Equal(1, rig.Walker.pointCount);

        rig.Walker.ResumeMovement();
        rig.Game.Step(2);
        Assert.Equal(1, rig.Walker.pointCount);
        Assert.Equal(0.5f, rig.Animator.GetFloat("speed"));
    }

    [Fact]
    public void WalkerPausedAtItsFirstFrame_SetsUpWhenFirstLetGo()
    {
        var rig = new ArenaRig(new Vector3(5f, 0f, 55f), fighter: false, walker: true, walking: false, points: Loop);
        rig.Game.Run(1);
        Assert.Equal(ArenaRig.Start, rig.Character.Transform.Position);

        // Until now the walker has never moved, so this first release must also give the agent its
        // first destination.
        rig.Walker!.setcanmove(true);
        rig.Game.Run(1);
        Assert.True(ArenaRig.Flat(rig.Agent.Destination, Loop[0]) < 0.5f);
    }

    [Fact]
    public void FighterTakesTheAgentWhilePlayerIsNear_AndHandsTheSamePointBack()
    {
        var far = new Vector3(58f, 0f, 58f);
        var rig = new ArenaRig(far, walker: true, points: Loop);
        rig.Game.Run(1);
        Assert.True(rig.Walker!.canMove);
        int point = rig.Walker.pointCount;

        // Eight units is well inside the 25-unit follow distance, so the next frame must take the
        // agent from the walker.
        rig.Player.Transform.Position = rig.Character.Transform.Position + new Vector3(8f, 0f, 0f);
        rig.Game.Step();
        Assert.False(rig.Walker.canMove);
        rig.Game.Step(5);
        Assert.True(ArenaRig.Flat(rig.Agent.Destination, rig.Player.Transform.Position) < 0.5f);
        rig.Game.Run(1);

        rig.Player.Transform.Position = far;
        rig.Game.Step();
        Assert.True(rig.Walker.canMove);
        Assert.Equal(point, rig.Walker.pointCount);
        // Measured at the handover, so the gain of over 5 units in two seconds shows the walker
        // really heading for its old point again, not just keeping the index.
        float before = ArenaRig.Flat(rig.Character.Transform.Position, Loop[point]);
        rig.Game.Run(2);
        Assert.True(before - ArenaRig.Flat(rig.Character.Transform.Position, Loop[point]) > 5f);
    }
}
