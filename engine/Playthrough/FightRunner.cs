using System.Globalization;
using System.Numerics;
using Engine.Shooter;

namespace Engine.Playthrough;

/// <summary>
/// 'fight [TAG] [SECONDS]': the on-foot player takes on everything tagged TAG ("Enemy" unless
/// named) until none is left alive: aims at the nearest one in sight by mouse-look motion, fires
/// with F once the sights are on it (held for automatic weapons, tapped for the rest), and walks
/// towards one that is out of reach or hidden. An enemy counts as alive while it is active, still
/// carries the tag, and its damage reception (if it has one) is not dead.
/// </summary>
internal sealed class FightRunner : IScriptRoutine
{
    public const string DefaultTag = "Enemy";
    /// <summary>How far a firearm is trusted to hit; further off, the player closes in first.</summary>
    private const float FireRange = 40f;
    /// <summary>Fists and blades are taken this close, as a share of their reach, so a swing downwards still lands.</summary>
    private const float MeleeCloseIn = 0.5f;

    private readonly Runtime _runtime;
    private readonly ViewAim _aim;
    private readonly HeldKeys _keys;
    private readonly WalkSteering _walk;
    private readonly List<GameObject> _all = new();
    private FirstPersonController? _player;
    private string _tag = DefaultTag;
    private int _line;
    private float _limit;
    private float _elapsed;

    public FightRunner(Runtime runtime, ViewAim aim, HeldKeys keys, WalkSteering walk)
    {
        _runtime = runtime;
        _aim = aim;
        _keys = keys;
        _walk = walk;
    }

    public string? Failure { get; private set; }

    /// <summary>Starts fighting; false when it has already ended (nobody to fight, or <see cref="Failure"/>).</summary>
    public bool Start(int line, string tag, float seconds)
    {
        Failure = null;
        _line = line;
        _tag = tag;
        _limit = seconds;
        _elapsed = 0f;
        ScriptTargets.Collect(_runtime, _all);
        _player = ScriptTargets.Walker(_runtime, _all);
        _all.Clear();
        if (_player is null) return Fail("no on-foot player to fight with");
        if (_player.Weapons is null) return Fail("the on-foot player has no weapons to fight with");
        _walk.Begin(_player);
        return Step(0f);
    }

    public bool Step(float ranSeconds)
    {
        _elapsed += ranSeconds;
        var player = _player!;
        if (player.Health is { IsDead: true })
        {
            _runtime.Log.Info($"script line {_line}: the player died during 'fight'");
            return End();
        }
        if (!player.IsActiveAndEnabled) return Fail("the on-foot player is gone");
        // A panel that stops the game (a message, a result) is for the script's next line, as a player would stop to read it.
        if (_runtime.Clock.TimeScale == 0f)
        {
            _runtime.Log.Info($"script line {_line}: the game stopped during 'fight'");
            return End();
        }

        var eye = (player.Weapons!.Muzzle ?? player.Camera?.Transform ?? player.Head ?? player.Transform).Position;
        ScriptTargets.Collect(_runtime, _all);
        int alive = 0;
        GameObject? nearest = null, nearestInSight = null;
        float nearestDistance = float.MaxValue, inSightDistance = float.MaxValue;
        foreach (var o in _all)
        {
            if (!IsAlive(o)) continue;
            alive++;
            var at = ViewAim.AimPoint(o);
            float d = Vector3.Distance(eye, at);
            if (d < nearestDistance)
            {
                nearest = o;
                nearestDistance = d;
            }
            if (d < inSightDistance && _aim.InSight(eye, at, o))
            {
                nearestInSight = o;
                inSightDistance = d;
            }
        }
        _all.Clear();
        if (alive == 0) return End();
        if (_elapsed >= _limit)
        {
            string who = alive == 1 ? "enemy" : "enemies";
            return Fail($"{alive} {who} tagged '{_tag}' still alive after {_limit.ToString("0.###", CultureInfo.InvariantCulture)} s");
        }

        var weapon = player.Weapons.Current;
        var target = nearestInSight ?? nearest!;
        if (weapon is not null && nearestInSight is not null && InReach(weapon, eye, player.Transform.Position, nearestInSight))
        {
            _walk.Halt();
            var at = ViewAim.AimPoint(target);
            var (yaw, pitch) = ViewAim.Angles(at - eye);
            _aim.Turn(player, yaw, player.Weapons.Muzzle ?? player.Head, pitch);
            Trigger(weapon, OnTarget(player, weapon, target));
        }
        else
        {
            Trigger(weapon, false);
            _walk.SteerToward(target.Transform.Position, ranSeconds);
        }
        return true;
    }

    private bool IsAlive(GameObject o) => IsAlive(o, _tag);

    /// <summary>Active, still tagged <paramref name="tag"/>, and not dead by its damage reception: one still to fight.</summary>
    internal static bool IsAlive(GameObject o, string tag) =>
        o.ActiveInHierarchy && o.Tag == tag && (o.Get<EnemyDamage>() ?? o.GetInParent<EnemyDamage>()) is not { IsDead: true };

    /// <summary>Near enough to fire at (or, with fists and blades, to swing at) from where the player stands.</summary>
    internal static bool InReach(Weapon weapon, Vector3 eye, Vector3 feet, GameObject enemy) =>
        weapon.IsMelee
            ? ScriptTargets.FlatDistance(enemy, feet) <= weapon.MeleeRange * MeleeCloseIn
            : Vector3.Distance(eye, ViewAim.AimPoint(enemy)) <= FireRange;

    /// <summary>Whether a shot leaving the muzzle now, or a swing, would strike the enemy first.</summary>
    private bool OnTarget(FirstPersonController player, Weapon weapon, GameObject enemy)
    {
        var muzzle = player.Weapons!.Muzzle ?? player.Transform;
        // As the weapons cast: a swing from just in front of the muzzle, a shot from the muzzle on.
        var from = weapon.IsMelee ? muzzle.Position + muzzle.Forward * 0.3f : muzzle.Position;
        float range = weapon.IsMelee ? weapon.MeleeRange : FireRange + 1f;
        if (!_runtime.Physics.Raycast(from, muzzle.Forward, range, PhysicsWorld.AllLayers, out var hit)) return false;
        var struck = hit.Collider.GameObject;
        return struck == enemy || struck.Transform.IsChildOf(enemy.Transform);
    }

    /// <summary>F held for an automatic weapon; tapped, one frame down and one up, for the rest.</summary>
    private void Trigger(Weapon? weapon, bool fire)
    {
        if (!fire) _keys.Set(Key.F, false);
        else if (weapon is { Automatic: true }) _keys.Set(Key.F, true);
        else _keys.Set(Key.F, !_keys.IsHeld(Key.F));
    }

    private bool End()
    {
        _keys.ReleaseAll();
        _aim.Stop();
        _player = null;
        return false;
    }

    private bool Fail(string message)
    {
        Failure = message;
        return End();
    }
}
