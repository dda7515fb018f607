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
        float unscaled = (float)Math.Clamp(realSeconds, 0, MaxFrameTime);
        Frame++;
        UnscaledDeltaTime = unscaled;
        UnscaledTime += unscaled;
        DeltaTime = unscaled * _timeScale;
        Time += DeltaTime;
        PhysicsAccumulator += DeltaTime;
    }

    internal void MarkSceneStart() => _sceneStart = Time;
}
