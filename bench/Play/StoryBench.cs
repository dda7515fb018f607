using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bench.Render;
using Bench.Support;
using Engine;
using Engine.Shooter;
using Engine.Vehicles;
using Game.Round;
using Game.Scenes;
using Game.State;

namespace Bench.Play;

/// <summary>
/// The story round ("PlayRound1") as the game builds it from its level files: loading a
/// level from the shop's request to its first frame, and a headless frame of level 3's
/// six-guard fight and of level 0's drive. BENCH_STORY_TRACE=1 skips the loads and, after
/// each warm-up, runs 100,000 more frames and prints the types the runtime's allocation
/// sampler caught (one sample about every 100 KB), to tell where a frame's garbage comes from.
/// </summary>
public static class StoryBench
{
    private const double Dt = 1.0 / 60.0;
    private static readonly int Loads = Smoke.Count(15);
    // As the killer bench: a minute of play so tiered compilation has settled.
    private static readonly int WarmFrames = Smoke.Count(3600, 30);
    private static readonly int Frames = Smoke.Count(1800, 30);

    private static bool Tracing => Environment.GetEnvironmentVariable("BENCH_STORY_TRACE") is { Length: > 0 };

    public static void Run()
    {
        // Any story levels: BENCH_STORY_LOADS for the loads, BENCH_STORY_LEVELS for the fights.
        if (!Tracing) foreach (int level in Levels("BENCH_STORY_LOADS", "3,0")) Load(level);
        var fights = Levels("BENCH_STORY_LEVELS", "3,25");
        foreach (int level in fights) Fight(impacts: true, level);
        // The first fight again without the shots' impact flashes, to tell what they cost.
        if (fights.Length > 0) Fight(impacts: false, fights[0]);
        MasterFight(27);
        Drive();
    }

    /// <summary>Story levels from a comma-separated list in <paramref name="variable"/>, or the default list.</summary>
    internal static int[] Levels(string variable, string fallback) =>
        (Environment.GetEnvironmentVariable(variable) is { Length: > 0 } given ? given : fallback)
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>A six-policeman master level, from its load to the fight with all of them up, then measured as the story fights are.</summary>
    private static void MasterFight(int level)
    {
        var rt = NewGame();
        rt.Settings.SetInt(StoredKeys.MyMode, 4);
        rt.Settings.SetInt(StoredKeys.MyCurrentLevel, level);
        rt.Scenes.Load(SceneNames.MainGamePlay);
        for (int f = 0; f < 10 && !(rt.Scenes.Active?.Name == SceneNames.MainGamePlay && Game.Rounds.LevelManagerMaster.ins is { } m && m.GameObject.Scene == rt.Scenes.Active); f++)
            rt.Step(Dt);
        Click(rt, "ObjectiveOk");
        var player = rt.Find(MasterRoundScene.PlayerName)!;
        var health = player.Get<PlayerHealth>()!;
        health.MaxHealth = 1e7f;
        health.Heal(1e7f);
        rt.Find("c1")!.Get<Game.Rounds.Destination>()!.Arrive();
        rt.Step(Dt);
        var guards = Enemies(rt);
        foreach (var d in guards)
        {
            d.MaxHitPoints = 1e6f;
            d.HitPoints = 1e6f;
        }
        if (guards.Count != 6) throw new InvalidOperationException($"{guards.Count} enemies are up, not 6.");
        if (player.Get<WeaponSet>()!.Current is { IsMelee: false } gun) gun.Reserve = 999;
        var fpc = player.Get<FirstPersonController>()!;
        var (times, bytes, gcs) = Measure(rt, r => FightFrame(r, fpc, guards));
        Print($"master fight, level {level}", times, bytes, gcs, $"{guards.Count} police, player took {health.MaxHealth - health.Health:F0} points");
    }

    /// <summary>A game started from its splash, on an in-memory store.</summary>
    internal static Runtime NewGame()
    {
        var settings = new MemorySettings();
        settings.SetInt(StoredKeys.Firsttimee, 1);
        var rt = new Runtime(settings, new Log());
        GameBuild.Register(rt);
        rt.Start();
        for (int i = 0; i < 10; i++) rt.Step(Dt);
        return rt;
    }

