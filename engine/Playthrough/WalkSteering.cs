using System.Numerics;
using Engine.Shooter;

namespace Engine.Playthrough;

/// <summary>
/// 'walk to NAME': steers the on-foot player to the nearest object named or tagged NAME as a
/// player would, holding W (and Shift while far) and turning with mouse-look motion, along the
/// scene's navigation surface when it has one. The fight command walks with it too. Under the
/// human model (<see cref="Human"/>) the view turns by a person's hand, and the way is the one
/// the screen shows (<see cref="ShownGoal"/>); with nothing shown the walker looks round.
/// </summary>
internal sealed class WalkSteering : RouteSteering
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

    private readonly ViewAim _aim;
    private FirstPersonController? _player;
    private Vector3 _lastSpot;
    private float _stillFor;

    public WalkSteering(Runtime runtime, ViewAim aim, HeldKeys keys) : base(runtime, keys)
    {
        _aim = aim;
    }

    /// <summary>The person walking, or null for a walker that knows where everything is.</summary>
    public HumanModel? Human { get; set; }
    /// <summary>Where the screen says the goal is, used while <see cref="Human"/> is set.</summary>
    public ShownGoal? Shown { get; set; }

    /// <summary>Starts walking; false when it has already ended (arrived, or <see cref="Failure"/>).</summary>
    public bool Start(string name, float seconds)
    {
        if (!Aim(name, seconds, all => ScriptTargets.Walker(Runtime, all), "no on-foot player to walk with", "walk", out var player)) return false;
        Begin(player);
        if (Human is not null) Shown!.Begin(Target!);
        return Step(0f);
    }

    public override bool Step(float ranSeconds)
    {
        var player = _player!;
        var target = Target!;
        if (!StillGoing(player, player.Transform.Position, Reach, player.IsActiveAndEnabled, "the on-foot player is gone", ranSeconds)) return false;
        if (Human is null)
        {
            SteerToward(ScriptTargets.Goal(target), ranSeconds);
            return true;
        }
        switch (Shown!.Find(player.Transform.Position, out var shown))
        {
            case ShownWay.Route:
                Route.Take(Shown.Map!, Surface(), player.Transform.Position);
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
        Route.Replan();
        _lastSpot = player.Transform.Position;
        _stillFor = 0f;
    }

    /// <summary>One frame of walking towards <paramref name="goal"/>, the view level and on the way ahead.</summary>
    public void SteerToward(Vector3 goal, float ranSeconds)
    {
        Route.Update(Surface(), _player!.Transform.Position, goal, ranSeconds);
        Steer(ranSeconds);
    }

    private Navigation.NavSurface? Surface() => Runtime.ActiveScene is { } scene ? Runtime.Navigation.GetSurface(scene) : null;

    /// <summary>One frame of walking along the route as planned.</summary>
    private void Steer(float ranSeconds)
    {
        var player = _player!;
        var position = player.Transform.Position;
        var to = ScriptTargets.Flat(Route.Next(position, CornerReach) - position);
        // A tap of Space lasts one frame.
        Keys.Set(Key.Space, false);
        if (to.LengthSquared() < 1e-4f)
        {
            Halt();
            return;
        }
        float wantYaw = MathF.Atan2(to.X, to.Y) * MathUtil.Rad2Deg;
        Turn(player, wantYaw, ranSeconds);
        bool walking = MathF.Abs(ViewAim.DeltaDegrees(player.Yaw, wantYaw)) < WalkWithin;
        Keys.Set(Key.W, walking);
        Keys.Set(Key.LeftShift, walking && Route.Remaining(position) > RunBeyond);

        // Held up by a curb or a wall the surface does not know of: hop, and find the way again.
        if (walking && ScriptTargets.Flat(position - _lastSpot).Length() < StuckDistance)
        {
            _stillFor += ranSeconds;
            if (_stillFor < StuckSeconds) return;
            Keys.Set(Key.Space, true);
            Route.Replan();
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
        Keys.Set(Key.W, false);
        Keys.Set(Key.LeftShift, false);
        _stillFor = 0f;
        if (_player is not null) _lastSpot = _player.Transform.Position;
    }

    protected override void Release()
    {
        _aim.Stop();
        _player = null;
    }
}
