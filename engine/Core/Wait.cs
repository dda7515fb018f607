namespace Engine;

/// <summary>What a timed sequence yields to pause. <c>yield return null</c> waits one frame.</summary>
public static class Wait
{
    /// <summary>
    /// Waits that many seconds of scaled game time; 0 or less resumes next frame. A sequence that
    /// waits in a loop can keep one <see cref="WaitSeconds"/> and yield it again, allocating nothing.
    /// </summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);
}

public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Anything a sequence can wait on until it says it is done (a scene load, another sequence).</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}
