using System.Numerics;
using Engine.Minimap;
using Engine.Shooter;

namespace Engine.Playthrough;

/// <summary>
/// 'fight [TAG] [SECONDS]' played as a person: only enemies drawn on screen and in plain sight are
/// targets. A new one is taken on after a reaction time, with the hand's first swing off by a few
/// degrees; the trigger goes in bursts (taps for a single-shot weapon) while the crosshair is on the
/// body as drawn, and R is pressed when the magazine is empty. Nobody in sight: the person turns to
/// where a hit came from, walks towards the nearest enemy dot on the minimap, or looks round.
/// </summary>
internal sealed class HumanFight : FightRoutine
{
    /// <summary>Out of sight this long, a target is given up (and a new one needs a new reaction).</summary>
    private const float ForgetSeconds = 0.6f;
    /// <summary>How long after a hit from someone unseen the person turns that way.</summary>
    private const float HurtTurnSeconds = 1.5f;
    private const float BurstMin = 0.25f, BurstMax = 0.5f, PauseMin = 0.15f, PauseMax = 0.3f;
    private const float TapMin = 0.16f, TapMax = 0.3f;
    /// <summary>How near its aim, in degrees, and how still, in degrees a second, the hand is when the first shot goes.</summary>
    private const float ArrivedDegrees = 1f, ArrivedSpeed = 60f;

    private readonly HumanModel _human;
    private readonly List<GameObject> _all = new();
    private Minimap.Minimap? _map;

    private GameObject? _target;
    // The part of the target last seen (over cover, the head), relative to its origin: where the aim goes.
    private Vector3 _seenPart;
    private float _seenFor;
    private float _unseenFor;
    private float _reaction;
    private Vector2 _firstShotError;
    private int _shotsAtTarget;
    private float _burstLeft;
    private float _pauseLeft;
    private bool _tapped;
    private bool _reloadTapped;
    private float _lastHealth;
    private Vector3 _hurtFrom;
    private float _hurtLeft;

    public HumanFight(Runtime runtime, HumanModel human, HeldKeys keys, WalkSteering walk)
        : base(runtime, keys, walk)
    {
        _human = human;
    }

    protected override void OnStart(List<GameObject> found)
    {
        _target = null;
        _hurtLeft = 0f;
        _map = ShownGoal.MapIn(found);
        _lastHealth = Player?.Health?.Health ?? 0f;
    }

    protected override bool Fight(FirstPersonController player, float ranSeconds)
    {
        var camera = Runtime.Rendering.ActiveCamera ?? player.Camera;
        if (camera is null) return Fail("no camera to fight by");

        var eye = camera.Transform.Position;
        ScriptTargets.Collect(Runtime, _all);
        int alive = 0;
        GameObject? nearestSeen = null;
        float nearestDistance = float.MaxValue;
        foreach (var o in _all)
        {
            if (!IsAlive(o)) continue;
            alive++;
            float d = Vector3.DistanceSquared(eye, ViewAim.AimPoint(o));
            if (d < nearestDistance && _human.Sight.Sees(camera, o))
            {
                nearestSeen = o;
                nearestDistance = d;
            }
        }
        _all.Clear();
        if (Ended(alive)) return false;

        var weapons = player.Weapons!;
        NoteHits(player, camera);
        bool inSight = FollowTarget(camera, nearestSeen, ranSeconds, weapons);
        if (_reloadTapped)
        {
            Keys.Set(Key.R, false);
            _reloadTapped = false;
        }
        else if (weapons.Current is { IsMelee: false, Magazine: 0, Reserve: > 0 } && !weapons.IsReloading)
        {
            Keys.Set(Key.R, true);
            _reloadTapped = true;
        }

        var weapon = weapons.Current;
        var target = _target;
        if (target is not null && inSight && _seenFor >= _reaction && weapon is not null)
        {
            var view = weapons.Muzzle ?? player.Head;
            if (FightRunner.InReach(weapon, eye, player.Transform.Position, target))
            {
                Walk.Halt();
                bool firstShot = weapons.ShotsFired == _shotsAtTarget;
                var (yaw, pitch) = ViewAim.Angles(target.Transform.Position + _seenPart - eye);
                if (firstShot)
                {
                    yaw += _firstShotError.X;
                    pitch += _firstShotError.Y;
                }
                _human.View.Track(player, view, yaw, pitch, ranSeconds);
                // The first shot goes off once the hand has come to where the person took the target to be.
                bool onTarget = firstShot ? Arrived(camera, yaw, pitch) : _human.Sight.CrosshairOn(camera, target);
                Trigger(weapon, onTarget, ranSeconds);
            }
            else
            {
                Trigger(weapon, false, ranSeconds);
                Walk.SteerToward(target.Transform.Position, ranSeconds);
            }
            return true;
        }

        Trigger(weapon, false, ranSeconds);
        if (target is not null && inSight)
        {
            // Seen, not yet taken in: the person stops what they were doing.
            Walk.Halt();
            return true;
        }
        if (_hurtLeft > 0f)
        {
            _hurtLeft -= ranSeconds;
            Walk.Halt();
            var (yaw, _) = ViewAim.Angles(_hurtFrom - eye);
            _human.View.Track(player, player.Head, yaw, 0f, ranSeconds);
        }
        else if (NearestDot(player.Transform.Position, out var dot)) Walk.SteerToward(dot, ranSeconds);
        else Walk.LookAround(ranSeconds);
        return true;
    }

