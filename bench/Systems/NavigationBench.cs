/*
 * Times the engine's navigation on a generated city district and prints one console line per
 * measurement. Run goes through two district sizes; for each it builds the obstacle input, bakes
 * it, and hands the baked surface to the corner-to-corner and random path timings, with steering
 * added at 400. The static s_size is shared state: Run sets it before calling the other methods,
 * which read it for the district's extent and for picking points. The random seeds are fixed, so
 * repeated runs meet the same obstacles and ask for the same points.
 */
using System.Diagnostics;
using System.Numerics;
using Bench.Support;
using Engine;
using Engine.Navigation;

namespace Bench.Systems;

/// <summary>Bake, path queries and steering on a 400 x 400 district of building blocks and streets.</summary>
public static class NavigationBench
{
    // The district's side; the path queries run at 400 and at 800 m, the steering at 400.
    private static float s_size = 400f;
    /// <summary>
    /// Blocks start at 5 + n * 40 and cover 30, so the gaps between them (35 to 45, 75 to 85) are
    /// centred on multiples of 40. StreetPoint relies on that alignment.
    /// </summary>
    private const float Period = 40f;
    private const float Block = 30f;

    public static void Run()
    {
        foreach (float size in new[] { 400f, 800f })
        {
            s_size = size;
            var input = District(out int blocks, out int props);
            var surface = BakeTimed(input, blocks, props);
            CornerToCorner(surface);
            RandomQueries(surface);
            if (size == 400f)
            {
                // Steering takes the bake input rather than the surface, because its scene holds a
                // NavSurfaceBaker of its own. The first call leaves agents on long paths until
                // they arrive; the second adds a re-path for each agent about twice a second.
                Steering(input, repathEvery: 0f);
                Steering(input, repathEvery: 0.5f);
            }
        }
    }

    private static NavSurface BakeTimed(NavBakeInput input, int blocks, int props)
    {
        var bakeTimes = new List<double>();
        NavSurface surface = null!;
        // Needs at least one pass: without one the surface would stay null and the median below
        // would index an empty list.
        for (int i = 0; i < Smoke.Count(5); i++)
        {
            var sw = Stopwatch.StartNew();
            surface = NavSurface.Bake(input);
            bakeTimes.Add(sw.Elapsed.TotalMilliseconds);
        }
        bakeTimes.Sort();
        Console.WriteLine($"navigation: district {s_size} x {s_size}, {blocks} blocks, {props} street props, cell {input.Settings.CellSize}: " +
            $"{surface.Width} x {surface.Depth} cells, {surface.WalkableCellCount} walkable; bake median {bakeTimes[bakeTimes.Count / 2]:F1} ms");
        return surface;
    }

    /// <summary>A floor with a grid of 30 x 30 blocks, 10-unit streets, and lamp posts and bins along the kerbs.</summary>
    private static NavBakeInput District(out int blocks, out int props)
    {
        var input = new NavBakeInput(new NavBakeSettings()).Add(NavGround.Area(0f, 0f, s_size, s_size));
        blocks = 0;
        // At 400 the last start that fits is 365 (365 + 30 = 395), giving 10 per axis and 100
        // blocks; at 800 it is 765, giving 20 per axis and 400 blocks.
        for (float x = 5f; x + Block <= s_size; x += Period)
            for (float z = 5f; z + Block <= s_size; z += Period)
            {
                // x and z are the block's low corner, so half a block is added to reach its
                // centre. A centre height of 8 with a height of 16 stands it on the floor at 0.
                input.Add(NavObstacle.Box(new Vector3(x + Block / 2f, 8f, z + Block / 2f), new Vector3(Block, 16f, Block)));
                blocks++;
            }
        var random = new Random(7);
        props = 0;
        for (float x = 5f; x + Block <= s_size; x += Period)
            for (float z = 5f; z + Block <= s_size; z += Period)
                for (int k = 0; k < 4; k++)
                {
                    // One prop a metre off each side of the block, somewhere along it.
                    float along = x + 2f + (float)random.NextDouble() * (Block - 4f);
                    // One random number serves both orientations. For the sides that run along z,
                    // along - x - 2 recovers the offset (0 to 26) and applies it to z: with x = 45
                    // and along = 57 the prop lands at z + 12.
                    var at = k switch
                    {
                        0 => new Vector3(along, 1f, z - 1f),
                        1 => new Vector3(along, 1f, z + Block + 1f),
                        2 => new Vector3(x - 1f, 1f, z + 2f + (along - x - 2f)),
                        _ => new Vector3(x + Block + 1f, 1f, z + 2f + (along - x - 2f)),
                    };
                    input.Add(NavObstacle.Circle(at, 0.3f, 2f));
                    props++;
                }
        return input;
    }

