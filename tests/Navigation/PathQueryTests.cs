using System.Numerics;
using Engine.Navigation;

namespace Tests.Navigation;

public sealed class PathQueryTests
{
    [Fact]
    public void Path_GoesAroundWallEnd_WithFewCornersAndNearShortestLength()
    {
        // Wall along x = 10 from z = 0 to 15 on a 20 x 20 floor: the way round is past its far end.
        var surface = NavSurface.Bake(NavWorld.Floor(20f).Wall(10f, 0f, 10f, 15f));
        var path = new NavPath();

        Assert.True(surface.FindPath(new Vector3(5f, 0f, 5f), new Vector3(15f, 0f, 5f), path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(new Vector3(5f, 0f, 5f), path[0]);
        Assert.Equal(new Vector3(15f, 0f, 5f), path[path.Count - 1]);
        // Start and end alone would go through the wall, so at least one corner must lie between
        // them. More than five points would mean the grid's steps were not smoothed away.
        Assert.InRange(path.Count, 3, 5);
        Assert.Contains(NavWorld.Corners(path), c => c.Z > 15f);
        NavWorld.AssertWalkable(surface, path);
        // The taut string round the wall's corners grown by the agent's radius is 24.2;
        // corners sit on cell centres, up to half a cell further out.
        Assert.InRange(path.Length, 24f, 25.5f);
    }

    [Theory]
    [InlineData(0.6f, NavPathStatus.Partial)]
    [InlineData(2f, NavPathStatus.Complete)]
    public void GapInWall_IsPassable_OnlyWhenWiderThanTheAgent(float gap, NavPathStatus expected)
    {
        // A wall right across x = 10 with one gap centred on z = 10; agents are 0.8 wide.
        var input = NavWorld.Floor(20f)
            .Wall(10f, -1f, 10f, 10f - gap / 2f)
            .Wall(10f, 10f + gap / 2f, 10f, 21f);
        // The walls run from z = -1 to 21, past both edges of the floor, so the gap is the only
        // way across. It spans 9.7 to 10.3 in the first case and 9 to 11 in the second.
        var surface = NavSurface.Bake(input);
        var path = new NavPath();

        // True in both cases: the return value says that there is a path to follow, and only
        // Status tells whether it gets all the way.
        Assert.True(surface.FindPath(new Vector3(5f, 0f, 10f), new Vector3(15f, 0f, 10f), path));

        Assert.Equal(expected, path.Status);
        var end = path[path.Count - 1];
        if (expected == NavPathStatus.Partial) Assert.True(end.X < 10f, $"ended at {end}, beyond the wall");
        NavWorld.AssertWalkable(surface, path);
    }

    [Theory]
    [InlineData(2f, 2f, 15f, 15f)]
    [InlineData(15f, 15f, 2f, 2f)]
    public void UnreachableDestination_GivesPartialPath_ToTheNearestReachablePoint(float fromX, float fromZ, float toX, float toZ)
    {
        // A closed pen: walls round x, z in [10, 20] on a 30 x 30 floor.
        var input = NavWorld.Floor(30f)
            .Wall(10f, 9.5f, 10f, 20.5f).Wall(20f, 9.5f, 20f, 20.5f)
            .Wall(9.5f, 10f, 20.5f, 10f).Wall(9.5f, 20f, 20.5f, 20f);
        // The walls run half a unit past the pen's corners and overlap there, so no opening is
        // left. The two cases swap the ends: one tries to get in, the other out.
        var surface = NavSurface.Bake(input);
        var from = new Vector3(fromX, 0f, fromZ);
        var to = new Vector3(toX, 0f, toZ);
        var path = new NavPath();

        Assert.True(surface.FindPath(from, to, path));

        Assert.Equal(NavPathStatus.Partial, path.Status);
        NavWorld.AssertWalkable(surface, path);
        float reached = NavWorld.Flat(path[path.Count - 1], to);
        // The path may end at most 0.01 further away than the best reachable point. The lower
        // bound allows only for rounding, so an end closer than any reachable cell, which would
        // mean passing a wall, fails as well.
        Assert.InRange(reached - NearestReachable(surface, from, to), -1e-3f, 0.01f);
    }

    [Theory]
    // Destination beyond the floor's edge: the path ends at the edge, held a cell in (the agent's radius, to the cell).
    [InlineData(5f, 0f, 10f, 30f, 0f, 10f, 5f, 19.5f, 10f, NavPathStatus.Partial)]
    // Destination in the air above the floor: the path ends on the ground below it.
    [InlineData(5f, 0f, 10f, 15f, 6f, 12f, 5f, 15f, 12f, NavPathStatus.Complete)]
    // Start off the floor: the path starts at the walkable point nearest to it.
    [InlineData(-4f, 0f, 10f, 10f, 0f, 10f, 0.5f, 10f, 10f, NavPathStatus.Complete)]
    public void PointsOffTheSurface_AreMovedToTheNearestWalkablePoint(
        float fromX, float fromY, float fromZ, float toX, float toY, float toZ,
        float startX, float endX, float endZ, NavPathStatus status)
    {
        // The floor lies at height 1 and none of the given points do, so the height checked at the
        // end has to come from the surface.
        var surface = NavSurface.Bake(NavWorld.Floor(20f, height: 1f));
        var path = new NavPath();

        Assert.True(surface.FindPath(new Vector3(fromX, fromY, fromZ), new Vector3(toX, toY, toZ), path));

        // A destination moved in from beyond the edge makes the path partial. One moved straight
        // down to the ground, or a start moved onto the floor, still counts as complete.
        Assert.Equal(status, path.Status);
        Assert.InRange(path[0].X, startX - 0.05f, startX + 0.05f);
        var end = path[path.Count - 1];
        Assert.InRange(end.X, endX - 0.05f, endX + 0.05f);
        Assert.InRange(end.Z, endZ - 0.05f, endZ + 0.05f);
        Assert.Equal(1f, end.Y, 3);
    }

    [Fact]
    public void EmptySurface_FindsNoPath_AndSaysSo()
    {
        // An input without any ground still bakes; the result just has nowhere to stand.
        var surface = NavSurface.Bake(new NavBakeInput());
        var path = new NavPath();

        Assert.False(surface.FindPath(Vector3.Zero, new Vector3(5f, 0f, 5f), path));
        Assert.Equal(0, path.Count);
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        // Even a search radius of 100 finds nothing, because there is no walkable cell at any
        // distance.
        Assert.False(surface.SamplePosition(Vector3.Zero, 100f, out _));
    }

    [Theory]
    [InlineData(1, 150)]
    [InlineData(2, 450)]
    [InlineData(3, 700)]
    public void GridSearch_FindsRoutesAsShortAsPlainDijkstra_OnRandomMazes(int seed, int blocks)
    {
        // Radius 0 and one-cell blocks: the grid is exactly the random pattern, from open to cluttered.
        var random = new Random(seed);
        var settings = new NavBakeSettings { CellSize = 1f, AgentRadius = 0f };
        var input = NavWorld.Floor(40f, settings: settings);
        for (int i = 0; i < blocks; i++)
            input.Add(NavObstacle.Box(new Vector3(random.Next(40) + 0.5f, 1f, random.Next(40) + 0.5f), new Vector3(1f, 2f, 1f)));
        AssertSearchMatchesDijkstra(NavSurface.Bake(input), random, pairs: 40);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void GridSearch_FindsRoutesAsShortAsPlainDijkstra_InADistrictWithAWalledYard(int seed)
    {
        // Blocks, posts in the streets and a walled yard on a crossing: long ways round the blocks, where
        // the straight line says least about the way, and cells no search from outside reaches.
        var random = new Random(seed);
        var input = City.Blocks(170f, new NavBakeSettings { CellSize = 0.5f });
        for (int i = 0; i < 60; i++)
            input.Add(NavObstacle.Circle(new Vector3(random.Next(1, 169) + 0.5f, 1f, random.Next(1, 169) + 0.5f), 0.3f, 2f));
        input.Wall(81f, 81f, 89f, 81f).Wall(89f, 81f, 89f, 89f).Wall(89f, 89f, 81f, 89f).Wall(81f, 89f, 81f, 81f);
        var surface = NavSurface.Bake(input);
        Assert.True(surface.IslandCount >= 2);
        int yard = surface.CellAt(85f, 85f);
        AssertSearchMatchesDijkstra(surface, random, pairs: 60, sometimesTo: yard);
    }

    [Fact]
    public void GridSearch_FindsRoutesAsShortAsPlainDijkstra_AlongAWindingWayLongerThanTheLandmarksHoldExactly()
    {
        // Walls 3 m apart, each open at alternate ends: one way of over 4,000 quarter-metre cells from
        // one end to the other, so the landmark distances are kept in coarser steps.
        var input = NavWorld.Floor(60f, settings: new NavBakeSettings { CellSize = 0.25f });
        for (int i = 1; i < 20; i++)
        {
            float z = i * 3f;
            if (i % 2 == 0) input.Wall(3f, z, 60f, z);
            else input.Wall(0f, z, 57f, z);
        }
        var surface = NavSurface.Bake(input);
        var random = new Random(6);
        AssertSearchMatchesDijkstra(surface, random, pairs: 30);
    }

    /// <summary>
    /// Random pairs of walkable cells: the search finds a route exactly when plain Dijkstra over the same
    /// steps does, as short as Dijkstra's, and the smoothed path is walkable and no longer.
    /// </summary>
    private static void AssertSearchMatchesDijkstra(NavSurface surface, Random random, int pairs, int sometimesTo = -1)
    {
        var walkable = new bool[surface.Width * surface.Depth];
        for (int z = 0; z < surface.Depth; z++)
            for (int x = 0; x < surface.Width; x++) walkable[z * surface.Width + x] = surface.IsWalkableCell(x, z);
        var finder = new NavPathfinder(walkable, surface.Width);
        var path = new NavPath();

        int compared = 0, unreachable = 0;
        while (compared < pairs)
        {
            int a = random.Next(walkable.Length), b = random.Next(walkable.Length);
            if (sometimesTo >= 0 && random.Next(4) == 0) b = sometimesTo;
            if (!walkable[a] || !walkable[b]) continue;
            float expected = Dijkstra(walkable, surface.Width, a, b);
            Assert.Equal(float.IsPositiveInfinity(expected), !finder.Search(a, b));
            if (float.IsPositiveInfinity(expected))
            {
                unreachable++;
                continue;
            }
            Assert.Equal(expected, RouteCost(finder.Route, surface.Width), expected * 1e-5f + 1e-3f);

            // The smoothed path walks the same ground and is never longer than the grid route.
            var from = surface.CellCenter(a % surface.Width, a / surface.Width);
            var to = surface.CellCenter(b % surface.Width, b / surface.Width);
            Assert.True(surface.FindPath(from, to, path));
            Assert.Equal(NavPathStatus.Complete, path.Status);
            Assert.True(path.Length <= (expected + 1e-3f) * surface.CellSize, $"smoothed {path.Length} > grid {expected * surface.CellSize}");
            NavWorld.AssertWalkable(surface, path);
            compared++;
        }
        if (sometimesTo >= 0) Assert.True(unreachable > 0, "no pair crossed between islands");
    }

    [Fact]
    public void RepeatedQueries_AllocateNothing_OnceWarm()
    {
        var surface = NavSurface.Bake(City.Blocks(120f));
        var path = new NavPath();
        var from = new Vector3(1f, 0f, 1f);
        var to = new Vector3(118f, 0f, 117f);
        // This point is inside the first building, which covers 10 to 40 on both axes, so the
        // second query can only lead to somewhere near it.
        var walledIn = new Vector3(20f, 0f, 20f);
        // Both kinds of query run before the count starts, so that working buffers and the path
        // have already grown to the size they need.
        for (int i = 0; i < 3; i++)
        {
            surface.FindPath(from, to, path);
            surface.FindPath(to, walledIn, path);
        }

        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                Assert.True(surface.FindPath(from, to, path));
                Assert.True(surface.FindPath(to, walledIn, path));
            }
        });
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Gives the flat distance from the destination to the closest point the start can reach, by
    /// trying each walkable cell on the start's island. The start must be on a walkable cell, or
    /// its island means nothing. With no matching cell the result is infinity.
    /// </summary>
    private static float NearestReachable(NavSurface surface, Vector3 from, Vector3 to)
    {
        var fromCell = surface.CellAt(from.X, from.Z);
        int island = surface.IslandAt(fromCell);
        float best = float.PositiveInfinity;
        for (int z = 0; z < surface.Depth; z++)
            for (int x = 0; x < surface.Width; x++)
            {
                if (!surface.IsWalkableCell(x, z) || surface.IslandAt(z * surface.Width + x) != island) continue;
                // Nearest point of the cell's square.
                float minX = surface.Origin.X + x * surface.CellSize, minZ = surface.Origin.Y + z * surface.CellSize;
                // Clamping gives the point of the cell nearest to the destination on each axis. A
                // cell from 9 to 10 and a destination at 15 give dx = -5, and a destination within
                // the cell's span gives 0; the sign goes in the square.
                float dx = Math.Clamp(to.X, minX, minX + surface.CellSize) - to.X;
                float dz = Math.Clamp(to.Z, minZ, minZ + surface.CellSize) - to.Z;
                best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
            }
        return best;
    }

    /// <summary>
    /// Adds up the length of a route given as cell indexes, where one leg may cross many cells.
    /// From (2, 3) to (5, 6) is three diagonal steps, 3 * 1.414 = 4.243; from (2, 3) to (6, 3) it
    /// is 4. A route of one cell, or none, costs 0.
    /// </summary>
    private static float RouteCost(ReadOnlySpan<int> route, int width)
    {
        float cost = 0f;
        for (int i = 1; i < route.Length; i++)
        {
            int dx = Math.Abs(route[i] % width - route[i - 1] % width), dz = Math.Abs(route[i] / width - route[i - 1] / width);
            // Each leg is a straight or a diagonal run.
            Assert.True(dx == 0 || dz == 0 || dx == dz, $"leg {i} is neither straight nor diagonal");
            cost += dx == dz ? dx * MathF.Sqrt(2f) : dx + dz;
        }
        return cost;
    }

    /// <summary>Textbook Dijkstra over the same moves: 8 neighbours, no diagonal past a blocked cell.</summary>
    private static float Dijkstra(bool[] walkable, int width, int start, int goal)
    {
        var dist = new float[walkable.Length];
        Array.Fill(dist, float.PositiveInfinity);
        dist[start] = 0f;
        var open = new PriorityQueue<int, float>();
        open.Enqueue(start, 0f);
        while (open.TryDequeue(out int c, out float d))
        {
            // The queue cannot lower an entry's priority, so a cell is queued again whenever a
            // shorter way to it turns up. Older entries come out later with a larger distance and
            // are skipped here.
            if (d > dist[c]) continue;
            // Cells leave the queue in order of distance, so the first time the goal comes out its
            // distance is final.
            if (c == goal) return d;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    // The index is not checked against the grid's bounds, so the search needs
                    // blocked cells along the rim; from an open rim cell a step would leave the
                    // array or wrap into the next row.
                    int n = c + dz * width + dx;
                    if (!walkable[n]) continue;
                    // A diagonal step needs both cells beside it open. Going from (2, 2) to (3, 3)
                    // requires (3, 2) and (2, 3), so a route cannot slip between two blocks that
                    // touch at a corner.
                    if (dx != 0 && dz != 0 && (!walkable[c + dx] || !walkable[c + dz * width])) continue;
                    float nd = d + (dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f);
                    if (nd < dist[n]) { dist[n] = nd; open.Enqueue(n, nd); }
                }
        }
        // The queue ran dry without meeting the goal, so no route exists; the caller tests for
        // this infinity.
        return float.PositiveInfinity;
    }
}
