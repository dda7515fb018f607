using System.Globalization;
using Engine.Shooter;

namespace Engine.Playthrough;

/// <summary>
/// 'bot human SEED': the person the later 'walk to', 'drive to', 'look at' and 'fight' lines play
/// as. Holds the seeded dice every one of them draws from (so a seed always plays the same), the
/// person's eyes and hand, and what the run did to them, for the closing summary.
/// </summary>
internal sealed class HumanModel
{
    public const float ReactionMin = 0.25f, ReactionMax = 0.4f;
    public const float FirstShotMinDegrees = 3f, FirstShotMaxDegrees = 6f;

    private readonly Runtime _runtime;
    private Random _dice = new(0);
    private PlayerHealth? _health;
    private PlayerHealth? _counted;

    public HumanModel(Runtime runtime, ViewAim aim)
    {
        _runtime = runtime;
        Sight = new HumanSight(runtime);
        View = new HumanView(runtime, aim);
    }

    public bool Active { get; private set; }
    public int Seed { get; private set; }
    public HumanSight Sight { get; }
    public HumanView View { get; }
    public double StartedAt { get; private set; }
    /// <summary>The on-foot player's health over its maximum when last seen, or -1 before any.</summary>
    public float HealthShare { get; private set; } = -1f;
    public int Deaths { get; private set; }

    public void Begin(int seed)
    {
        Active = true;
        Seed = seed;
        _dice = new Random(seed);
        View.Reset(_dice);
        StartedAt = _runtime.Clock.Time;
        HealthShare = -1f;
        Deaths = 0;
        _health = null;
        _counted = null;
    }

    public void End() => Active = false;

    /// <summary>A draw between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public float Between(float min, float max) => min + (float)_dice.NextDouble() * (max - min);

    public float Reaction() => Between(ReactionMin, ReactionMax);

    /// <summary>Keeps an eye on this player's health bar from now on.</summary>
    public void Follow(FirstPersonController player)
    {
        if (player.Health is { } health) _health = health;
        Tick();
    }

    /// <summary>Each frame: notes the health the HUD shows, and a death once for each body that dies.</summary>
    public void Tick()
    {
        if (_health is not { } health || !health.GameObject.IsLive) return;
        if (health.IsDead && _counted != health)
        {
            Deaths++;
            _counted = health;
        }
        HealthShare = health.MaxHealth > 0f ? health.Health / health.MaxHealth : 0f;
    }

    /// <summary>One line for a benchmark to read: how the run ended, the game time since the 'bot human' line, health left, deaths.</summary>
    public string Summary(bool won)
    {
        var c = CultureInfo.InvariantCulture;
        double seconds = _runtime.Clock.Time - StartedAt;
        string health = HealthShare < 0f ? "-" : HealthShare.ToString("0.000", c);
        return $"bot human summary: seed {Seed} {(won ? "won" : "lost")} seconds {seconds.ToString("0.00", c)} health {health} deaths {Deaths}";
    }
}