    /// <summary>What the active scene's navigation bakers took in their last bake, and whether every one took over an earlier grid.</summary>
    private static (double Ms, bool Reused) LastBake(Runtime rt)
    {
        var all = new List<GameObject>();
        rt.Scenes.Active!.CollectAll(all);
        double ms = 0;
        bool reused = true;
        foreach (var o in all)
            if (o.Get<Engine.Navigation.NavSurfaceBaker>() is { Surface: not null } baker)
            {
                ms += baker.LastBakeMs;
                reused &= baker.LastBakeReused;
            }
        return (ms, reused);
    }

    /// <summary>What the shop's Play leaves behind: the mode, the level, then the load of the round.</summary>
    internal static void RequestLevel(Runtime rt, int level)
    {
        rt.Settings.SetInt(StoredKeys.MyMode, 0);
        rt.Settings.SetInt(StoredKeys.MyCurrentLevel_First, level);
        rt.Scenes.Load(SceneNames.PlayRound1);
    }

    /// <summary>Steps until the round's manager has had its first frame; the number of frames it took.</summary>
    internal static int StepToFirstFrame(Runtime rt)
    {
        for (int f = 1; f <= 10; f++)
        {
            rt.Step(Dt);
            if (rt.Scenes.Active?.Name == SceneNames.PlayRound1 && PlayRoundManager.ins is { } m && m.GameObject.Scene == rt.Scenes.Active) return f;
        }
        throw new InvalidOperationException("The story round did not reach its first frame within 10 frames.");
    }

