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
internal sealed class FightRunner : FightRoutine
{
    /// <summary>How far a firearm is trusted to hit; further off, the player closes in first.</summary>
    private const float FireRange = 40f;
    /// <summary>Fists and blades are taken this close, as a share of their reach, so a swing downwards still lands.</summary>
    private const float MeleeCloseIn = 0.5f;

    private readonly ViewAim _aim;
    private readonly List<GameObject> _all = new();

    public FightRunner(Runtime runtime, ViewAim aim, HeldKeys keys, WalkSteering walk)
        : base(runtime, keys, walk)
    {
        _aim = aim;
    }

    protected override bool Fight(FirstPersonController player, float ranSeconds)
    {
        var eye = (player.Weapons!.Muzzle ?? player.Camera?.Transform ?? player.Head ?? player.Transform).Position;
        ScriptTargets.Collect(Runtime, _all);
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
        if (Ended(alive)) return false;

        var weapon = player.Weapons.Current;
        var target = nearestInSight ?? nearest!;
        if (weapon is not null && nearestInSight is not null && InReach(weapon, eye, player.Transform.Position, nearestInSight))
        {
            Walk.Halt();
            var at = ViewAim.AimPoint(target);
            var (yaw, pitch) = ViewAim.Angles(at - eye);
            _aim.Turn(player, yaw, player.Weapons.Muzzle ?? player.Head, pitch);
            Trigger(weapon, OnTarget(player, weapon, target));
        }
        else
        {
            Trigger(weapon, false);
            Walk.SteerToward(target.Transform.Position, ranSeconds);
        }
        return true;
    }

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
        if (!Runtime.Physics.Raycast(from, muzzle.Forward, range, PhysicsWorld.AllLayers, out var hit)) return false;
        var struck = hit.Collider.GameObject;
        return struck == enemy || struck.Transform.IsChildOf(enemy.Transform);
    }

    /// <summary>F held for an automatic weapon; tapped, one frame down and one up, for the rest.</summary>
    private void Trigger(Weapon? weapon, bool fire)
    {
        if (!fire) Keys.Set(Key.F, false);
        else if (weapon is { Automatic: true }) Keys.Set(Key.F, true);
        else Keys.Set(Key.F, !Keys.IsHeld(Key.F));
    }

    protected override void OnEnd() => _aim.Stop();
}
