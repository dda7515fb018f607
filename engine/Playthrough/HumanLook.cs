/*
 * Plays one look over several frames. Start picks the nearest visible match and draws a reaction
 * time from the dice in HumanModel; Step may only follow a Start that returned true, since it
 * relies on the player and target stored there. Step then returns true each frame until the view
 * settles, the target or player goes, or time runs out. False from either method means finished,
 * and only a non-null Failure marks that as an error.
 */
using System.Numerics;
using Engine.Shooter;

namespace Engine.Playthrough;

/// <summary>
/// 'look at NAME' played as a person: only something named or tagged NAME that is on screen and
/// in plain sight can be looked at; after a reaction time the hand swings the view onto it and
/// settles. Nothing on screen is a note only.
/// </summary>
internal sealed class HumanLook : IScriptRoutine
{
    private const float SettledDegrees = 0.6f;
    private const float SettledSpeed = 10f;
    /// <summary>
    /// Counted from Start, so the reaction time uses up part of it; running out ends the look
    /// without a Failure.
    /// </summary>
    private const float MaxSeconds = 3f;

    private readonly Runtime _runtime;
    private readonly HumanModel _human;
    private readonly List<GameObject> _all = new();
    private FirstPersonController? _player;
    private GameObject? _target;
    private float _elapsed;
    private float _reaction;

    public HumanLook(Runtime runtime, HumanModel human)
    {
        _runtime = runtime;
        _human = human;
    }

    public string? Failure { get; private set; }

    public bool Start(int line, string name)
    {
        Failure = null;
        _elapsed = 0f;
        var camera = _runtime.Rendering.ActiveCamera;
        ScriptTargets.Collect(_runtime, _all);
        _player = ScriptTargets.Walker(_runtime, _all);
        // Kept apart from the target: a match that can't be seen is only logged, while no match at
        // all fails.
        bool any = false;
        _target = null;
        float best = float.MaxValue;
        if (camera is not null)
            foreach (var o in _all)
            {
                if (!ScriptTargets.Matches(o, name)) continue;
                any = true;
                float d = Vector3.DistanceSquared(camera.Transform.Position, ViewAim.AimPoint(o));
                // Distance goes first, so sight is tested only for a match that would beat the
                // best so far. With one hidden at 5 m and one visible at 8 m, the second wins.
                if (d < best && Seen(camera, o))
                {
                    best = d;
                    _target = o;
                }
            }
        _all.Clear();
        if (camera is null) return Fail("no camera to aim with");
        if (_player is null) return Fail("no on-foot player to look with");
        if (!any) return Fail($"no active object named or tagged '{name}' to look at");
        if (_target is null)
        {
            _runtime.Log.Info($"script line {line}: nothing named or tagged '{name}' on screen");
            return false;
        }
        _human.Follow(_player);
        _reaction = _human.Reaction();
        return true;
    }

    public bool Step(float ranSeconds)
    {
        _elapsed += ranSeconds;
        var player = _player!;
        var target = _target!;
        var camera = _runtime.Rendering.ActiveCamera;
        if (camera is null || !target.IsLive || !target.ActiveInHierarchy || !player.IsActiveAndEnabled || _elapsed > MaxSeconds) return End();
        if (_elapsed < _reaction) return true;
        var view = player.Weapons?.Muzzle ?? player.Head;
        var (yaw, pitch) = ViewAim.Angles(ViewAim.AimPoint(target) - camera.Transform.Position);
        var (nowYaw, nowPitch) = ViewAim.Angles(camera.Transform.Forward);
        // The speed test keeps a fast swing that merely crosses the target from counting as
        // settled.
        bool settled = MathF.Abs(ViewAim.DeltaDegrees(nowYaw, yaw)) < SettledDegrees && MathF.Abs(nowPitch - pitch) < SettledDegrees
            && _human.View.Speed < SettledSpeed;
        if (settled) return End();
        _human.View.Track(player, view, yaw, pitch, ranSeconds);
        return true;
    }

    /// <summary>
    /// An object without a solid is judged by its origin alone.
    /// </summary>
    private bool Seen(Rendering.Camera camera, GameObject o) =>
        ScriptTargets.Solid(o) is not null ? _human.Sight.Sees(camera, o) : _human.Sight.SeesPoint(camera, o.Transform.Position, o);

    private bool End()
    {
        _player = null;
        _target = null;
        return false;
    }

    private bool Fail(string message)
    {
        Failure = message;
        return End();
    }
}
