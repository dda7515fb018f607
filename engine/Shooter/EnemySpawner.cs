using System.Numerics;

namespace Engine.Shooter;

/// <summary>
/// Keeps enemies coming: wave w sends <see cref="WaveSize"/> copies of the enemy
/// template, at most <see cref="MaxAlive"/> at a time, from spawn points taken in
/// turn among those not right next to the target. When a wave's enemies are all spent and the next wave has not
/// been called, reinforcements of the same size follow, so the fight never runs dry.
/// The first wave may come slower and from points of its own (<see cref="OpeningSpawnPoints"/>,
/// <see cref="OpeningSpawnInterval"/>), so a newcomer meets the enemies one at a time.
/// </summary>
public sealed class EnemySpawner : Script
{
    private readonly List<EnemyDamage> _alive = new();
    private float _timer;
    private int _quota;

    public Template? Enemy { get; set; }
    /// <summary>
    /// A second kind of enemy mixed into the waves from <see cref="MixFromWave"/> on: every
    /// <see cref="MixEvery"/>th enemy spawned is one of these.
    /// </summary>
    public Template? MixedEnemy { get; set; }
    public int MixFromWave { get; set; } = 2;
    public int MixEvery { get; set; } = 3;
    public List<Transform> SpawnPoints { get; } = new();
    public List<Transform> CoverPoints { get; } = new();
    /// <summary>Where the first wave's enemies come from, in this order; empty, they come as every wave does.</summary>
    public List<Transform> OpeningSpawnPoints { get; } = new();
    public GameObject? Target { get; set; }
    public ProjectilePool? EnemyWeapon { get; set; }
    public Minimap.Minimap? Map { get; set; }
    public int FirstWaveSize { get; set; } = 3;
    public int GrowthPerWave { get; set; } = 2;
    public int MaxAlive { get; set; } = 6;
    public float SpawnInterval { get; set; } = 1.5f;
    /// <summary>Seconds between the first wave's enemies; 0 takes <see cref="SpawnInterval"/>.</summary>
    public float OpeningSpawnInterval { get; set; }
    /// <summary>Hit points of wave 1's enemies, and what each later wave adds.</summary>
    public float BaseHitPoints { get; set; } = 100f;
    public float HitPointsPerWave { get; set; } = 10f;

    public float MinSpawnDistance { get; set; } = 12f;
    /// <summary>When set, each enemy's brain is seeded from it and its spawn number, so a fight replays the same.</summary>
    public int? Seed { get; set; }

    public int Wave { get; private set; } = 1;
    public int Spawned { get; private set; }
    public int AliveCount => _alive.Count;
    public IReadOnlyList<EnemyDamage> Alive => _alive;

    public int WaveSize(int wave) => FirstWaveSize + GrowthPerWave * (Math.Max(1, wave) - 1);

    protected override void OnCreate()
    {
        _quota = WaveSize(Wave);
        _timer = 0f;
    }

    /// <summary>Starts the next, bigger wave.</summary>
    public void NextWave()
    {
        Wave++;
        _quota = WaveSize(Wave);
        _timer = 0f;
    }

    protected override void OnFrame()
    {
        for (int i = _alive.Count - 1; i >= 0; i--)
        {
            var e = _alive[i];
            if (e.IsDead || !e.IsAttached || !e.GameObject.IsLive) _alive.RemoveAt(i);
        }
        float dt = Runtime.Clock.DeltaTime;
        if (dt <= 0f) return;
        if (_quota <= 0 && _alive.Count == 0) _quota = WaveSize(Wave);
        _timer -= dt;
        if (_timer > 0f || _quota <= 0 || _alive.Count >= MaxAlive) return;
        _timer = Wave == 1 && OpeningSpawnInterval > 0f ? OpeningSpawnInterval : SpawnInterval;
        SpawnOne();
    }

    /// <summary>One enemy now, whatever the timer says; null without a template or spawn point.</summary>
    public EnemyDamage? SpawnOne()
    {
        if (Enemy is null || SpawnPoints.Count == 0) return null;
        var at = Wave == 1 && Spawned < OpeningSpawnPoints.Count ? OpeningSpawnPoints[Spawned] : Farthest();
        var look = Target is null ? Quaternion.Identity : MathUtil.FromEuler(0f, YawTowards(at.Position, Target.Transform.Position), 0f);
        var o = Instantiate(NextKind(), at.Position, look);
        if (o.Get<EnemyBrain>() is { } brain)
        {
            brain.Target = Target;
            brain.Weapon ??= EnemyWeapon;
            brain.CoverPoints.AddRange(CoverPoints);
            if (Seed is { } seed) brain.Seed(seed + Spawned);
            brain.Alert(null);
        }
        if (o.Get<Minimap.MinimapMarker>() is { } marker) marker.Map = Map;
        var damage = o.Get<EnemyDamage>();
        if (damage is null) return null;
        damage.HitPoints = damage.MaxHitPoints = BaseHitPoints + HitPointsPerWave * (Wave - 1);
        _alive.Add(damage);
        _quota--;
        Spawned++;
        return damage;
    }

    private Template NextKind() =>
        MixedEnemy is not null && MixEvery > 0 && Wave >= MixFromWave && Spawned % MixEvery == MixEvery - 1 ? MixedEnemy : Enemy!;

    private Transform Farthest()
    {
        if (Target is null) return SpawnPoints[Spawned % SpawnPoints.Count];
        var t0 = Target.Transform.Position;
        // Take turns over the points out of the target's face, so a wave comes from all sides.
        for (int k = 0; k < SpawnPoints.Count; k++)
        {
            var p = SpawnPoints[(Spawned + k) % SpawnPoints.Count];
            if (Vector3.DistanceSquared(p.Position, t0) >= MinSpawnDistance * MinSpawnDistance) return p;
        }
        Transform best = SpawnPoints[0];
        float bestD = -1f;
        var t = Target.Transform.Position;
        foreach (var p in SpawnPoints)
        {
            float d = Vector3.DistanceSquared(p.Position, t);
            if (d > bestD) { bestD = d; best = p; }
        }
        return best;
    }

    private static float YawTowards(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * MathUtil.Rad2Deg;
}
