namespace Engine;

/// <summary>
/// The game's clocks. Scaled time drives scripts, physics steps, timed
/// sequences and delayed calls, so the time scale slows or stops all of them
/// alike; the unscaled clock is for the UI and the host.
/// </summary>
public sealed class GameClock
{
    public const float PhysicsStep = 0.02f;
    /// <summary>A long stall (a debugger, a slow load) is not replayed as a burst of physics steps.</summary>
    public const float MaxFrameTime = 1f / 3f;

    // Far below one frame at any sensible time scale, far above the rounding of a double sum.
    private const double Slack = 1e-7;
    // PhysicsStep as written, without the float's rounding.
    private const double PhysicsStepSeconds = 0.02;

    private float _timeScale = 1f;

    /// <summary>1 is normal speed, 0 stops game time, 0.01 slows it a hundredfold.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the game started.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    /// <summary>Scaled seconds since the current scene started.</summary>
    public double SceneTime => Time - _sceneStart;
    public long Frame { get; private set; }
    /// <summary>Scaled time not yet consumed by physics steps.</summary>
    public double PhysicsAccumulator { get; internal set; }

    private double _sceneStart;

    internal void Advance(double realSeconds)
    {
        double unscaled = double.IsFinite(realSeconds) ? Math.Clamp(realSeconds, 0, MaxFrameTime) : 0;
        double scaled = unscaled * _timeScale;
        Frame++;
        UnscaledDeltaTime = (float)unscaled;
        UnscaledTime += unscaled;
        // Totals stay in double, so waits and physics steps land on the same frames however long the game runs.
        DeltaTime = (float)scaled;
        Time += scaled;
        PhysicsAccumulator += scaled;
    }

    /// <summary>Whether game time has reached <paramref name="at"/>, give or take rounding.</summary>
    internal bool Reached(double at) => Time >= at - Slack;

    /// <summary>Takes one physics step out of the accumulated time, if there is a whole one.</summary>
    internal bool TryTakePhysicsStep()
    {
        if (PhysicsAccumulator < PhysicsStepSeconds - Slack) return false;
        PhysicsAccumulator -= PhysicsStepSeconds;
        return true;
    }

    /// <summary>Game time after <paramref name="seconds"/>, the way a player wrote them (0.1 means 0.1, not 0.100000001).</summary>
    internal double After(float seconds) => Time + ToSeconds(seconds);

    internal static double ToSeconds(float seconds)
    {
        if (!(seconds > 0f)) return 0.0;
        // decimal keeps the float's seven digits as written; past that range the float is taken as is.
        return seconds < 1e9f ? (double)(decimal)seconds : seconds;
    }

    internal void MarkSceneStart() => _sceneStart = Time;
}