    private static void Load(int level)
    {
        var rt = NewGame();
        // One load to warm up the code paths, not counted; its bake is the level's first, later loads take its grid over.
        RequestLevel(rt, level);
        StepToFirstFrame(rt);
        var (firstBake, _) = LastBake(rt);
        var bakeMs = new double[Loads];
        bool allReused = true;

        var total = new double[Loads];
        var swap = new double[Loads];
        var first = new double[Loads];
        var build = new double[Loads];
        var sw = new Stopwatch();
        int objects = 0;
        for (int r = 0; r < Loads; r++)
        {
            // Back to the shop's scene between loads, as a player would come from it.
            rt.Scenes.Load(SceneNames.GangsterPrison);
            rt.Step(Dt);
            rt.Step(Dt);
            GC.Collect();
            GC.WaitForPendingFinalizers();

            sw.Restart();
            RequestLevel(rt, level);
            // The frame that takes the request: the shop's frame, then the round built, started and baked at its end.
            rt.Step(Dt);
            double t1 = sw.Elapsed.TotalMilliseconds;
            int frames = 1 + StepToFirstFrame(rt);
            total[r] = sw.Elapsed.TotalMilliseconds;
            swap[r] = t1;
            first[r] = total[r] - t1;
            if (frames != 2) throw new InvalidOperationException($"The first frame came {frames} frames after the request, not 2.");
            (bakeMs[r], bool reused) = LastBake(rt);
            allReused &= reused;

            // The scene's build on its own, for the split: the same definition into a scene that is never started.
            sw.Restart();
            var loose = new Scene(rt, SceneNames.PlayRound1, rt.Scenes.IndexOf(SceneNames.PlayRound1));
            StoryRoundScene.Build(loose);
            build[r] = sw.Elapsed.TotalMilliseconds;
            if (r == 0)
            {
                var all = new List<GameObject>();
                rt.Scenes.Active!.CollectAll(all);
                objects = all.Count;
            }
        }
        Array.Sort(total);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"story load, level {level}: {Loads} loads, request to first frame median {total[Loads / 2]:F1} ms, worst {total[^1]:F1} ms, best {total[0]:F1} ms; " +
            $"{objects} objects. Split (medians): request frame with build, unload, start and bake {RenderStats.Median(swap):F1} ms " +
            $"(build alone {RenderStats.Median(build):F1} ms, navigation {RenderStats.Median(bakeMs):F1} ms, {(allReused ? "the first bake's grid taken over" : "baked")}), " +
            $"round's first frame {RenderStats.Median(first):F1} ms; the first load's bake {firstBake:F1} ms"));
    }

    /// <summary>A story level (3 by default) from its load to its fight with every guard up, or as it stands where it has none; the running game for the window side.</summary>
    internal static Runtime FightScene(int level = 3)
    {
        var rt = NewGame();
        RequestLevel(rt, level);
        StepToFirstFrame(rt);
        var m = PlayRoundManager.ins!;
        // A level with an intro shows its objective after it: a minute of game time at most.
        for (int f = 0; f < 3600 && !(rt.Find("ObjectiveOk") is { } panel && rt.Ui.TryGetScreenRect(panel, out _)); f++) rt.Step(Dt);
        // The objective panel's Start, pressed through the input path as the script driver presses it.
        Click(rt, "ObjectiveOk");
        if (m.OpenLevel is null) throw new InvalidOperationException("The objective press did not open the level.");

        var player = rt.Find(StoryRoundScene.PlayerName)!;
        var health = player.Get<PlayerHealth>()!;
        // Enough to outlast the run, as in the killer bench.
        health.MaxHealth = 1e7f;
        health.Heal(1e7f);

        // The first checkpoint lets the first guards out, where the level has one; nobody dies so the fight stays as it is.
        rt.Find("c1")?.Get<Destination1>()?.Arrive();
        // Where the level holds a second group back until the first is down, that one is let out too.
        LevelHandlers.ins?.SecondGrouppoint?.SetActive(true);
        rt.Step(Dt);
        int guards = 0;
        foreach (var d in Enemies(rt))
        {
            // A float: enough to outlast the run, and small enough that every hit still shows.
            d.MaxHitPoints = 1e6f;
            d.HitPoints = 1e6f;
            guards++;
        }
        Console.WriteLine($"story level {level}: {guards} guards up");
        // The level's pistol with a pocket topped up as it goes (below 1,000, as a player's would be), so the trigger is pulled all run long.
        if (player.Get<WeaponSet>()?.Current is { IsMelee: false } gun) gun.Reserve = 999;
        return rt;
    }

    internal static List<EnemyDamage> Enemies(Runtime rt)
    {
        var all = new List<GameObject>();
        rt.Scenes.Active!.CollectAll(all);
        var list = new List<EnemyDamage>();
        foreach (var o in all)
            if (o.ActiveInHierarchy && o.Get<EnemyDamage>() is { } d) list.Add(d);
        return list;
    }

    /// <summary>Presses and releases a visible button at its centre, a frame each.</summary>
    internal static void Click(Runtime rt, string name)
    {
        var target = rt.Find(name) ?? throw new InvalidOperationException($"No active '{name}' to click.");
        if (!rt.Ui.TryGetScreenRect(target, out var rect)) throw new InvalidOperationException($"'{name}' is not on screen.");
        var at = rect.Center;
        rt.Input.SetMousePosition(at);
        rt.Input.SetPointer(0, at, down: true);
        rt.Step(Dt);
        rt.Input.SetPointer(0, at, down: false);
        rt.Step(Dt);
    }

    /// <summary>
    /// The player faces the nearest guard and strafes, two seconds left, two seconds right. The level's
    /// pistol fires once a press, so F goes down for 3 frames in every 15: four shots a second.
    /// </summary>
    internal static void FightFrame(Runtime rt, FirstPersonController player, List<EnemyDamage> guards)
    {
        long frame = rt.Clock.Frame;
        var input = rt.Input;
        input.SetKey(Engine.Key.F, frame % 15 < 3);
        if (player.Weapons?.Current is { Reserve: < 100 } gun) gun.Reserve = 999;
        bool left = frame / 120 % 2 == 0;
        input.SetKey(Engine.Key.A, left);
        input.SetKey(Engine.Key.D, !left);
        var at = player.Transform.Position;
        Vector3 nearest = default;
        float best = float.MaxValue;
        foreach (var g in guards)
        {
            float d = Vector3.DistanceSquared(at, g.Transform.Position);
            if (d < best) { best = d; nearest = g.Transform.Position; }
        }
        var to = nearest - at;
        if (best < float.MaxValue && to.X * to.X + to.Z * to.Z > 0.01f)
            player.FaceAlong(Quaternion.CreateFromYawPitchRoll(MathF.Atan2(to.X, to.Z), 0f, 0f));
        rt.Step(Dt);
    }

    private static void Fight(bool impacts, int level = 3)
    {
        var rt = FightScene(level);
        var fpc = rt.Find(StoryRoundScene.PlayerName)!.Get<FirstPersonController>()!;
        var guards = Enemies(rt);
        if (!impacts)
        {
            var all = new List<GameObject>();
            rt.Scenes.Active!.CollectAll(all);
            foreach (var o in all)
                if (o.Get<Projectile>() is { } p) { p.ImpactEffect = null; p.EnemyImpactEffect = null; }
        }
        var (times, bytes, gcs) = Measure(rt, r => FightFrame(r, fpc, guards));
        var brains = new List<EnemyBrain>();
        foreach (var d in Enemies(rt)) if (d.GameObject.Get<EnemyBrain>() is { } b) brains.Add(b);
        int shots = brains.Sum(b => b.ShotsFired);
        var player = rt.Find(StoryRoundScene.PlayerName)!;
        var health = player.Get<PlayerHealth>()!;
        var weapons = player.Get<WeaponSet>()!;
        double taken = Enemies(rt).Sum(d => (double)d.MaxHitPoints - d.HitPoints);
        var states = brains.GroupBy(b => b.State).Select(g => g.Key + " " + g.Count());
        Print(impacts ? $"fight, level {level}" : $"fight, level {level}, no impact flashes", times, bytes, gcs,
            $"{brains.Count} guards ({string.Join(", ", states)}), {shots} guard shots, player took {health.MaxHealth - health.Health:F0} points; " +
            $"player fired {weapons.ShotsFired} shots ({weapons.Current?.Name}), guards took {taken:F0} points");
    }

    private static void Drive()
    {
        var rt = NewGame();
        RequestLevel(rt, 0);
        StepToFirstFrame(rt);
        Click(rt, "ObjectiveOk");
        var all = new List<GameObject>();
        rt.Scenes.Active!.CollectAll(all);
        var car = all.Select(o => o.Get<CarController>()).First(c => c is { IsActiveAndEnabled: true, PlayerInput: true })!;
        var start = car.Transform.Position;
        rt.Input.SetKey(Engine.Key.W, true);
        var centre = start + new Vector3(0f, 0f, -8f);
        // Full throttle round a ring of 16 m on the open ground by the start: steer for the point a
        // quarter turn ahead on the ring, left or right with the keys a player would press.
        var (times, bytes, gcs) = Measure(rt, r =>
        {
            var at = car.Transform.Position;
            var off = new Vector2(at.X - centre.X, at.Z - centre.Z);
            float angle = MathF.Atan2(off.Y, off.X) + 0.6f;
            var goal = new Vector2(centre.X + MathF.Cos(angle) * 16f, centre.Z + MathF.Sin(angle) * 16f);
            var fwd = car.Transform.Forward;
            var want = goal - new Vector2(at.X, at.Z);
            float cross = fwd.Z * want.X - fwd.X * want.Y;
            r.Input.SetKey(Engine.Key.D, cross > 0.5f);
            r.Input.SetKey(Engine.Key.A, cross < -0.5f);
            r.Step(Dt);
        });
        var body = car.GameObject.Get<Rigidbody>()!;
        Print("drive, level 0", times, bytes, gcs,
            string.Create(CultureInfo.InvariantCulture, $"car {Vector3.Distance(start, car.Transform.Position):F0} m from its start, at {body.Velocity.Length() * 3.6f:F0} km/h at the end"));
    }

    private static (double[] Times, long Bytes, int Gcs) Measure(Runtime rt, Action<Runtime> frame)
    {
        for (int i = 0; i < WarmFrames; i++) frame(rt);
        if (Tracing)
        {
            using var tr = new AllocTrace();
            for (int i = 0; i < 100_000; i++) frame(rt);
            foreach (var kv in tr.Types) Console.WriteLine($"trace: {kv.Key} {kv.Value}");
        }
        var times = new double[Frames];
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        var sw = new Stopwatch();
        for (int i = 0; i < Frames; i++)
        {
            sw.Restart();
            frame(rt);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        int gcs = GC.CollectionCount(0) - gc0;
        return (times, bytes, gcs);
    }

    private static void Print(string what, double[] times, long bytes, int gcs, string state)
    {
        var sorted = times.ToArray();
        Array.Sort(sorted);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"story {what}: {Frames} frames after {WarmFrames} of warm-up: mean {times.Average():F3} ms, median {sorted[Frames / 2]:F3} ms, " +
            $"p99 {sorted[Frames * 99 / 100]:F3} ms, max {sorted[^1]:F3} ms; {bytes} bytes allocated in all ({bytes / (double)Frames:F2} a frame), {gcs} gen0 GCs; {state}"));
    }
}
