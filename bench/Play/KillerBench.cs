using System.Diagnostics;
using System.Numerics;
using Bench.Support;
using Engine;
using Engine.Minimap;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Shooter;
using Engine.UI;
using Game.Combat;
using Game.Rigs;
using Game.Rounds;
using Game.State;

namespace Bench.Play;

/// <summary>
/// A headless frame of an on-foot fight: 30 enemies (and crowds of 100 to 1,000, BENCH_KILLER_COUNTS) against a strafing, firing player
/// across a yard with cover. Gunmen see, chase, take cover and shoot; melee fighters
/// chase, face and punch with their fists switched on and off, and take the player's
/// shots through their hitboxes into their health. Agents, physics, projectiles,
/// animators, health and the minimap all run. Nobody dies, so the frame stays steady.
/// </summary>
public static class KillerBench
{
    // Two gunmen to a melee fighter, as the round's own waves mix them.
    private static int s_gunmen = 20;
    private static int s_fighters = 10;
    // A minute of play: 15 seconds in, tiered compilation is still swapping in optimised code
    // (frames of 15 ms now and then); after a minute the frame is steady.
    private static readonly int WarmFrames = Smoke.Count(3600, 30);
    private static readonly int Frames = Smoke.Count(1800, 30);

    public static void Run()
    {
        string counts = Environment.GetEnvironmentVariable("BENCH_KILLER_COUNTS") ?? (Smoke.On ? "30" : "30,100,300,1000");
        // Several runs of each size in one process: one run's figure carries whatever else the machine was doing.
        int runs = Smoke.On ? 1 : int.Parse(Environment.GetEnvironmentVariable("BENCH_KILLER_RUNS") ?? "3");
        var medians = new List<(int Enemies, double Median)>();
        foreach (int enemies in counts.Split(',').Select(int.Parse))
        {
            s_fighters = enemies / 3;
            s_gunmen = enemies - s_fighters;
            var each = new double[runs];
            for (int r = 0; r < runs; r++) each[r] = RunOne();
            Array.Sort(each);
            Console.WriteLine($"killer: {enemies} enemies, the median frame over {runs} runs: min {each[0]:F3} ms, median {each[runs / 2]:F3} ms, max {each[^1]:F3} ms");
            medians.Add((enemies, each[runs / 2]));
        }
        for (int i = 1; i < medians.Count; i++)
        {
            var (n0, t0) = medians[i - 1];
            var (n1, t1) = medians[i];
            Console.WriteLine($"killer: {n0} to {n1} enemies, the median frame grows with exponent {Math.Log(t1 / t0) / Math.Log(n1 / (double)n0):F2} (1: linear)");
        }
    }

