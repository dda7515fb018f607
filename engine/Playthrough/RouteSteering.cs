using System.Globalization;
using System.Numerics;

namespace Engine.Playthrough;

/// <summary>
/// What 'walk to' and 'drive to' share: the nearest object named or tagged NAME as the target,
/// the time limit, arriving, and letting the keys go when the command ends either way.
/// </summary>
internal abstract class RouteSteering : IScriptRoutine
{
    private readonly Arrival _arrival = new();
    private readonly List<GameObject> _all = new();
    private string _name = "";
    private float _limit;
    private float _elapsed;

    protected RouteSteering(Runtime runtime, HeldKeys keys)
    {
        Runtime = runtime;
        Keys = keys;
    }

    public string? Failure { get; private set; }

    protected Runtime Runtime { get; }
    protected HeldKeys Keys { get; }
    protected RouteFollower Route { get; } = new();
    protected GameObject? Target { get; private set; }

    public abstract bool Step(float ranSeconds);

    /// <summary>
    /// Takes the mover <paramref name="findMover"/> picks from the scene and the target nearest it;
    /// false, with <see cref="Failure"/> set, when either is missing.
    /// </summary>
    protected bool Aim<T>(string name, float seconds, Func<List<GameObject>, T?> findMover, string noMover, string verb, out T mover)
        where T : Component
    {
        Failure = null;
        _name = name;
        _limit = seconds;
        _elapsed = 0f;
        ScriptTargets.Collect(Runtime, _all);
        var found = findMover(_all);
        Target = found is null ? null : ScriptTargets.Nearest(_all, name, found.Transform.Position);
        _all.Clear();
        mover = found!;
        if (found is null) return Fail(noMover);
        if (Target is null) return Fail($"no active object named or tagged '{name}' to {verb} to");
        _arrival.Reset();
        return true;
    }

    /// <summary>
    /// A frame's checks before steering: false once the mover has arrived, is gone
    /// (<paramref name="present"/> false) or ran out of time, the command then ended.
    /// </summary>
    protected bool StillGoing(Component mover, Vector3 position, float reach, bool present, string gone, float ranSeconds)
    {
        _elapsed += ranSeconds;
        if (_arrival.Check(Target!, position, ScriptTargets.BodyOf(mover.GameObject), reach, ranSeconds)) return End();
        if (!present) return Fail(gone);
        if (_elapsed >= _limit)
            return Fail($"did not reach '{_name}' within {_limit.ToString("0.###", CultureInfo.InvariantCulture)} s");
        return true;
    }

    /// <summary>Lets go of what the routine holds besides the keys.</summary>
    protected abstract void Release();

    private bool End()
    {
        Keys.ReleaseAll();
        Release();
        Target = null;
        return false;
    }

    protected bool Fail(string message)
    {
        Failure = message;
        return End();
    }
}