    /// <summary>Keeps to the target being fought while it stays in sight; takes on the nearest one seen when there is none.</summary>
    private bool FollowTarget(Rendering.Camera camera, GameObject? nearestSeen, float ranSeconds, WeaponSet weapons)
    {
        if (_target is { } current && !IsAlive(current)) _target = null;
        if (_target is { } kept)
        {
            if (_human.Sight.Sees(camera, kept, out var part))
            {
                _seenPart = part - kept.Transform.Position;
                _unseenFor = 0f;
                _seenFor += ranSeconds;
                return true;
            }
            _unseenFor += ranSeconds;
            if (_unseenFor < ForgetSeconds) return false;
            _target = null;
        }
        if (nearestSeen is null || !_human.Sight.Sees(camera, nearestSeen, out var seen)) return false;
        _target = nearestSeen;
        _seenPart = seen - nearestSeen.Transform.Position;
        _seenFor = 0f;
        _unseenFor = 0f;
        _reaction = _human.Reaction();
        float off = _human.Between(HumanModel.FirstShotMinDegrees, HumanModel.FirstShotMaxDegrees);
        float angle = _human.Between(0f, MathF.Tau);
        _firstShotError = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * off;
        _shotsAtTarget = weapons.ShotsFired;
        _hurtLeft = 0f;
        return true;
    }

    /// <summary>A hit shows on the HUD, and where it came from: a person turns that way when the shooter is not on screen.</summary>
    private void NoteHits(FirstPersonController player, Rendering.Camera camera)
    {
        if (player.Health is not { } health) return;
        bool hurt = health.Health < _lastHealth;
        _lastHealth = health.Health;
        if (!hurt || health.LastAttacker is not { } attacker || !attacker.IsLive) return;
        if (_target is not null && _unseenFor == 0f) return;
        if (_human.Sight.Sees(camera, attacker)) return;
        _hurtFrom = attacker.Transform.Position;
        _hurtLeft = HurtTurnSeconds;
    }

    /// <summary>The nearest enemy dot on the minimap while it is up, where the map puts it (at its rim when far).</summary>
    private bool NearestDot(Vector3 from, out Vector3 at)
    {
        at = default;
        if (_map is not { IsActiveAndEnabled: true } map || !map.GameObject.IsLive) return false;
        float best = float.MaxValue;
        var markers = map.Markers;
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            if (m.Kind != MarkerKind.Enemy || m.IsRemoved || !m.GameObject.ActiveInHierarchy || !IsAlive(m.GameObject)) continue;
            float d = Vector3.DistanceSquared(from, m.Transform.Position);
            if (d >= best) continue;
            best = d;
            at = m.Transform.Position;
        }
        if (best == float.MaxValue) return false;
        var offset = at - from;
        float distance = MathF.Sqrt(best);
        if (distance > map.Range) at = from + offset * (map.Range / distance);
        return true;
    }

    private bool Arrived(Rendering.Camera camera, float yaw, float pitch)
    {
        var (nowYaw, nowPitch) = ViewAim.Angles(camera.Transform.Forward);
        return MathF.Abs(ViewAim.DeltaDegrees(nowYaw, yaw)) < ArrivedDegrees && MathF.Abs(nowPitch - pitch) < ArrivedDegrees
            && _human.View.Speed < ArrivedSpeed;
    }

    /// <summary>F in bursts for an automatic weapon, in taps at a person's pace for the rest, while <paramref name="onTarget"/>.</summary>
    private void Trigger(Weapon? weapon, bool onTarget, float ranSeconds)
    {
        if (_pauseLeft > 0f) _pauseLeft -= ranSeconds;
        if (weapon is { Automatic: true })
        {
            bool fire = onTarget && _pauseLeft <= 0f;
            if (fire)
            {
                if (_burstLeft <= 0f) _burstLeft = _human.Between(BurstMin, BurstMax);
                _burstLeft -= ranSeconds;
                if (_burstLeft <= 0f) _pauseLeft = _human.Between(PauseMin, PauseMax);
            }
            Keys.Set(Key.F, fire);
            return;
        }
        if (_tapped)
        {
            Keys.Set(Key.F, false);
            _tapped = false;
            return;
        }
        if (!onTarget || _pauseLeft > 0f) return;
        Keys.Set(Key.F, true);
        _tapped = true;
        _pauseLeft = _human.Between(TapMin, TapMax);
    }

    protected override void OnEnd()
    {
        _target = null;
        _tapped = false;
        _reloadTapped = false;
    }
}
