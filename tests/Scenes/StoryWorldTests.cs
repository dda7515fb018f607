/*
 * Builds the story world as a game of one scene and checks what levels rely on: named parts with
 * their tags and places, doors that slide, stones that fall apart and paths that are open or shut.
 * Load builds a world and steps it once. Tests that only look share the world held by
 * LoadedStoryWorld, while tests that start, drop or remove something call Load for a world of
 * their own. A test that changed the shared world could upset the others, whose order is not fixed
 * here.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Game.Worlds;
using Tests.Game;
using Xunit.Abstractions;

namespace Tests.Scenes;

/// <summary>The story world, built once and stepped one frame, for the checks that only look.</summary>
public sealed class LoadedStoryWorld
{
    /// <summary>
    /// xunit makes one instance for each test class that takes this as its fixture. If the build
    /// throws here, the tests of that class fail together.
    /// </summary>
    public LoadedStoryWorld() => (Game, World) = StoryWorldTests.Load();

    internal TestGame Game { get; }
    internal StoryWorldParts World { get; }
}

public sealed class StoryWorldTests(LoadedStoryWorld loaded, ITestOutputHelper output) : IClassFixture<LoadedStoryWorld>
{
    internal static (TestGame Game, StoryWorldParts World) Load()
    {
        // Assigned inside the scene callback, so it stays null until the scene has been built. The
        // ! on return relies on that having happened.
        StoryWorldParts? parts = null;
        var game = new TestGame(new SceneDefinition("World", scene => parts = StoryWorld.Build(scene))).Start();
        game.Step();
        return (game, parts!);
    }

    [Fact]
    public void World_Loads_WithoutComplaint_AndBakesOneSurface()
    {
        var (game, world) = (loaded.Game, loaded.World);
        // Single fails on two matches as well as on none, so a world that bakes twice while
        // loading is caught too.
        string bake = Assert.Single(game.Log.Recent, e => e.Message.StartsWith("Navigation surface for 'World'")).Message;
        output.WriteLine(bake);

        // Comparing joined text with an empty string makes a failure print the warnings and errors
        // themselves.
        Assert.Equal("", string.Join("\n", game.Log.Recent.Where(e => e.Level != LogLevel.Info).Select(e => e.Message)));
        // The world's parts and the runtime must hold the same surface object. Otherwise the path
        // tests here would examine one that the game does not use.
        Assert.Same(world.Navigation.Surface, game.Runtime.Navigation.GetSurface(game.Runtime.ActiveScene!));
        Assert.Same(world.NightLights, game.Runtime.ActiveScene!.Find("NightLights", includeInactive: true));
    }

    [Theory]
    [InlineData("MainGate", "MainGate", 0)]
    [InlineData("CellDoor", "CellDoor", 9)]
    [InlineData("HandDoor1", "HandOpen", 9)]
    [InlineData("HandDoor6", "HandOpen", 9)]
    [InlineData("SensorDoor", "SensorDoor", 9)]
    [InlineData("SensorDoorL", null, 9)]
    [InlineData("SensorDoorR", null, 9)]
    [InlineData("LabGate", "LabGate", 9)]
    [InlineData("LabGateL", null, 9)]
    [InlineData("LabGateR", null, 9)]
    [InlineData("GlassWindow", "Glaasss", 0)]
    [InlineData("GateCollider", null, 0)]
    [InlineData("comode", null, 0)]
    [InlineData("TunnelHole", null, 0)]
    [InlineData("hammerdemo", null, 0)]
    [InlineData("Showeldemo", null, 0)]
    public void NamedParts_CarryTheirTagsAndLayers(string name, string? tag, int layer)
    {
        var part = loaded.Game.Runtime.Find(name);

        Assert.NotNull(part);
        // A null tag in the cases stands for the default tag. The door wings are such cases: they
        // share layer 9 with their door but not its tag.
        Assert.Equal(tag ?? GameObject.DefaultTag, part.Tag);
        Assert.Equal(layer, part.Layer);
    }

    [Fact]
    public void Parts_AreTheNamedObjects_WhereLevelsExpectThem()
    {
        var p = loaded.World.Prison;
        var find = loaded.Game.Runtime.Find;

        // Same, not Equal: a level that finds a part by name and one that takes it from the
        // world's parts must get the same object.
        Assert.Same(find("MainGate"), p.MainGate);
        Assert.Same(p.MainGate.Find("GateCollider"), p.GateCollider);
        // The order counts as well as the names, so HandDoors[0] is HandDoor1.
        Assert.Equal(["HandDoor1", "HandDoor2", "HandDoor3", "HandDoor4", "HandDoor5", "HandDoor6"], p.HandDoors.Select(d => d.Name));
        Assert.Equal(["SensorDoorL", "SensorDoorR"], p.SensorDoorWings.Select(d => d.Name));
        Assert.Equal(["LabGateL", "LabGateR"], p.LabGateWings.Select(d => d.Name));
        Assert.Equal(["Stone0", "Stone1"], p.Stones.Select(s => s.Name));
        Near(new Vector3(-43.5f, 0f, 198.2f), p.CellDoor.Transform.Position);
        Near(new Vector3(40f, 0.01f, 222f), p.TunnelHole.Transform.Position);
        Near(new Vector3(40f, 0f, 222f), p.Comode.Transform.Position);
        Near(new Vector3(10f, 1.1f, 227f), p.HammerDemo.Transform.Position);
        Near(new Vector3(14f, 0f, 227f), p.ShovelDemo.Transform.Position);
        Near(new Vector3(20f, 0f, 214f), p.Stones[0].Transform.Position);
        Near(new Vector3(32f, 0f, 214f), p.Stones[1].Transform.Position);
        // The wings close the passage between them.
        Assert.Equal(-9.1f, p.SensorDoorWings[0].Get<BoxCollider>()!.WorldBounds.Min.X, 2);
        // The outer edges, -9.1 and -5.9, are 3.2 apart. Each wing slides 1.6 when opened, which
        // is half of that.
        Assert.Equal(-5.9f, p.SensorDoorWings[1].Get<BoxCollider>()!.WorldBounds.Max.X, 2);
    }

    [Fact]
    public void Stones_AreKinematicPieces_ThatFallApartWhenLetGo()
    {
        // A world of its own, because the pieces of a stone are let go below.
        var (game, world) = Load();
        foreach (var stone in world.Prison.Stones)
        {
            var pieces = stone.Transform.Children.Select(c => c.GameObject).ToList();
            Assert.True(pieces.Count >= 3);
            Assert.All(pieces, piece =>
            {
                Assert.StartsWith("Piece", piece.Name);
                Assert.True(piece.Get<Rigidbody>()!.IsKinematic);
                Assert.NotNull(piece.Get<Collider>());
            });
        }
        var stone0 = world.Prison.Stones[0].Transform;
        var top = stone0.Find("Piece4")!;
        float before = top.Position.Y;
        game.Run(1);
        // A second passes with the pieces still kinematic, so the drop measured later comes from
        // letting them go and not from a stone that was already falling.
        Assert.Equal(before, top.Position.Y, 3);

        // Clearing IsKinematic on the pieces is all it takes: from then on gravity and contacts
        // move them.
        foreach (var child in stone0.Children) child.GameObject.Get<Rigidbody>()!.IsKinematic = false;
        game.Run(3);

        Assert.True(top.Position.Y < before - 0.1f, $"the top piece dropped from {before} to {top.Position.Y}");
        // The range catches pieces that sink through the ground as well as pieces that are thrown
        // up or left hanging.
        Assert.All(stone0.Children, c => Assert.InRange(c.Position.Y, -0.05f, 1.2f));
    }

    /// <summary>
    /// The parts are not all started alike. Some have an Animator that is off until enabled, the
    /// hand doors take a state name or a trigger, and GateCollider is moved by the Animator of its
    /// parent. Only the trigger case is asked again midway.
    /// </summary>
    public static TheoryData<string, Action<GameObject>, Vector3, float, bool> Movers => new()
    {
        // Part, how a level starts it, where it ends up relative to where it stood, how long that takes, and whether asking again midway is harmless.
        { "CellDoor", o => o.Get<Animator>()!.Enabled = true, new Vector3(1.4f, 0f, 0f), 1.5f, false },
        { "HandDoor3", o => o.Get<Animator>()!.Play("OpenDoor"), new Vector3(1.4f, 0f, 0f), 1.5f, false },
        { "HandDoor4", o => o.Get<Animator>()!.SetTrigger("Open"), new Vector3(1.4f, 0f, 0f), 1.5f, true },
        { "SensorDoorL", o => o.Get<Animator>()!.Enabled = true, new Vector3(-1.6f, 0f, 0f), 1f, false },
        { "SensorDoorR", o => o.Get<Animator>()!.Enabled = true, new Vector3(1.6f, 0f, 0f), 1f, false },
        { "LabGateL", o => o.Get<Animator>()!.Enabled = true, new Vector3(-1.6f, 0f, 0f), 1f, false },
        { "LabGateR", o => o.Get<Animator>()!.Enabled = true, new Vector3(1.6f, 0f, 0f), 1f, false },
        { "comode", o => o.Get<Animator>()!.Enabled = true, new Vector3(-2f, 0f, 0f), 2f, false },
        { "GateCollider", o => o.Transform.Parent!.GameObject.Get<Animator>()!.Play("MainGateleft"), new Vector3(-8.5f, 0f, 0f), 3f, false },
    };

    [Theory]
    [MemberData(nameof(Movers))]
    public void MovingParts_StayPut_UntilStarted_ThenSlideAndHold(string name, Action<GameObject> start, Vector3 by, float seconds, bool askAgain)
    {
        var (game, _) = Load();
        var part = game.Runtime.Find(name)!;
        var collider = part.Get<Collider>()!;
        var rest = part.Transform.Position;
        var blocking = collider.WorldBounds.Center;
        // A second without a start shows that the part does not move by itself.
        game.Run(1);
        Near(rest, part.Transform.Position);

        start(part);
        game.Run(seconds / 2f);
        // Halfway through the time the part must be about halfway along, which rules out a jump at
        // either end. CellDoor, for one, should be near 0.7 of its 1.4 after 0.75 seconds. The
        // tolerance is wide because the slide need not be even.
        Near(rest + by / 2f, part.Transform.Position, 0.15f);
        // A second request must not begin the slide again, or the part would fall short of its end
        // in the time left.
        if (askAgain) start(part);
        // The extra 0.1 seconds makes sure the movement is over before the end position is
        // compared.
        game.Run(seconds / 2f + 0.1f);
        Near(rest + by, part.Transform.Position);
        game.Run(1);

        // Compared again a second later, so a part that slid back or looped would fail.
        Near(rest + by, part.Transform.Position);
        // The collider has to travel with the part, or an open door would still block the way.
        Near(blocking + by, collider.WorldBounds.Center);
    }

    [Fact]
    public void GlassWindow_BreaksOutward_AndDropsTwoMetres()
    {
        var (game, world) = Load();
        var pane = world.Prison.GlassWindow.Transform;
        var rest = pane.Position;

        world.Prison.GlassWindow.Get<Animator>()!.Enabled = true;
        game.Run(1.5);

        Assert.True(pane.Position.Z > rest.Z + 0.5f, "it falls out of the north wall, away from the lab");
        // The drop that is checked is 1.9, to two decimals.
        Assert.Equal(rest.Y - 1.9f, pane.Position.Y, 2);
        // When the pane's own up axis has almost no vertical share, the pane has tipped over from
        // standing.
        Assert.True(MathF.Abs(pane.Up.Y) < 0.1f, "it lies flat on the ground");
    }

    [Fact]
    public void Paths_LeadFromTheYard_IntoTheCellBlockCorridor_AndTheWorkshop()
    {
        var surface = loaded.World.Navigation.Surface!;
        var path = new NavPath();

        // A true result is not enough, since FindPath also returns true for a goal it cannot fully
        // reach, as with the cell below. That is why the status is checked after each search. The
        // same NavPath is used again for the next one.
        Assert.True(surface.FindPath(new Vector3(0f, 0f, 170f), new Vector3(-25f, 0f, 194f), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(surface.FindPath(new Vector3(0f, 0f, 170f), new Vector3(26f, 0f, 205f), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Under the roof, on the floor: not up on the roof.
        Assert.True(surface.TryGetHeight(new Vector3(-25f, 0f, 194f), out float corridor));
        Assert.Equal(0f, corridor, 1);
        Assert.True(surface.TryGetHeight(new Vector3(26f, 0f, 205f), out float workshop));
        Assert.Equal(0f, workshop, 1);
        // The cells are shut behind their doors.
        Assert.True(surface.FindPath(new Vector3(-25f, 0f, 194f), new Vector3(-23.5f, 0f, 203f), path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
    }

    [Fact]
    public void MainGate_KeepsTheRoadOutOfTheYard_UntilItsColliderGoes()
    {
        var (game, world) = Load();
        var baker = world.Navigation;
        var outside = new Vector3(0f, 0f, 140f);
        var yard = new Vector3(0f, 0f, 170f);
        var path = new NavPath();

        // With the gate shut a path is still returned, but it stops short of the yard.
        Assert.True(baker.Surface!.FindPath(outside, yard, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);

        world.Prison.GateCollider.SetActive(false);
        // The surface is baked, so it is baked again once the collider is off, and then read
        // through the baker afresh.
        baker.Rebake();
        // Last, because the log already holds the line from the first bake.
        output.WriteLine(game.Log.Recent.Last(e => e.Message.StartsWith("Navigation surface")).Message);

        Assert.True(baker.Surface!.FindPath(outside, yard, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Pairs each point of the path with the next one and picks the leg that crosses z = 150.5
        // going in. Single also fails if the path crosses that line inwards more than once.
        var crossing = Enumerable.Range(0, path.Count).Select(i => path[i]).Zip(Enumerable.Range(1, path.Count - 1).Select(i => path[i]))
            .Single(leg => leg.First.Z < 150.5f && leg.Second.Z >= 150.5f);
        // The share of the leg that lies before the line. A leg from z = 140 to z = 170 gives 10.5
        // / 30 = 0.35, and the x of the crossing lies 0.35 of the way along. The divisor cannot be
        // zero, as the leg starts before the line and ends on or past it.
        float t = (150.5f - crossing.First.Z) / (crossing.Second.Z - crossing.First.Z);
        // The crossing must lie within 4 of the middle of the road, so a path that found a way
        // round the gate would fail.
        Assert.InRange(crossing.First.X + t * (crossing.Second.X - crossing.First.X), -4f, 4f);
    }

    /// <summary>
    /// The tolerance is the straight distance between the points, not a limit for each axis.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
