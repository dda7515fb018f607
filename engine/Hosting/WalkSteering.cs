using System.Globalization;
using System.Numerics;
using Engine.Shooter;

namespace Engine.Hosting;

/// <summary>
/// 'walk to NAME': steers the on-foot player to the nearest object named or tagged NAME as a
/// player would, holding W (and Shift while far) and turning with mouse-look motion, along the
/// scene's navigation surface when it has one. The fight command walks with it too. Under the
/// human model (<see cref="Human"/>) the view turns by a person's hand, and the way is the one
/// the screen shows (<see cref="ShownGoal"/>); with nothing shown the walker looks round.
/// </summary>
internal sealed class WalkSteering : IScriptRoutine
{
    /// <summary>How near on the ground counts as there, for a target without a trigger volume.</summary>
    public const float Reach = 1.2f;
    private const float CornerReach = 0.35f;
    private const float RunBeyond = 5f;
    /// <summary>Further off the heading than this, the player turns on the spot before walking on.</summary>
    private const float WalkWithin = 60f;
    private const float StuckSeconds = 1f;
    private const float StuckDistance = 0.25f;
    /// <summary>How far ahead of the view a person looking round aims: a steady turn of about 110 degrees a second.</summary>
    private const float LookRoundLead = 5f;

    private readonly Runtime _runtime;
    private readonly ViewAim _aim;
    private readonly HeldKeys _keys;
    private readonly RouteFollower _route = new();
    private readonly Arrival _arrival = new();
    private readonly List<GameObject> _all = new();
    private FirstPersonController? _player;
    private GameObject? _target;
    private string _name = "";
    private float _limit;
    private float _elapsed;
    private Vector3 _lastSpot;
    private float _stillFor;

    public WalkSteering(Runtime runtime, ViewAim aim, HeldKeys keys)
    {
        _runtime = runtime;
        _aim = aim;
        _keys = keys;
    }

    public string? Failure { get; private set; }

    /// <summary>The person walking, or null for a walker that knows where everything is.</summary>
    public HumanModel? Human { get; set; }
    /// <summary>Where the screen says the goal is, used while <see cref="Human"/> is set.</summary>
    public ShownGoal? Shown { get; set; }

    /// <summary>Starts walking; false when it has already ended (arrived, or <see cref="Failure"/>).</summary>
    public bool Start(string name, float seconds)
    {
        Failure = null;
        _name = name;
        _limit = seconds;
        _elapsed = 0f;
        ScriptTargets.Collect(_runtime, _all);
        var player = ScriptTargets.Walker(_runtime, _all);
        _target = player is null ? null : ScriptTargets.Nearest(_all, name, player.Transform.Position);
        _all.Clear();
        if (player is null) return Fail("no on-foot player to walk with");
        if (_target is null) return Fail($"no active object named or tagged '{name}' to walk to");
        Begin(player);
        _arrival.Reset();
        if (Human is not null) Shown!.Begin(_target);
        return Step(0f);
    }

    public bool Step(float ranSeconds)
    {
        _elapsed += ranSeconds;
        var player = _player!;
        var target = _target!;
        if (_arrival.Check(target, player.Transform.Position, ScriptTargets.BodyOf(player.GameObject), Reach, ranSeconds)) return End();
        if (!player.IsActiveAndEnabled) return Fail("the on-foot player is gone");
        if (_elapsed >= _limit)
            return Fail($"did not reach '{_name}' within {_limit.ToString("0.###", CultureInfo.InvariantCulture)} s");
        if (Human is null)
        {
            SteerToward(ScriptTargets.Goal(target), ranSeconds);
            return true;
        }
        switch (Shown!.Find(player.Transform.Position, out var shown))
        {
            case ShownWay.Route:
                _route.Take(Shown.Map!, Surface(), player.Transform.Position);
                Steer(ranSeconds);
                break;
            case ShownWay.None:
                LookAround(ranSeconds);
                break;
            default:
                SteerToward(shown, ranSeconds);
                break;
        }
        return true;
    }

    /// <summary>Takes charge of <paramref name="player"/> for <see cref="SteerToward"/>.</summary>
    public void Begin(FirstPersonController player)
    {
        _player = player;
        Human?.Follow(player);
        _route.Replan();
        _lastSpot = player.Transform.Position;
        _stillFor = 0f;
    }

    /// <summary>One frame of walking towards <paramref name="goal"/>, the view level and on the way ahead.</summary>
    public void SteerToward(Vector3 goal, float ranSeconds)
    {
        _route.Update(Surface(), _player!.Transform.Position, goal, ranSeconds);
        Steer(ranSeconds);
    }

    private Navigation.NavSurface? Surface() => _runtime.ActiveScene is { } scene ? _runtime.Navigation.GetSurface(scene) : null;

    /// <summary>One frame of walking along the route as planned.</summary>
    private void Steer(float ranSeconds)
    {
        var player = _player!;
        var position = player.Transform.Position;
        var to = ScriptTargets.Flat(_route.Next(position, CornerReach) - position);
        // A tap of Space lasts one frame.
        _keys.Set(Key.Space, false);
        if (to.LengthSquared() < 1e-4f)
        {
            Halt();
            return;
        }
        float wantYaw = MathF.Atan2(to.X, to.Y) * MathUtil.Rad2Deg;
        Turn(player, wantYaw, ranSeconds);
        bool walking = MathF.Abs(ViewAim.DeltaDegrees(player.Yaw, wantYaw)) < WalkWithin;
        _keys.Set(Key.W, walking);
        _keys.Set(Key.LeftShift, walking && _route.Remaining(position) > RunBeyond);

        // Held up by a curb or a wall the surface does not know of: hop, and find the way again.
        if (walking && ScriptTargets.Flat(position - _lastSpot).Length() < StuckDistance)
        {
            _stillFor += ranSeconds;
            if (_stillFor < StuckSeconds) return;
            _keys.Set(Key.Space, true);
            _route.Replan();
        }
        _stillFor = 0f;
        _lastSpot = position;
    }

    /// <summary>Stands and turns the view round, level, to find what is not on screen.</summary>
    public void LookAround(float ranSeconds)
    {
        Halt();
        var player = _player!;
        if (Human is null) return;
        Human.View.Track(player, player.Head, player.Yaw + LookRoundLead, 0f, ranSeconds);
    }

    private void Turn(FirstPersonController player, float wantYaw, float ranSeconds)
    {
        if (Human is null) _aim.Turn(player, wantYaw, player.Head);
        else Human.View.Track(player, player.Head, wantYaw, 0f, ranSeconds);
    }

    /// <summary>Stops walking (the keys of walking only).</summary>
    public void Halt()
    {
        _keys.Set(Key.W, false);
        _keys.Set(Key.LeftShift, false);
        _stillFor = 0f;
        if (_player is not null) _lastSpot = _player.Transform.Position;
    }

    private bool End()
    {
        _keys.ReleaseAll();
        _aim.Stop();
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
