using System.Globalization;
using System.Numerics;
using Engine.Vehicles;

namespace Engine.Hosting;

/// <summary>
/// 'drive to NAME': drives the player's car to the nearest object named or tagged NAME with the
/// keys a player uses: W to go, A and D to steer, Space to brake ahead of turns and the end, S to
/// back out when stuck. Follows the scene's navigation surface when it has one, keeping out from
/// the corners, since the car is wider than the walkers the surface was made for. Under the human
/// model (<see cref="Shown"/> set) the way is the one the screen shows; with nothing shown the
/// driver goes on slowly the way the car points.
/// </summary>
internal sealed class DriveSteering : IScriptRoutine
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

    private readonly Runtime _runtime;
    private readonly HeldKeys _keys;
    private readonly RouteFollower _route = new();
    private readonly Arrival _arrival = new();
    private readonly List<GameObject> _all = new();
    private CarController? _car;
    private GameObject? _target;
    private string _name = "";
    private float _limit;
    private float _elapsed;
    private float _stillFor;
    private float _reverseLeft;
    private Key _reverseSteer;

    public DriveSteering(Runtime runtime, HeldKeys keys)
    {
        _runtime = runtime;
        _keys = keys;
    }

    public string? Failure { get; private set; }

    /// <summary>Where the screen says the goal is, for a driver who knows only that; null for one that knows the map.</summary>
    public ShownGoal? Shown { get; set; }

    /// <summary>Starts driving; false when it has already ended (arrived, or <see cref="Failure"/>).</summary>
    public bool Start(string name, float seconds)
    {
        Failure = null;
        _name = name;
        _limit = seconds;
        _elapsed = 0f;
        _stillFor = 0f;
        _reverseLeft = 0f;
        ScriptTargets.Collect(_runtime, _all);
        _car = ScriptTargets.Car(_all);
        _target = _car is null ? null : ScriptTargets.Nearest(_all, name, _car.Transform.Position);
        _all.Clear();
        if (_car is null) return Fail("no car the player drives");
        if (_target is null) return Fail($"no active object named or tagged '{name}' to drive to");
        _route.Replan();
        _arrival.Reset();
        Shown?.Begin(_target);
        return Step(0f);
    }

    public bool Step(float ranSeconds)
    {
        _elapsed += ranSeconds;
        var car = _car!;
        var target = _target!;
        var position = car.Transform.Position;
        if (_arrival.Check(target, position, ScriptTargets.BodyOf(car.GameObject), Reach, ranSeconds)) return End();
        if (!car.IsActiveAndEnabled || !car.PlayerInput) return Fail("the player's car is gone");
        if (_elapsed >= _limit)
            return Fail($"did not reach '{_name}' within {_limit.ToString("0.###", CultureInfo.InvariantCulture)} s");

        var surface = _runtime.ActiveScene is { } scene ? _runtime.Navigation.GetSurface(scene) : null;
        var goal = ScriptTargets.Goal(target);
        var way = Shown?.Find(position, out goal) ?? ShownWay.Seen;
        bool lost = way == ShownWay.None;
        if (lost)
        {
            var ahead = ScriptTargets.Flat(car.Transform.Forward);
            goal = position + new Vector3(ahead.X, 0f, ahead.Y) * 20f;
        }
        if (way == ShownWay.Route) _route.Take(Shown!.Map!, surface, position, Clearance);
        else _route.Update(surface, position, goal, ranSeconds, Clearance);
        var next = _route.Next(position, CornerReach);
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
            if (!backing) _route.Replan();
            return true;
        }

        float speed = car.ForwardSpeed;
        // Never more than the straight line (a route to a solid target may end round its far side),
        // and a solid target is reached at its side, short of its middle.
        float straight = ScriptTargets.Flat(goal - position).Length();
        float left = MathF.Min(_route.Remaining(position), straight);
        if (ScriptTargets.Trigger(target) is null) left -= MathF.Max(0f, straight - ScriptTargets.FlatDistance(target, position));
        float wanted = WantedSpeed(to.Length(), left, _route.TurnAtNext(position), MathF.Abs(error));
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
        _keys.Set(Key.W, gas);
        _keys.Set(Key.Space, brake && !gas);
        _keys.Set(Key.S, back);
    }

    private void Steer(Key key)
    {
        _keys.Set(Key.A, key == Key.A);
        _keys.Set(Key.D, key == Key.D);
    }

    private bool End()
    {
        _keys.ReleaseAll();
        _car = null;
        _target = null;
        return false;
    }

    private bool Fail(string message)
    {
        Failure = message;
        return End();
    }
}
