/*
 * Compares the cost of the engine's physics with that of the Jitter2 library driven directly, for
 * simulation steps and for ray casts. Run first generates the blocks, crates and rays as plain
 * lists, then either traces allocations or calls Measure one or more times. Each round of Measure
 * builds a fresh world per side from those lists, warms both up and times them in alternation
 * through Ticks. Sides are compared by the median of per-round ratios. BuildRaw and StepRaw have
 * to stay matched to what the engine does, or the ratio compares different work.
 */
using System.Diagnostics;
using System.Numerics;
using Bench.Support;
using Engine;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bench.Systems;

/// <summary>
/// 200 dynamic boxes falling onto a field of 2,000 static boxes: one physics step, and 10,000 ray
/// casts, through the engine's physics world and through the simulation library driven directly
/// with the same bodies, timed alternately in the same run.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// StaticField lays the blocks out 50 to a row, so 2,000 of them make 40 rows; changing the
    /// count changes the field's depth, and with it how well drops and rays cover it.
    /// </summary>
    private const int StaticCount = 2_000, DynamicCount = 200, Rays = 10_000;
    private static readonly int Rounds = Smoke.Count(15), TimedSteps = Smoke.Count(100, 10);
    /// <summary>
    /// RaySlice has to divide Rays evenly, since the loops run Rays / RaySlice slices (10 here) and
    /// a remainder would not be cast.
    /// </summary>
    private const int WarmupSteps = 5, RaySlice = 1_000;
    /// <summary>
    /// Every bit set except the top one, so layers 0 to 30 pass. Being different from AllLayers is
    /// what makes the masked pass a separate case.
    /// </summary>
    private const int MaskWithoutLastLayer = ~(1 << 31);

    public static void Run()
    {
        var field = StaticField();
        var drops = Drops();
        var rays = RayList();
        // Any non-empty value, even 0, selects the allocation trace in place of the timings.
        if (Environment.GetEnvironmentVariable("BENCH_PHYSICS_TRACE") is { Length: > 0 })
        {
            Trace(field, drops);
            return;
        }

        // BENCH_PHYSICS_RUNS=N repeats the whole measurement in this process and sums the runs up,
        // so a claim about the median does not rest on one run of a busy machine.
        int runs = int.TryParse(Environment.GetEnvironmentVariable("BENCH_PHYSICS_RUNS"), out int n) && n > 1 ? n : 1;
        var stepRatios = new List<double>();
        long oursTotal = 0, rawTotal = 0;
        for (int run = 0; run < runs; run++)
        {
            if (runs > 1) Console.WriteLine($"run {run + 1} of {runs}");
            var (ratio, oursBytes, rawBytes) = Measure(field, drops, rays);
            stepRatios.Add(ratio);
            oursTotal += oursBytes;
            rawTotal += rawBytes;
        }
        // Measure has already printed its own figures, so a summary over a single run would add
        // nothing.
        if (runs == 1) return;
        stepRatios.Sort();
        Console.WriteLine($"physics over {runs} runs: step ratio median {Median(stepRatios):F3}, lowest {stepRatios[0]:F3}, highest {stepRatios[^1]:F3}; " +
            $"{oursTotal / runs} and {rawTotal / runs} bytes allocated per step while contacts are still being made");
    }

    /// <summary>One full measurement: its step ratio and the bytes per step of each side.</summary>
    private static (double StepRatio, long OursBytes, long RawBytes) Measure(
        List<(Vector3 Position, Vector3 Size)> field, List<(Vector3 Position, Quaternion Rotation)> drops, List<(Vector3 Origin, Vector3 Direction)> rays)
    {
        // Each list gets one entry per round, and the same index means the same round on both
        // sides; MedianRatio pairs entries by that index.
        var oursStep = new List<double>();
        var rawStep = new List<double>();
        var oursRays = new List<double>();
        var rawRays = new List<double>();
        var maskedRays = new List<double>();
        var rawRaysForMasked = new List<double>();
        // The byte totals run on over all rounds and are divided by the total step count at the
        // end.
        long oursBytes = 0, rawBytes = 0;
        int oursHits = 0, rawHits = 0;

        for (int round = 0; round < Rounds; round++)
        {
            // New worlds each round, so that each round times the same stretch of the fall instead
            // of crates already at rest.
            var rt = BuildEngine(field, drops);
            var raw = BuildRaw(field, drops);
            // Both sides take the same number of warm-up steps, which keeps them at the same
            // simulated time when timing starts.
            for (int i = 0; i < WarmupSteps; i++)
            {
                rt.Physics.Step(GameClock.PhysicsStep);
                StepRaw(raw);
            }

            // Step for step side by side, taking turns at going first, so both meet the same
            // moments of the fall and the same noise from the machine.
            long oursTicks = 0, rawTicks = 0;
            for (int i = 0; i < TimedSteps; i++)
            {
                // In round 0 the engine goes first on steps 0, 2, 4; in round 1 on steps 1, 3, 5.
                if ((i + round) % 2 == 0)
                {
                    // The step has to be the same on both sides: one engine step here against the
                    // two half steps of StepRaw.
                    oursTicks += Ticks(() => rt.Physics.Step(GameClock.PhysicsStep), ref oursBytes);
                    rawTicks += Ticks(() => StepRaw(raw), ref rawBytes);
                }
                else
                {
                    rawTicks += Ticks(() => StepRaw(raw), ref rawBytes);
                    oursTicks += Ticks(() => rt.Physics.Step(GameClock.PhysicsStep), ref oursBytes);
                }
            }
            oursStep.Add(Milliseconds(oursTicks) / TimedSteps);
            rawStep.Add(Milliseconds(rawTicks) / TimedSteps);

            // The same rays in slices of 1,000, alternating.
            long oursRayTicks = 0, rawRayTicks = 0, unused = 0;
            // Reset each round, so the hit counts printed at the end are those of the last round.
            // They show whether both sides found about the same surfaces.
            oursHits = rawHits = 0;
            // Neither world is stepped from here on, so the plain and the masked casts meet the
            // same resting places.
            for (int slice = 0; slice < Rays / RaySlice; slice++)
            {
                int from = slice * RaySlice;
                if ((slice + round) % 2 == 0)
                {
                    oursRayTicks += Ticks(() => oursHits += CastOurs(rt, rays, from), ref unused);
                    rawRayTicks += Ticks(() => rawHits += CastRaw(raw, rays, from), ref unused);
                }
                else
                {
                    rawRayTicks += Ticks(() => rawHits += CastRaw(raw, rays, from), ref unused);
                    oursRayTicks += Ticks(() => oursHits += CastOurs(rt, rays, from), ref unused);
                }
            }
            oursRays.Add(Milliseconds(oursRayTicks));
            rawRays.Add(Milliseconds(rawRayTicks));

            // Again with a layer mask, which makes the engine look at each candidate's layer; the library has no layers to skip.
            long maskedTicks = 0, rawAgainTicks = 0;
            // The direct side is timed again instead of reusing its earlier figure, so the masked
            // ratio also compares casts made at the same moments.
            for (int slice = 0; slice < Rays / RaySlice; slice++)
            {
                int from = slice * RaySlice;
                if ((slice + round) % 2 == 0)
                {
                    maskedTicks += Ticks(() => CastOurs(rt, rays, from, MaskWithoutLastLayer), ref unused);
                    rawAgainTicks += Ticks(() => CastRaw(raw, rays, from), ref unused);
                }
                else
                {
                    rawAgainTicks += Ticks(() => CastRaw(raw, rays, from), ref unused);
                    maskedTicks += Ticks(() => CastOurs(rt, rays, from, MaskWithoutLastLayer), ref unused);
                }
            }
            maskedRays.Add(Milliseconds(maskedTicks));
            rawRaysForMasked.Add(Milliseconds(rawAgainTicks));
        }

        // Widened to long before multiplying; 15 rounds of 100 steps make 1,500.
        long steps = (long)Rounds * TimedSteps;
        // Each round's ratio compares two runs made side by side; their median shrugs off a round the machine was busy.
        Console.WriteLine($"physics: {DynamicCount} dynamic boxes falling onto {StaticCount} static boxes, medians of {Rounds} rounds");
        // The printed ratio is not the quotient of the two medians beside it; see MedianRatio.
        Console.WriteLine($"  one step (0.02 s in 2 sub-steps): engine {Median(oursStep):F3} ms, direct {Median(rawStep):F3} ms, ratio {MedianRatio(oursStep, rawStep):F2}; " +
            $"{oursBytes / steps} and {rawBytes / steps} bytes allocated per step while contacts are still being made");
        Console.WriteLine($"  {Rays:N0} ray casts: engine {Median(oursRays):F2} ms, direct {Median(rawRays):F2} ms, ratio {MedianRatio(oursRays, rawRays):F2} ({oursHits} and {rawHits} hits)");
        Console.WriteLine($"  the same with a layer mask: engine {Median(maskedRays):F2} ms, direct (no mask) {Median(rawRaysForMasked):F2} ms, ratio {MedianRatio(maskedRays, rawRaysForMasked):F2}");
        return (MedianRatio(oursStep, rawStep), oursBytes / steps, rawBytes / steps);
    }

    /// <summary>What the engine's steps allocate while contacts are made, by type (the runtime samples about every 100 KB).</summary>
    private static void Trace(List<(Vector3 Position, Vector3 Size)> field, List<(Vector3 Position, Quaternion Rotation)> drops)
    {
        // The worlds are built and warmed up before tracing begins, so scene construction stays
        // out of the figures. Running 30 of them gives the sampling enough allocations to show the
        // types.
        var worlds = new List<Runtime>();
        for (int i = 0; i < 30; i++)
        {
            var rt = BuildEngine(field, drops);
            for (int k = 0; k < WarmupSteps; k++) rt.Physics.Step(GameClock.PhysicsStep);
            worlds.Add(rt);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        using var trace = new AllocTrace();
        foreach (var rt in worlds)
            for (int k = 0; k < TimedSteps; k++) rt.Physics.Step(GameClock.PhysicsStep);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"physics trace: {bytes / (worlds.Count * (long)TimedSteps)} bytes a step over {worlds.Count} worlds of {TimedSteps} steps");
        foreach (var kv in trace.Types.OrderByDescending(kv => kv.Value)) Console.WriteLine($"trace: {kv.Key} {kv.Value}");
    }

    // ---- the scene, as plain numbers both sides build from ----

    private static List<(Vector3 Position, Vector3 Size)> StaticField()
    {
        // A fixed seed gives the same field on each run. Changing the number or order of random
        // draws changes the scene, though still equally for both sides.
        var random = new Random(7);
        var field = new List<(Vector3, Vector3)>(StaticCount);
        for (int i = 0; i < StaticCount; i++)
        {
            float height = 0.5f + (float)random.NextDouble() * 2f;
            var size = new Vector3(1.8f, height, 1.8f);
            // Column and row come from remainder and integer division: i = 123 is column 23, row
            // 2, so x = 46 - 50 = -4 and z = 4 - 40 = -36. The pitch of 2 leaves gaps of 0.2
            // between boxes 1.8 wide, and half the height puts their undersides at 0.
            field.Add((new Vector3(i % 50 * 2f - 50f, height * 0.5f, i / 50 * 2f - 40f), size));
        }
        return field;
    }

    private static List<(Vector3 Position, Quaternion Rotation)> Drops()
    {
        var random = new Random(11);
        var drops = new List<(Vector3, Quaternion)>(DynamicCount);
        for (int i = 0; i < DynamicCount; i++)
        {
            // Ten height levels from 4 to 17.5. A unit cube reaches at most 0.87 from its centre,
            // so the lowest starts above 3.1, clear of the tallest block at 2.5. The x and z
            // ranges stay inside the field.
            var position = new Vector3((float)random.NextDouble() * 60f - 30f, 4f + i % 10 * 1.5f, (float)random.NextDouble() * 50f - 25f);
            var rotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 6f, (float)random.NextDouble() * 6f, 0f);
            drops.Add((position, rotation));
        }
        return drops;
    }

    private static List<(Vector3 Origin, Vector3 Direction)> RayList()
    {
        var random = new Random(3);
        var rays = new List<(Vector3, Vector3)>(Rays);
        for (int i = 0; i < Rays; i++)
        {
            // Mostly down at the field from above everything, some sweeping across it from its edge
            // (so no ray starts inside a box, which the engine skips and the library reports at once).
            bool sweep = i % 4 == 0;
            // Sweeping rays start at x = -55, outside the first column, whose boxes begin at
            // -50.9. The others start at 25 or higher, above the topmost crate at 17.5.
            var origin = sweep
                ? new Vector3(-55f, 0.3f + (float)random.NextDouble() * 3f, (float)random.NextDouble() * 80f - 40f)
                : new Vector3((float)random.NextDouble() * 100f - 50f, 25f + (float)random.NextDouble() * 5f, (float)random.NextDouble() * 80f - 40f);
            var direction = sweep
                ? new Vector3(1f, -0.02f, (float)random.NextDouble() * 0.2f - 0.1f)
                : new Vector3((float)random.NextDouble() * 0.4f - 0.2f, -1f, (float)random.NextDouble() * 0.4f - 0.2f);
            // Unit length makes the maximum of 100, and the lambda the library returns, distances
            // in world units on both sides.
            rays.Add((origin, Vector3.Normalize(direction)));
        }
        return rays;
    }

    // ---- through the engine ----

    private static Runtime BuildEngine(List<(Vector3 Position, Vector3 Size)> field, List<(Vector3 Position, Quaternion Rotation)> drops)
    {
        // Blocks get a collider without a Rigidbody and so stay fixed. Crates take the default
        // collider and Rigidbody settings, so a change to those defaults has to be followed in
        // BuildRaw, which spells out a unit cube and a mass of 1.
        var rt = new Runtime(new MemorySettings());
        rt.Scenes.Register(new SceneDefinition("Physics", scene =>
        {
            for (int i = 0; i < field.Count; i++)
                scene.Object("Block" + i).At(field[i].Position).Add(new BoxCollider { Size = field[i].Size });
            for (int i = 0; i < drops.Count; i++)
            {
                var o = scene.Object("Crate" + i).At(drops[i].Position);
                o.Transform.LocalRotation = drops[i].Rotation;
                o.Add(new BoxCollider());
                o.Add(new Rigidbody());
            }
        }));
        rt.Start();
        return rt;
    }

    /// <summary>
    /// Casts RaySlice rays beginning at index from, which must leave that many in the list, and
    /// returns how many hit.
    /// </summary>
    private static int CastOurs(Runtime rt, List<(Vector3 Origin, Vector3 Direction)> rays, int from, int mask = PhysicsWorld.AllLayers)
    {
        int hits = 0;
        var physics = rt.Physics;
        for (int i = from; i < from + RaySlice; i++)
        {
            // What a caller wants from a hit: where, which way the surface faces, and what it is.
            if (!physics.Raycast(rays[i].Origin, rays[i].Direction, 100f, mask, out var hit)) continue;
            // The height test holds for any point in this scene; it makes the loop read the hit's
            // fields, so obtaining them is part of the measured cost.
            if (hit.Collider is not null && hit.Point.Y > -1e9f) hits++;
        }
        return hits;
    }

    // ---- the library alone ----

    private static World BuildRaw(List<(Vector3 Position, Vector3 Size)> field, List<(Vector3 Position, Quaternion Rotation)> drops)
    {
        // One substep per call, because StepRaw already splits the engine's step into two calls.
        var world = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 1, Gravity = new JVector(0f, -9.81f, 0f) };
        for (int i = 0; i < field.Count; i++)
        {
            var body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = ToJ(field[i].Position);
            body.AddShape(new BoxShape(ToJ(field[i].Size)), MassInertiaUpdateMode.Preserve);
        }
        for (int i = 0; i < drops.Count; i++)
        {
            var body = world.CreateRigidBody();
            body.Position = ToJ(drops[i].Position);
            var q = drops[i].Rotation;
            body.Orientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
            body.AddShape(new BoxShape(1f), MassInertiaUpdateMode.Preserve);
            // Comes after AddShape, which was told to preserve the mass, so that the mass of 1 is
            // set with the shape in place.
            body.SetMassInertia(1f);
            // The damping the engine gives a body with its default drag.
            body.Damping = (0f, 0.05f * GameClock.PhysicsStep / 2f);
        }
        return world;
    }

    private static void StepRaw(World world)
    {
        // Single-threaded stepping also keeps allocations on the calling thread, the one whose
        // counter Ticks reads.
        world.Step(GameClock.PhysicsStep / 2f, multiThread: false);
        world.Step(GameClock.PhysicsStep / 2f, multiThread: false);
    }

    private static int CastRaw(World world, List<(Vector3 Origin, Vector3 Direction)> rays, int from)
    {
        int hits = 0;
        var tree = world.DynamicTree;
        for (int i = from; i < from + RaySlice; i++)
        {
            var (origin, direction) = rays[i];
            if (!tree.RayCast(ToJ(origin), ToJ(direction), 100f, null, null, out var proxy, out var normal, out float lambda)) continue;
            // The same answers as the engine gives: the point, the unit normal, and the body's own data.
            var point = origin + direction * lambda;
            var unit = Vector3.Normalize(new Vector3(normal.X, normal.Y, normal.Z));
            // Each part holds for a hit here: BuildRaw sets no Tag, and a unit normal's Y cannot
            // fall below -1. The tests exist to read the body, point and normal, matching the work
            // in CastOurs.
            if (((RigidBodyShape)proxy!).RigidBody.Tag is null && point.Y > -1e9f && unit.Y > -2f) hits++;
        }
        return hits;
    }

    // ---- timing ----

    private static long Ticks(Action run, ref long bytes)
    {
        // The delegate was created before this point, so its allocation is not counted. The
        // timestamps sit inside the two byte readings, which keeps reading the counter out of the
        // measured time.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        run();
        long elapsed = Stopwatch.GetTimestamp() - start;
        bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        return elapsed;
    }

    /// <summary>
    /// These are Stopwatch ticks, whose length depends on Frequency: at 10,000,000 per second,
    /// 25,000 ticks are 2.5 ms.
    /// </summary>
    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Sorts a copy, because MedianRatio needs the lists in round order. An even count takes the
    /// upper of the two middle values, and an empty list throws.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Divides round by round, then takes the median. Engine times 2, 3, 9 against direct 1, 2, 3
    /// give ratios 2, 1.5, 3 and a median of 2, where dividing the medians would give 1.5.
    /// </summary>
    private static double MedianRatio(List<double> ours, List<double> direct) =>
        Median(ours.Select((value, i) => value / direct[i]).ToList());

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
}