    private static void CornerToCorner(NavSurface surface)
    {
        var path = new NavPath();
        var from = new Vector3(1f, 0f, 1f);
        var to = new Vector3(s_size - 1f, 0f, s_size - 1f);
        // Untimed queries first, to keep JIT compilation and other first-use costs out of the
        // times and the byte count.
        for (int i = 0; i < Smoke.Count(200); i++) surface.FindPath(from, to, path);
        // Allocated before the byte counter is read, so the array does not count towards the
        // queries.
        var times = new double[Smoke.Count(1000, 10)];
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            surface.FindPath(from, to, path);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(times);
        // The percentile is an index into the sorted times: 1,000 samples give index 990, while 10
        // give index 9, which is also the worst.
        Console.WriteLine($"navigation: corner to corner, {path.Count} corners, {path.Length:F0} long, {surface.LastSearchExpanded} nodes expanded: " +
            $"median {times[times.Length / 2]:F3} ms, 99th percentile {times[times.Length * 99 / 100]:F3} ms, worst {times[^1]:F3} ms of {times.Length}, " +
            $"{bytes / (double)times.Length:F1} bytes per query");
    }

    private static void RandomQueries(NavSurface surface)
    {
        var random = new Random(11);
        var path = new NavPath();
        int count = Smoke.Count(2000, 10);
        var times = new double[count];
        // The first 100 queries are warm-up and are not stored, hence the shift by 100 when
        // indexing times.
        for (int i = 0; i < count + 100; i++)
        {
            var from = StreetPoint(random);
            var to = StreetPoint(random);
            long t0 = Stopwatch.GetTimestamp();
            surface.FindPath(from, to, path);
            if (i >= 100) times[i - 100] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine($"navigation: {count} queries between random street points: median {times[count / 2]:F3} ms, " +
            $"99th percentile {times[count * 99 / 100]:F3} ms, worst {times[^1]:F3} ms");
    }

    /// <summary>50 pedestrians walking to street points across the district, each given a new one on arrival.</summary>
    private static void Steering(NavBakeInput input, float repathEvery)
    {
        const int agents = 50;
        int warmup = Smoke.Count(300, 10), frames = Smoke.Count(3000, 10);
        const float dt = 1f / 60f;
        var random = new Random(3);
        var list = new List<NavMeshAgent>();
        var rt = new Runtime(new MemorySettings());
        rt.Scenes.Register(new SceneDefinition("District", scene =>
        {
            scene.Object("Navigation").Add(new NavSurfaceBaker(input));
            for (int i = 0; i < agents; i++)
                list.Add(scene.Object("Ped" + i).At(StreetPoint(random)).Add(new NavMeshAgent { Speed = 4f, StoppingDistance = 0.5f }));
        }));
        // The scene callback fills the agent list, so the scene has to be built before the
        // destinations are set below.
        rt.Start();
        var targets = new Vector3[agents];
        for (int i = 0; i < agents; i++)
        {
            targets[i] = StreetPoint(random);
            list[i].SetDestination(targets[i]);
        }
        // Truncated to whole frames; zero switches the periodic re-pathing off.
        int repathFrames = repathEvery > 0f ? (int)(repathEvery / dt) : 0;
        int queries = 0;

        // Runs one frame: arrived agents get a new street point, the others may re-path. Adding
        // the agent's index to the frame number staggers the re-paths, so they spread over frames
        // instead of falling together.
        void Frame(int f)
        {
            for (int i = 0; i < agents; i++)
            {
                var a = list[i];
                if (a.RemainingDistance <= a.StoppingDistance)
                {
                    targets[i] = StreetPoint(random);
                    a.SetDestination(targets[i]);
                    queries++;
                }
                else if (repathFrames > 0 && (f + i) % repathFrames == 0)
                {
                    // A chaser's target keeps moving: nudge it and ask again.
                    targets[i] += new Vector3(1f, 0f, 0.5f);
                    a.SetDestination(targets[i]);
                    queries++;
                }
            }
            // Navigation is updated directly instead of stepping the whole runtime, so the frame
            // time holds no other engine work.
            rt.Navigation.Update(dt);
        }

        for (int f = 0; f < warmup; f++) Frame(f);
        // Warm-up queries must not enter the queries-per-frame average.
        queries = 0;
        var times = new double[frames];
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // Frame numbers carry on from the warm-up, which keeps the stagger pattern unbroken.
            Frame(warmup + f);
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        double mean = times.Average();
        Array.Sort(times);
        string what = repathEvery > 0f ? $"each re-pathing every {repathEvery} s" : "following long paths, a new one on arrival";
        Console.WriteLine($"navigation: {agents} agents steering, {what} ({queries / (double)frames:F2} path queries per frame): " +
            $"mean {mean:F3} ms, 99th percentile {times[frames * 99 / 100]:F3} ms, worst {times[^1]:F3} ms per frame, {bytes / (double)frames:F1} bytes per frame");
    }

    /// <summary>A point in one of the inner streets, which run along x or z = 40, 80 ... 360 and are 10 wide.</summary>
    private static Vector3 StreetPoint(Random random)
    {
        float along = 1f + (float)random.NextDouble() * (s_size - 2f);
        // At 400 this picks street 1 to 9, so 40 to 360, then moves up to 3 either side of the
        // centre line. Walls are 5 from that line and props reach in to 3.7, so the point stays
        // clear of both.
        float across = random.Next(1, (int)(s_size / Period)) * Period + (float)random.NextDouble() * 6f - 3f;
        return random.Next(2) == 0 ? new Vector3(along, 0f, across) : new Vector3(across, 0f, along);
    }
}
