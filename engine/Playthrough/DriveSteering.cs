using System.Numerics;
using Engine.Vehicles;

namespace Engine.Playthrough;

/// <summary>
/// 'drive to NAME': drives the player's car to the nearest object named or tagged NAME with the
/// keys a player uses: W to go, A and D to steer, Space to brake ahead of turns and the end, S to
/// back out when stuck. Follows the scene's navigation surface when it has one, keeping out from
/// the corners, since the car is wider than the walkers the surface was made for. Under the human
/// model (<see cref="Shown"/> set) the way is the one the screen shows; with nothing shown the
/// driver goes on slowly the way the car points.
/// </summary>
internal sealed class DriveSteering : RouteSteering
{
    /// <summary>How near on the ground counts as there, for a target without a trigger volume.</summary>
    public const float Reach = 3f;
    private const float CornerReach = 3.5f;
    private const float Clearance = 2f;
    private const float CruiseKmh = 60f;
    private const float CornerKmh = 18f;
    private const float ArriveKmh = 15f;
    /// <summary>The deceleration speeds are planned with, in m/s², well inside what the brakes give.</summary>
    private const float Braking = 4f;
    /// <summary>Heading error, in degrees, that takes full lock.</summary>
    private const float FullLockAt = 30f;
    private const float StuckSeconds = 3f;
    private const float ReverseSeconds = 1f;
    private const float MsToKmh = 3.6f;
    /// <summary>How fast a driver who does not know the way goes on, looking out for it.</summary>
    private const float LostKmh = 20f;

    private CarController? _car;
    private float _stillFor;
    private float _reverseLeft;
    private Key _reverseSteer;

    public DriveSteering(Runtime runtime, HeldKeys keys) : base(runtime, keys)
    {
    }

    /// <summary>Where the screen says the goal is, for a driver who knows only that; null for one that knows the map.</summary>
    public ShownGoal? Shown { get; set; }

    /// <summary>Starts driving; false when it has already ended (arrived, or <see cref="Failure"/>).</summary>
    public bool Start(string name, float seconds)
    {
        _stillFor = 0f;
        _reverseLeft = 0f;
        if (!Aim(name, seconds, ScriptTargets.Car, "no car the player drives", "drive", out var car)) return false;
        _car = car;
        Route.Replan();
        Shown?.Begin(Target!);
        return Step(0f);
    }

    public override bool Step(float ranSeconds)
    {
        var car = _car!;
        var target = Target!;
        var position = car.Transform.Position;
        if (!StillGoing(car, position, Reach, car.IsActiveAndEnabled && car.PlayerInput, "the player's car is gone", ranSeconds)) return false;

        var surface = Runtime.ActiveScene is { } scene ? Runtime.Navigation.GetSurface(scene) : null;
        var goal = ScriptTargets.Goal(target);
        var way = Shown?.Find(position, out goal) ?? ShownWay.Seen;
        bool lost = way == ShownWay.None;
        if (lost)
        {
            var ahead = ScriptTargets.Flat(car.Transform.Forward);
            goal = position + new Vector3(ahead.X, 0f, ahead.Y) * 20f;
        }
        if (way == ShownWay.Route) Route.Take(Shown!.Map!, surface, position, Clearance);
        else Route.Update(surface, position, goal, ranSeconds, Clearance);
        var next = Route.Next(position, CornerReach);
        var to = ScriptTargets.Flat(next - position);
        var nose = ScriptTargets.Flat(car.Transform.Forward);
        float error = to.LengthSquared() > 1e-6f && nose.LengthSquared() > 1e-6f
            ? ViewAim.DeltaDegrees(MathF.Atan2(nose.X, nose.Y) * MathUtil.Rad2Deg, MathF.Atan2(to.X, to.Y) * MathUtil.Rad2Deg)
            : 0f;

        if (_reverseLeft > 0f)
        {
            _reverseLeft -= ranSeconds;
            bool backing = _reverseLeft > 0f;
            Pedals(gas: false, brake: false, back: backing);
            Steer(backing ? _reverseSteer : Key.None);
            if (!backing) Route.Replan();
            return true;
        }

        float speed = car.ForwardSpeed;
        // Never more than the straight line (a route to a solid target may end round its far side),
        // and a solid target is reached at its side, short of its middle.
        float straight = ScriptTargets.Flat(goal - position).Length();
        float left = MathF.Min(Route.Remaining(position), straight);
        if (ScriptTargets.Trigger(target) is null) left -= MathF.Max(0f, straight - ScriptTargets.FlatDistance(target, position));
        float wanted = WantedSpeed(to.Length(), left, Route.TurnAtNext(position), MathF.Abs(error));
        if (lost) wanted = MathF.Min(wanted, LostKmh / MsToKmh);
        bool gas = speed < wanted;
        Pedals(gas, brake: speed > wanted + 1.5f, back: false);
        float lockWanted = Math.Clamp(error / FullLockAt, -1f, 1f);
        float lockNow = car.SteerInput;
        // The wheel follows a held key at a fixed rate and recentres when let go: hold it only while it lags.
        Steer(lockWanted > lockNow + 0.05f ? Key.D
            : lockWanted < lockNow - 0.05f ? Key.A
            : MathF.Abs(lockWanted) > 0.1f ? (lockWanted > 0f ? Key.D : Key.A)
            : Key.None);

        // Against a wall or a kerb: back out a little, steering the other way, and go on.
        if (gas && MathF.Abs(speed) < 0.3f)
        {
            _stillFor += ranSeconds;
            if (_stillFor >= StuckSeconds)
            {
                _stillFor = 0f;
                _reverseLeft = ReverseSeconds;
                _reverseSteer = error > 0f ? Key.A : Key.D;
            }
        }
        else _stillFor = 0f;
        return true;
    }

    /// <summary>In m/s: slow enough to stop for the end and to take the next turn, slower still when facing away.</summary>
    private static float WantedSpeed(float toCorner, float remaining, float turn, float headingError)
    {
        float cruise = CruiseKmh / MsToKmh;
        float arrive = ArriveKmh / MsToKmh;
        float forEnd = MathF.Sqrt(arrive * arrive + 2f * Braking * MathF.Max(0f, remaining - Reach));
        float cornerSpeed = (CruiseKmh + (CornerKmh - CruiseKmh) * Math.Clamp(turn / 90f, 0f, 1f)) / MsToKmh;
        float forCorner = MathF.Sqrt(cornerSpeed * cornerSpeed + 2f * Braking * MathF.Max(0f, toCorner - CornerReach));
        float wanted = MathF.Min(cruise, MathF.Min(forEnd, forCorner));
        return headingError > 40f ? MathF.Min(wanted, CornerKmh / MsToKmh) : wanted;
    }

    private void Pedals(bool gas, bool brake, bool back)
    {
        Keys.Set(Key.W, gas);
        Keys.Set(Key.Space, brake && !gas);
        Keys.Set(Key.S, back);
    }

    private void Steer(Key key)
    {
        Keys.Set(Key.A, key == Key.A);
        Keys.Set(Key.D, key == Key.D);
    }

    protected override void Release() => _car = null;
}
