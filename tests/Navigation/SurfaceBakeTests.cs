using System.Numerics;
using Engine.Navigation;

namespace Tests.Navigation;

public sealed class SurfaceBakeTests
{
    [Theory]
    // A platform a curb's height up is stepped onto; one a metre up is not.
    [InlineData(0.3f, 0f, NavPathStatus.Complete)]
    [InlineData(1f, 0f, NavPathStatus.Partial)]
    // Two metres up: a gentle ramp leads there, one steeper than the slope limit does not.
    [InlineData(2f, 20f, NavPathStatus.Complete)]
    [InlineData(2f, 60f, NavPathStatus.Partial)]
    public void RaisedGround_IsReached_OnlyByStepsAndSlopesWithinLimits(float height, float rampDegrees, NavPathStatus expected)
    {
        // Floor x in [0, 20], platform x in [20, 30], optional ramp up to it against x = 20.
        var input = new NavBakeInput()
            .Add(NavGround.Area(0f, 0f, 20f, 20f))
            .Add(NavGround.Box(new Vector3(25f, height / 2f, 10f), new Vector3(10f, height, 20f)));
        if (rampDegrees > 0f)
        {
            float angle = rampDegrees * MathF.PI / 180f;
            float run = height / MathF.Tan(angle), slope = height / MathF.Sin(angle);
            input.Add(new NavGround(new Vector3(20f - run / 2f, height / 2f, 10f), new Vector3(slope, 0f, 4f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle)));
        }
        var surface = NavSurface.Bake(input);
        var path = new NavPath();

        Assert.True(surface.FindPath(new Vector3(3f, 0f, 10f), new Vector3(27f, height, 10f), path));

        Assert.Equal(expected, path.Status);
        NavWorld.AssertWalkable(surface, path);
        if (expected == NavPathStatus.Complete)
        {
            Assert.Equal(height, path[path.Count - 1].Y, 2);
            // Up the ramp the agent is held on the slope, not on the floor under it.
            if (rampDegrees > 0f)
            {
                float midX = 20f - height / MathF.Tan(rampDegrees * MathF.PI / 180f) / 2f;
                Assert.True(surface.TryGetHeight(new Vector3(midX, 0f, 10f), out float mid));
                Assert.Equal(height / 2f, mid, 1);
            }
        }
    }

    [Theory]
    [InlineData(0f, 3f, NavPathStatus.Partial)]
    // A beam overhead is walked under; a strip lower than a step is walked over.
    [InlineData(2.5f, 5f, NavPathStatus.Complete)]
    [InlineData(0f, 0.3f, NavPathStatus.Complete)]
    public void Obstacle_Blocks_OnlyWhatAnAgentWouldWalkInto(float bottom, float top, NavPathStatus expected)
    {
        var surface = NavSurface.Bake(NavWorld.Floor(20f).Wall(10f, -1f, 10f, 21f, bottom, top));
        var path = new NavPath();

        Assert.True(surface.FindPath(new Vector3(5f, 0f, 10f), new Vector3(15f, 0f, 10f), path));

        Assert.Equal(expected, path.Status);
    }

    [Theory]
    // A 4 x 4 box turned 45 degrees about its centre (10, 10): corner tips reach 2.83 out along the axes.
    [InlineData(12.9f, 10f, false)]
    [InlineData(13.5f, 10f, true)]
    [InlineData(11.9f, 11.9f, true)]
    // A circle of radius 2 at (10, 10), grown by the 0.4 radius.
    [InlineData(7.9f, 10f, false)]
    [InlineData(7.1f, 10f, true)]
    public void ObstacleFootprints_FollowTheirShape_GrownByTheAgentRadius(float x, float z, bool walkable)
    {
        bool circle = x < 10f;
        var obstacle = circle
            ? NavObstacle.Circle(new Vector3(10f, 1f, 10f), 2f, 2f)
            : NavObstacle.Box(new Vector3(10f, 1f, 10f), new Vector3(4f, 2f, 4f), 45f);
        var surface = NavSurface.Bake(NavWorld.Floor(20f, settings: new NavBakeSettings { CellSize = 0.1f }).Add(obstacle));

        Assert.Equal(walkable, surface.IsWalkable(new Vector3(x, 0f, z)));
    }

