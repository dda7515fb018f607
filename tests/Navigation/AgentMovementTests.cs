/*
 * Tests how navigation agents move: following paths, stopping, snapping to the surface, changing
 * scenes and keeping apart in a crowd. Most tests have NavWorld build a floor and start a runtime,
 * with the agents created in a callback, then send them somewhere and advance time in fixed steps.
 * Results are read from the agent's position, velocity and path state. The last test calls the
 * navigation update directly in order to measure its allocations.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Tests.Navigation;

public sealed class AgentMovementTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Agent_WalksRoundWall_StopsShortByStoppingDistance_OnTheSurface(float stopping)
    {
        // Filled in by the callback that builds the scene, so the agent can be used only once
        // NavWorld.Start has returned. The same pattern is used in the tests below.
        NavMeshAgent agent = null!;
        // The wall at x = 10 runs from z = 0 to 15 and cuts the straight line between start and
        // target, both at z = 5. The agent has to go round the open end beyond z = 15.
        var input = NavWorld.Floor(20f, height: 1f).Wall(10f, 0f, 10f, 15f);
        var rt = NavWorld.Start(input, s => agent = s.Agent("Walker", new Vector3(5f, 1.5f, 5f), a => a.StoppingDistance = stopping));
        var surface = rt.Navigation.GetSurface(rt.ActiveScene!)!;
        var target = new Vector3(15f, 1f, 5f);

        // It was created at height 1.5 over a floor at 1. It must already stand on the floor here,
        // before any step has run.
        Assert.Equal(1f, agent.Transform.Position.Y);
        Assert.True(agent.SetDestination(target));
        for (int i = 0; i < 60 * 15; i++)
        {
            rt.Step(NavWorld.Frame);
            // Checked on every step, not just on arrival, so cutting the corner of the wall for a
            // single frame is enough to fail.
            Assert.True(surface.IsWalkable(agent.Transform.Position), $"walked off at {agent.Transform.Position}");
            Assert.Equal(1f, agent.Transform.Position.Y, 4);
        }

        // Arriving doesn't drop the path. It is kept, with the stopping distance as what remains:
        // 0 in one case and 2 in the other.
        Assert.True(agent.HasPath);
        Assert.Equal(stopping, agent.RemainingDistance, 2);
        Assert.Equal(stopping, NavWorld.Flat(agent.Transform.Position, target), 2);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Facing the way it came in on the last leg.
        var lastLeg = Vector3.Normalize(target - agent.Path[agent.Path.Count - 2]);
        Assert.True(Vector3.Dot(agent.Transform.Forward, lastLeg) > 0.99f, $"facing {agent.Transform.Forward}");
    }

    [Fact]
    public void Velocity_IsTheMotion_NeverAboveSpeed_AndZeroWhileStopped()
    {
        NavMeshAgent agent = null!;
        var rt = NavWorld.Start(NavWorld.Floor(40f), s => agent = s.Agent("Walker", new Vector3(2f, 0f, 2f), a =>
        {
            // At 6 per second squared, a speed of 3 is reached in half a second. The 90 frames
            // below therefore cover the build-up as well as steady walking.
            a.Speed = 3f;
            a.Acceleration = 6f;
        }));
        agent.SetDestination(new Vector3(38f, 0f, 30f));

        float fastest = 0f;
        for (int i = 0; i < 90; i++)
        {
            var before = agent.Transform.Position;
            rt.Step(NavWorld.Frame);
            // Distance moved divided by the frame time is the true velocity, and the reported one
            // has to match it, so animation or prediction can rely on it.
            var moved = (agent.Transform.Position - before) / NavWorld.Frame;
            Assert.True((moved - agent.Velocity).Length() < 1e-3f, $"velocity {agent.Velocity} but moved at {moved}");
            Assert.True(agent.Velocity.Length() <= 3f + 1e-4f, $"{agent.Velocity.Length()} is above the speed");
            fastest = MathF.Max(fastest, agent.Velocity.Length());
        }
        Assert.Equal(3f, fastest, 3);

        agent.Stop();
        // One step passes after Stop before the position is noted; from then on it may not change
        // at all.
        rt.Step(NavWorld.Frame);
        var held = agent.Transform.Position;
        rt.Run(0.5f);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Stopping keeps the path, so Resume can carry on without a new destination.
        Assert.True(agent.HasPath);

        agent.Resume();
        rt.Run(0.5f);
        // From rest, half a second at 6 per second squared covers about 0.75 metres, so 0.5 leaves
        // some room.
        Assert.True(NavWorld.Flat(held, agent.Transform.Position) > 0.5f);
    }

    [Fact]
    public void DisabledAgent_StaysPut_AndDropsItsPath()
    {
        NavMeshAgent agent = null!;
        var rt = NavWorld.Start(NavWorld.Floor(40f), s => agent = s.Agent("Walker", new Vector3(2f, 0f, 2f)));
        agent.SetDestination(new Vector3(38f, 0f, 38f));
        rt.Run(0.5f);

        // Unlike Stop, disabling takes the agent out of the navigation count, drops its path and
        // makes it refuse new destinations.
        agent.Enabled = false;
        var held = agent.Transform.Position;
        rt.Run(1f);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.False(agent.HasPath);
        Assert.False(agent.SetDestination(new Vector3(30f, 0f, 30f)));
        Assert.Equal(0, rt.Navigation.AgentCount);

        agent.Enabled = true;
        // Enabling it again doesn't bring the old path back, so a new destination is given, and it
        // must be accepted at once.
        Assert.True(agent.SetDestination(new Vector3(30f, 0f, 30f)));
        rt.Run(0.5f);
        Assert.NotEqual(held, agent.Transform.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Agents_MoveOnScaledGameTime(float timeScale)
    {
        NavMeshAgent agent = null!;
        var rt = NavWorld.Start(NavWorld.Floor(40f), s => agent = s.Agent("Walker", new Vector3(2f, 0f, 10f), a =>
        {
            a.Speed = 2f;
            // Unlimited acceleration removes the build-up of speed, so the distance is simply
            // speed times time and can be checked exactly.
            a.Acceleration = float.PositiveInfinity;
        }));
        agent.SetDestination(new Vector3(38f, 0f, 10f));
        rt.Clock.TimeScale = timeScale;

        rt.Run(2f);

        // Start 2, plus speed 2 for 2 seconds times the scale: 2 when time is frozen, 4 at half
        // speed and 6 at full speed.
        Assert.Equal(2f + 2f * 2f * timeScale, agent.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AgentWithoutSurface_DoesNothing_AndNeverThrows(bool brokenBaker)
    {
        NavMeshAgent agent = null!;
        // A negative cell size makes the bake fail, while null leaves the scene without a baker.
        // The agent must behave the same in both, but only the failed bake logs an error, and only
        // one.
        var broken = brokenBaker ? NavWorld.Floor(10f, settings: new NavBakeSettings { CellSize = -1f }) : null;
        var rt = NavWorld.Start(broken, s => agent = s.Agent("Walker", new Vector3(2f, 0f, 2f)));

        Assert.False(agent.SetDestination(new Vector3(5f, 0f, 5f)));
        Assert.False(agent.Warp(new Vector3(3f, 0f, 3f)));
        rt.Run(1f);

        Assert.False(agent.IsOnSurface);
        Assert.False(agent.HasPath);
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        Assert.Equal(new Vector3(2f, 0f, 2f), agent.Transform.Position);
        // With no surface the destination reads as the agent's own position and the remaining
        // distance as 0, not as the point that was refused.
        Assert.Equal(new Vector3(2f, 0f, 2f), agent.Destination);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(brokenBaker ? 1 : 0, rt.Log.Count(LogLevel.Error));
    }

    [Theory]
    // Off the floor's edge by a metre, or floating half a metre over it: moved onto it.
    [InlineData(-1f, 0f, 0.5f, true)]
    [InlineData(10f, 1.5f, 10f, true)]
    // Five metres off the edge, or on a roof five metres up: left where it is.
    [InlineData(-5f, 0f, -5f, false)]
    [InlineData(10f, 6f, 10f, false)]
    public void AgentOffTheSurface_IsPlacedOnIt_OnlyWithinSnapDistance(float x, float y, float placedX, bool placed)
    {
        NavMeshAgent agent = null!;
        var rt = NavWorld.Start(NavWorld.Floor(20f, height: 1f), s => agent = s.Agent("Walker", new Vector3(x, y, 10f)));

        Assert.Equal(placed, agent.IsOnSurface);
        // The surface ends half a metre inside the floor's edge, so an agent at x = -1 is placed
        // at 0.5. When it isn't placed, its height stays as given; otherwise it becomes the
        // floor's 1.
        Assert.Equal(new Vector3(placedX, placed ? 1f : y, 10f), agent.Transform.Position, new ToleranceComparer(0.01f));
        // An agent that was left off the surface also turns down a destination, even one that lies
        // on the floor.
        Assert.Equal(placed, agent.SetDestination(new Vector3(15f, 1f, 15f)));
        rt.Run(0.5f);

        if (placed) Assert.NotEqual(placedX, agent.Transform.Position.X);
        else Assert.Equal(new Vector3(x, y, 10f), agent.Transform.Position);
    }

    [Fact]
    public void Warp_MovesOntoTheSurface_AndDropsThePath()
    {
        NavMeshAgent agent = null!;
        var rt = NavWorld.Start(NavWorld.Floor(20f), s => agent = s.Agent("Walker", new Vector3(2f, 0f, 2f)));
        agent.SetDestination(new Vector3(18f, 0f, 18f));

        // The point is a metre past the edge at z = 20 and half a metre up. The agent lands at z =
        // 19.5 on the floor, and its old path is gone.
        Assert.True(agent.Warp(new Vector3(10f, 0.5f, 21f)));
        Assert.Equal(new Vector3(10f, 0f, 19.5f), agent.Transform.Position, new ToleranceComparer(0.01f));
        Assert.False(agent.HasPath);
        // Twenty metres out is too far to snap. The refused warp must leave the agent where the
        // first one put it.
        Assert.False(agent.Warp(new Vector3(10f, 0f, 40f)));
        rt.Run(0.5f);
        Assert.Equal(new Vector3(10f, 0f, 19.5f), agent.Transform.Position, new ToleranceComparer(0.01f));
    }

    [Fact]
    public void DestinationSetAsTheSceneGoesLive_Works_EvenBeforeTheBakerObject()
    {
        // The scene is put together by hand here because the order of its objects is the point:
        // the walker is added before the baker that supplies its surface.
        var rt = new Runtime(new MemorySettings());
        GoOnActivate go = null!;
        rt.Scenes.Register(new SceneDefinition("AgentFirst", scene =>
        {
            var walker = scene.Object("Walker").At(new Vector3(2f, 0f, 2f));
            walker.Add(new NavMeshAgent());
            go = walker.Add(new GoOnActivate { Target = new Vector3(8f, 0f, 8f) });
            scene.Object("Navigation").Add(new NavSurfaceBaker(NavWorld.Floor(10f)));
        }));
        rt.Start();

        // Checked straight after Start with no step run, so the destination must have been
        // accepted during activation itself.
        Assert.True(go.Accepted);
        rt.Run(5f);
        Assert.Equal(0f, NavWorld.Flat(go.Transform.Position, new Vector3(8f, 0f, 8f)), 2);
    }

    [Fact]
    public void AgentKeptAcrossScenes_WalksOnTheNewScenesSurface()
    {
        var rt = new Runtime(new MemorySettings());
        rt.Scenes.Register(new SceneDefinition("Small", s => s.Object("Navigation").Add(new NavSurfaceBaker(NavWorld.Floor(10f)))));
        rt.Scenes.Register(new SceneDefinition("Large", s => s.Object("Navigation").Add(new NavSurfaceBaker(NavWorld.Floor(40f)))));
        rt.Start();
        var small = rt.ActiveScene!;
        var agent = small.Agent("Companion", new Vector3(5f, 0f, 5f));
        // Keeps the agent alive while its scene is replaced, so it has to let go of the old
        // surface and take up the new one.
        rt.KeepAcrossScenes(agent.GameObject);

        rt.Scenes.Load("Large");
        rt.Step(NavWorld.Frame);
        Assert.Null(rt.Navigation.GetSurface(small));
        // The point (30, 30) lies far outside the small floor of 10, so only the new scene's
        // surface can give a complete path to it.
        Assert.True(agent.SetDestination(new Vector3(30f, 0f, 30f)));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        rt.Run(15f);
        Assert.Equal(0f, agent.RemainingDistance, 2);
    }

    [Theory]
    [InlineData(0.4f, 0.55f)]
    [InlineData(0f, 0f)]
    public void ChasersSentToOnePoint_SpreadOut_WhenTheyHaveARadius(float radius, float closest)
    {
        var agents = new List<NavMeshAgent>();
        var rt = NavWorld.Start(NavWorld.Floor(30f), s =>
        {
            for (int i = 0; i < 10; i++)
            {
                // Ten agents stand on a circle of radius 10 round the target, 36 degrees apart, so
                // they arrive from all sides at about the same time.
                float angle = i * MathF.Tau / 10f;
                agents.Add(s.Agent("Chaser" + i, new Vector3(15f + 10f * MathF.Cos(angle), 0f, 15f + 10f * MathF.Sin(angle)), a => a.Radius = radius));
            }
        });
        foreach (var a in agents) a.SetDestination(new Vector3(15f, 0f, 15f));

        rt.Run(8f);

        float nearest = float.PositiveInfinity;
        for (int i = 0; i < agents.Count; i++)
        {
            Assert.True(NavWorld.Flat(agents[i].Transform.Position, new Vector3(15f, 0f, 15f)) < 2.5f);
            for (int j = i + 1; j < agents.Count; j++)
                nearest = MathF.Min(nearest, NavWorld.Flat(agents[i].Transform.Position, agents[j].Transform.Position));
        }
        // A radius of 0.4 makes bodies 0.8 wide, and a gap down to 0.55 is accepted as slight
        // overlap. With no radius nothing keeps them apart, so they must actually meet.
        if (radius > 0f) Assert.True(nearest >= closest, $"two chasers {nearest} apart");
        else Assert.True(nearest < 0.01f, $"without a radius they meet, but the closest were {nearest} apart");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void CrowdOfChasersOfOnePoint_QueuesBehindThoseInFront_InsteadOfSqueezingThem(float stopping)
    {
        // Enough to stand several deep round the point: those behind must wait, not press the front in.
        var agents = new List<NavMeshAgent>();
        var centre = new Vector3(20f, 0f, 20f);
        var rt = NavWorld.Start(NavWorld.Floor(40f), s =>
        {
            for (int i = 0; i < 120; i++)
            {
                float angle = i * MathF.Tau / 40f;
                // Integer division puts the 120 chasers in three rings of 40, at 8, 10 and 12
                // metres. Number 40 has the same angle as number 0 but stands one ring further
                // out.
                float ring = 8f + 2f * (i / 40);
                agents.Add(s.Agent("Chaser" + i, centre + new Vector3(ring * MathF.Cos(angle), 0f, ring * MathF.Sin(angle)),
                    a => { a.Radius = 0.4f; a.StoppingDistance = stopping; }));
            }
        });
        foreach (var a in agents) a.SetDestination(centre);

        rt.Run(12f);

        float nearest = float.PositiveInfinity;
        int near = 0;
        for (int i = 0; i < agents.Count; i++)
        {
            var p = agents[i].Transform.Position;
            // They all start at least 8 metres out, so those within 6 have really come closer.
            if (NavWorld.Flat(p, centre) < 6f) near++;
            for (int j = i + 1; j < agents.Count; j++)
                nearest = MathF.Min(nearest, NavWorld.Flat(p, agents[j].Transform.Position));
        }
        // Squeezed, the closest stood under 0.5 apart; queueing, the overlaps stay slight.
        Assert.True(nearest >= 0.6f, $"two chasers {nearest} apart: bodies 0.8 wide were squeezed into each other");
        // Still a crowd round the point, not one held off at its start.
        Assert.True(near > 90, $"only {near} of 120 closed in on the point");
    }

    [Fact]
    public void FiftyAgents_SteeringAndRepathing_AllocateNothingPerFrame()
    {
        var agents = new List<NavMeshAgent>();
        var rt = NavWorld.Start(City.Blocks(200f), s =>
        {
            // Spreads the fifty over a 5 by 5 grid of crossings, two to each: numbers 3 and 8 both
            // start at column 3, row 0.
            for (int i = 0; i < 50; i++) agents.Add(s.Agent("Ped" + i, City.Crossing(i % 5, i / 10)));
        });
        void Frame(int f)
        {
            // A few agents pick a new crossing every frame, as chasers following a target do.
            for (int k = 0; k < 3; k++)
            {
                // Goes through the agents three at a time: frame 0 takes 0, 1 and 2, frame 1 takes
                // 3, 4 and 5. After 17 frames all fifty have had a new destination.
                int i = (f * 3 + k) % agents.Count;
                agents[i].SetDestination(City.Crossing((i + f) % 5, (i * 7 + f) % 5));
            }
            // Only navigation is updated, not the whole runtime, so allocations made elsewhere in
            // a frame don't count here.
            rt.Navigation.Update(NavWorld.Frame);
        }

        // These frames run unmeasured, so that buffers which grow on first use have their size
        // before counting starts.
        for (int f = 0; f < 120; f++) Frame(f);
        // The frame number lives outside the measured block, so it goes on from 120 and doesn't
        // start over if the block is run again.
        int next = 120;
        long allocated = Allocations.Least(() => { for (int n = 0; n < 80; n++) Frame(next++); });
        // Agents standing still would allocate nothing either, so more than half of them must be
        // moving for the zero to mean anything.
        int moving = 0;
        foreach (var a in agents) if (a.Velocity != Vector3.Zero) moving++;

        Assert.Equal(0, allocated);
        Assert.Equal(50, rt.Navigation.AgentCount);
        Assert.True(moving > 25, $"only {moving} agents were moving");
    }
}
