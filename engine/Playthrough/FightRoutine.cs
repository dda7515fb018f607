using System.Globalization;
using Engine.Shooter;

namespace Engine.Playthrough;

/// <summary>
/// What 'fight' is whether the bot or a person plays it: the on-foot player found at the start,
/// the fight over when the player dies or goes, the game stops, nobody tagged is left alive, or
/// the time runs out; and every held key let go at the end.
/// </summary>
internal abstract class FightRoutine : IScriptRoutine
{
    public const string DefaultTag = "Enemy";

    private readonly List<GameObject> _found = new();
    private int _line;
    private float _limit;
    private float _elapsed;

    protected FightRoutine(Runtime runtime, HeldKeys keys, WalkSteering walk)
    {
        Runtime = runtime;
        Keys = keys;
        Walk = walk;
    }

    public string? Failure { get; private set; }

    protected Runtime Runtime { get; }
    protected HeldKeys Keys { get; }
    protected WalkSteering Walk { get; }
    /// <summary>The player fighting; null once the fight has ended.</summary>
    protected FirstPersonController? Player { get; private set; }
    protected string Tag { get; private set; } = DefaultTag;

    /// <summary>Starts fighting; false when it has already ended (nobody to fight, or <see cref="Failure"/>).</summary>
    public bool Start(int line, string tag, float seconds)
    {
        Failure = null;
        _line = line;
        Tag = tag;
        _limit = seconds;
        _elapsed = 0f;
        ScriptTargets.Collect(Runtime, _found);
        Player = ScriptTargets.Walker(Runtime, _found);
        OnStart(_found);
        _found.Clear();
        if (Player is null) return Fail("no on-foot player to fight with");
        if (Player.Weapons is null) return Fail("the on-foot player has no weapons to fight with");
        Walk.Begin(Player);
        return Step(0f);
    }

    public bool Step(float ranSeconds)
    {
        _elapsed += ranSeconds;
        var player = Player!;
        if (player.Health is { IsDead: true })
        {
            Runtime.Log.Info($"script line {_line}: the player died during 'fight'");
            return End();
        }
        if (!player.IsActiveAndEnabled) return Fail("the on-foot player is gone");
        // A panel that stops the game (a message, a result) is for the script's next line, as a player would stop to read it.
        if (Runtime.Clock.TimeScale == 0f)
        {
            Runtime.Log.Info($"script line {_line}: the game stopped during 'fight'");
            return End();
        }
        return Fight(player, ranSeconds);
    }

    /// <summary>What is in the scene as the fight starts, <see cref="Player"/> already picked out of it.</summary>
    protected virtual void OnStart(List<GameObject> found) { }

    /// <summary>One frame of the fight itself, the player still standing and the game running.</summary>
    protected abstract bool Fight(FirstPersonController player, float ranSeconds);

    /// <summary>Let go of whatever the fight was doing besides the keys.</summary>
    protected virtual void OnEnd() { }

    /// <summary>Given how many are left alive: true when that ends the fight, won or out of time.</summary>
    protected bool Ended(int alive)
    {
        if (alive == 0)
        {
            End();
            return true;
        }
        if (_elapsed < _limit) return false;
        string who = alive == 1 ? "enemy" : "enemies";
        Fail($"{alive} {who} tagged '{Tag}' still alive after {_limit.ToString("0.###", CultureInfo.InvariantCulture)} s");
        return true;
    }

    protected bool IsAlive(GameObject o) => IsAlive(o, Tag);

    /// <summary>Active, still tagged <paramref name="tag"/>, and not dead by its damage reception: one still to fight.</summary>
    internal static bool IsAlive(GameObject o, string tag) =>
        o.ActiveInHierarchy && o.Tag == tag && (o.Get<EnemyDamage>() ?? o.GetInParent<EnemyDamage>()) is not { IsDead: true };

    protected bool End()
    {
        Keys.ReleaseAll();
        OnEnd();
        Player = null;
        return false;
    }

    protected bool Fail(string message)
    {
        Failure = message;
        return End();
    }
}