    [Fact]
    public void SeparateFloors_AreSeparateIslands()
    {
        var input = new NavBakeInput().Add(NavGround.Area(0f, 0f, 10f, 10f)).Add(NavGround.Area(15f, 0f, 25f, 10f));
        var surface = NavSurface.Bake(input);
        var path = new NavPath();

        Assert.Equal(2, surface.IslandCount);
        Assert.True(surface.FindPath(new Vector3(5f, 0f, 5f), new Vector3(20f, 0f, 5f), path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.InRange(path[path.Count - 1].X, 9f, 10f);
    }

    [Theory]
    [InlineData(0f, 0.4f)]
    [InlineData(0.5f, -1f)]
    [InlineData(float.NaN, 0.4f)]
    public void ImpossibleSettings_AreRefused(float cellSize, float radius)
    {
        var input = NavWorld.Floor(10f, settings: new NavBakeSettings { CellSize = cellSize, AgentRadius = radius });

        Assert.ThrowsAny<ArgumentException>(() => NavSurface.Bake(input));
    }

    [Fact]
    public void FirstBakersSurface_IsNotKeptByTheCache_OnceItsCallerLetsGo()
    {
        // The kept grid must not be the caller's own: a searched surface holds its search nodes,
        // and the cache would keep those of every level it remembers long after the scene went.
        // A cache of its own: tests baking side by side would push a shared one's entry out.
        var cache = new NavBakeCache();
        var input = NavWorld.Floor(21.25f).Wall(7.25f, 0f, 7.25f, 15f);
        var gone = BakeSearchAndLetGo(cache, input);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(gone.IsAlive);
        Assert.NotNull(cache.GetOrBake(input, out bool reused));
        Assert.True(reused);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference BakeSearchAndLetGo(NavBakeCache cache, NavBakeInput input)
    {
        var surface = cache.GetOrBake(input, out bool reused);
        Assert.False(reused);
        Assert.True(surface.FindPath(new Vector3(2f, 0f, 5f), new Vector3(18f, 0f, 5f), new NavPath()));
        return new WeakReference(surface);
    }

    [Fact]
    public void SameLayoutLoadedAgain_TakesOverTheBake_WithSearchesOfItsOwn_AndAChangedOneBakesAnew()
    {
        // A cache of its own, so the first load here is a real bake and nothing baking beside it pushes it out.
        var cache = new NavBakeCache();
        var rt = NavWorld.Start(NavWorld.Floor(23.75f).Wall(9.25f, 0f, 9.25f, 19f), _ => { }, cache);
        var first = rt.Navigation.GetSurface(rt.ActiveScene!)!;
        rt.Scenes.Load("NavigationTest");
        rt.Step(NavWorld.Frame);
        var second = rt.Navigation.GetSurface(rt.ActiveScene!)!;
        var other = NavWorld.Start(NavWorld.Floor(23.75f).Wall(13.25f, 0f, 13.25f, 19f), _ => { }, cache);

        var bakes = rt.Log.Recent.Concat(other.Log.Recent).Select(e => e.Message).Where(m => m.StartsWith("Navigation surface")).ToList();
        Assert.Collection(bakes,
            m => Assert.Contains(", baked in", m),
            m => Assert.Contains("the same as an earlier bake, taken over", m),
            m => Assert.Contains(", baked in", m));
        Assert.NotSame(first, second);
        // Both walk round the wall the same way, searching side by side without upsetting each other.
        var from = new Vector3(2f, 0f, 5f);
        var to = new Vector3(20f, 0f, 5f);
        var results = new List<string>[2];
        Parallel.For(0, 2, i =>
        {
            var surface = i == 0 ? first : second;
            var path = new NavPath();
            results[i] = new List<string>();
            for (int n = 0; n < 40; n++)
            {
                surface.FindPath(n % 2 == 0 ? from : to, n % 2 == 0 ? to : from, path);
                results[i].Add(string.Join(" ", NavWorld.Corners(path)));
            }
        });
        Assert.Equal(results[0], results[1]);
        Assert.Equal(2, results[0].Distinct().Count());
        Assert.Contains("19", results[0][0]);
    }
}