    private static double RunOne()
    {
        var settings = new MemorySettings();
        // The killer round's mode: fighters measure to the master level round's shooter and chase "MyPlayer".
        settings.SetInt(StoredKeys.MyMode, 1);
        var rt = new Runtime(settings);
        rt.Scenes.Register(new SceneDefinition("Fight", Build));
        rt.Start();
        var input = rt.Input;
        input.SetKey(Key.W, true);
        input.SetKey(Key.F, true);

        for (int i = 0; i < WarmFrames; i++) Frame(rt);

        var times = new double[Frames];
        int playerHits0 = PlayerHits(rt), crowdHits0 = CrowdHits(rt), copies0 = Pool(rt, "Pool enemy_shot").CopiesMade;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        var sw = new Stopwatch();
        for (int i = 0; i < Frames; i++)
        {
            sw.Restart();
            Frame(rt);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        int gcs = GC.CollectionCount(0) - gc0;
        int playerHits = PlayerHits(rt) - playerHits0, crowdHits = CrowdHits(rt) - crowdHits0;
        int copies = Pool(rt, "Pool enemy_shot").CopiesMade - copies0;
        Array.Sort(times);
        double median = times[Frames / 2];

        int shots = 0, inCover = 0, punching = 0, hurt = 0, dead = 0, fistsOut = 0;
        var states = new Dictionary<BrainState, int>();
        var list = new List<GameObject>();
        rt.ActiveScene!.CollectAll(list);
        foreach (var o in list)
        {
            if (o.Get<EnemyBrain>() is { } b) { states[b.State] = states.GetValueOrDefault(b.State) + 1; shots += b.ShotsFired; if (b.State is BrainState.InCover or BrainState.MovingToCover) inCover++; }
            if (o.Get<FightingPed_AA>() is { } f)
            {
                if (o.Get<Engine.Animation.Animator>()!.GetBool("canPunch")) punching++;
                foreach (var fist in f.enemycol) if (fist.Enabled) fistsOut++;
                if (o.Get<HealthManager_AA>()!.Health < FighterHealth) hurt++;
                if (f.dead) dead++;
            }
        }
        var player = rt.Find("MyPlayer")!.Get<PlayerHealth>()!;
        var (touching, mostTouching) = Crowding(list);
        Console.WriteLine($"killer: {s_gunmen} gunmen and {s_fighters} melee fighters, {Frames} frames: mean {times.Average():F3} ms, median {times[Frames / 2]:F3} ms, " +
            $"p99 {times[Frames * 99 / 100]:F3} ms, max {times[^1]:F3} ms; {bytes} bytes allocated in all ({bytes / (double)Frames:F2} a frame; the enemy shots' pool made {copies} more shots), {gcs} gen0 GCs; " +
            $"{shots} enemy shots, {inCover} in or heading for cover at the end ({string.Join(", ", states.Select(kv => kv.Key + " " + kv.Value))}); " +
            $"fighters: {punching} in punching range, {fistsOut} fists out, {hurt} hit by the player, {dead} dead; player took {player.MaxHealth - player.Health:F0} points; " +
            $"in the measured frames the enemies' shots struck the player {playerHits} times and the crowd or the scenery {crowdHits} times; the player ends at {Flat(player.Transform.Position)}; " +
            $"crowding at the end: an enemy's body overlaps {touching:F2} others on average, {mostTouching} at most");
        return median;
    }

    /// <summary>How many other enemies' bodies each one's overlaps (agents nearer than their two radii): the crowd's squeeze.</summary>
    private static (double Mean, int Most) Crowding(List<GameObject> objects)
    {
        var agents = objects.Select(o => o.Get<NavMeshAgent>()).OfType<NavMeshAgent>().ToList();
        int total = 0, most = 0;
        foreach (var a in agents)
        {
            int n = 0;
            foreach (var b in agents)
            {
                if (a == b) continue;
                var d = a.Transform.Position - b.Transform.Position;
                float reach = a.Radius + b.Radius;
                if (d.X * d.X + d.Z * d.Z < reach * reach) n++;
            }
            total += n;
            most = Math.Max(most, n);
        }
        return (agents.Count == 0 ? 0 : total / (double)agents.Count, most);
    }

    private static string Flat(Vector3 at) => $"({at.X:F1}, {at.Y:F1}, {at.Z:F1})";

    private static int PlayerHits(Runtime rt) => Pool(rt, "Pool enemy_shot").StruckPlayer;
    private static int CrowdHits(Runtime rt) => Pool(rt, "Pool enemy_shot").StruckOther;
    private static ProjectilePool Pool(Runtime rt, string name) => rt.Find(name)!.Get<ProjectilePool>()!;

    private static void Frame(Runtime rt)
    {
        // Walk a small circle so the gunmen keep re-pathing and turning.
        rt.Input.AddLook(new Vector2(4f, 0f));
        rt.Step(1.0 / 60.0);
    }

    private const int FighterHealth = 1_000_000_000;
    // Room inside the walls for the outer rings of a thousand (the last at 33.5 m).
    private const float YardHalf = 36f;

    private static void Build(Scene scene)
    {
        var ground = scene.Object("Ground").At(new Vector3(0f, -0.5f, 0f));
        ground.Add(new BoxCollider { Size = new Vector3(2f * YardHalf, 1f, 2f * YardHalf) });
        // Walled, as the round's yard is: a crowd shoves the player about, and in the open it shoved him
        // off the edge, so the bigger fights measured a player falling and a crowd heaped at the edge.
        for (int side = 0; side < 4; side++)
        {
            float sign = side % 2 == 0 ? 1f : -1f;
            bool alongX = side < 2;
            var centre = alongX ? new Vector3(0f, 2f, sign * (YardHalf + 0.5f)) : new Vector3(sign * (YardHalf + 0.5f), 2f, 0f);
            var size = alongX ? new Vector3(2f * YardHalf + 2f, 4f, 1f) : new Vector3(1f, 4f, 2f * YardHalf + 2f);
            scene.Object("Wall").At(centre).Add(new BoxCollider { Size = size });
        }
        var cover = new List<Transform>();
        var random = new Random(3);
        for (int i = 0; i < 14; i++)
        {
            var at = new Vector3(random.Next(-24, 25), 0.7f, random.Next(-24, 25));
            if (at.LengthSquared() < 25f) continue;
            scene.Object("Crate").At(at).Add(new BoxCollider { Size = new Vector3(2f, 1.4f, 2f) });
            foreach (var off in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
                cover.Add(scene.Object("CoverPoint").At(new Vector3(at.X, 0f, at.Z) + off * 1.9f).Transform);
        }
        scene.Object("Navigation").Add(new NavSurfaceBaker());

        var player = scene.Object("MyPlayer");
        player.Tag = "Player";
        player.Add(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        player.Add(new Rigidbody { Mass = 70f });
        // A float: enough to outlast the run, and small enough that every point taken still shows.
        var health = player.Add(new PlayerHealth { MaxHealth = 1e7f });
        var head = player.AddChild("Head").At(new Vector3(0f, 1.6f, 0f));
        var bullets = scene.Object("Pool bullet_normal").Add(new ProjectilePool
        {
            Prewarm = 32,
            // As the round's: a trigger and a damage giver, so fighters' hitboxes take the shots too.
            Template = new Template("bullet_normal", b =>
            {
                b.Tag = "Hit";
                b.Add(new SphereCollider { Radius = 0.06f, IsTrigger = true });
                b.Add(new Projectile { Speed = 80f, Lifetime = 1f });
                b.Add(new damageGiver { DamageToGive = 1 });
            }),
        });
        var weapons = player.Add(new WeaponSet { Muzzle = head.Transform, Owner = player, FirstWeaponSlot = 1 });
        weapons.Set(1, new Weapon { Name = "Rifle", Owned = true, Automatic = true, SecondsPerShot = 0.1f, Damage = 1f, MagazineSize = 1_000_000, Magazine = 1_000_000, Projectiles = bullets });
        player.Add(new FirstPersonController { Head = head.Transform, Weapons = weapons, Health = health, WalkSpeed = 2f });

        var shots = scene.Object("Pool enemy_shot").Add(new ProjectilePool
        {
            Prewarm = 96,
            Template = new Template("enemy_shot", b => b.Add(new Projectile { Speed = 26f, Lifetime = 2f, Damage = 8f, HurtsPlayer = true, HurtsEnemies = false })),
        });
        var canvas = scene.Object("Hud");
        canvas.Add(new Canvas());
        canvas.Add(RectTransform.Stretch());
        var map = Minimap.Build(canvas, player);
        LevelManagerMaster.ins = scene.Object("LevelManagerMaster").Add(new LevelManagerMaster { Shooter = player });
        var look = new HumanoidMaterials(new Material("Skin", new Color(0.6f, 0.45f, 0.35f)), new Material("Top", new Color(0.3f, 0.2f, 0.2f)),
            new Material("Legs", new Color(0.15f, 0.15f, 0.18f)), new Material("Shoes", new Color(0.05f, 0.05f, 0.05f)));

        var fighterSpots = Rings(s_fighters, 20f, -1.5f, half: true);
        for (int i = 0; i < s_fighters; i++) Fighter(scene, "Fighter " + i, fighterSpots[i], look);

        var gunmanSpots = Rings(s_gunmen, 26f, 1.5f, half: false);
        for (int i = 0; i < s_gunmen; i++)
        {
            var o = scene.Object("Gunman " + i).At(gunmanSpots[i]);
            o.Tag = "Enemy";
            o.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
            o.Add(new Rigidbody { IsKinematic = true });
            o.Add(new NavMeshAgent { Speed = 3.2f, Radius = 0.4f });
            var muzzle = o.AddChild("Muzzle").At(new Vector3(0.28f, 1.45f, 0.75f));
            var warn = muzzle.AddChild("Telegraph");
            var brain = o.Add(new EnemyBrain { Target = player, Weapon = shots, Muzzle = muzzle.Transform, Telegraph = warn });
            brain.CoverPoints.AddRange(cover);
            var damage = o.Add(new EnemyDamage { HitPoints = 1e12f, MaxHitPoints = 1e12f });
            damage.Marker = o.Add(new MinimapMarker { Map = map });
        }
    }

    /// <summary>
    /// Spots on rings round the yard's middle, 1.5 m apart along a ring, the first ring at
    /// <paramref name="radius"/> and each next one <paramref name="step"/> further; each ring's
    /// share evenly spaced (thirty enemies stand where they always stood: one ring each).
    /// </summary>
    private static List<Vector3> Rings(int count, float radius, float step, bool half)
    {
        var spots = new List<Vector3>(count);
        for (float r = radius; spots.Count < count; r += step)
        {
            int room = Math.Max(1, (int)(MathF.Tau * r / 1.5f));
            int here = Math.Min(room, count - spots.Count);
            for (int i = 0; i < here; i++)
            {
                float a = (i + (half ? 0.5f : 0f)) * MathF.Tau / here;
                spots.Add(new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r));
            }
        }
        return spots;
    }

    /// <summary>A melee fighter as a round has one, with health enough to outlast the run.</summary>
    private static void Fighter(Scene scene, string name, Vector3 at, HumanoidMaterials look) =>
        MeleeFighter.Build(scene.Object(name).At(at), look, FighterHealth, followDistance: 60f);
}
