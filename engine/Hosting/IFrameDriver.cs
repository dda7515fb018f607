namespace Engine.Hosting;

/// <summary>
/// Plays input into a running game in place of the player's hands: the host calls
/// <see cref="BeforeFrame"/> before each frame and stops once it is done.
/// </summary>
public interface IFrameDriver
{
    void BeforeFrame(float frameSeconds);
    bool IsDone { get; }
    int ExitCode { get; }
    string? FailureMessage { get; }
    /// <summary>Set by a host that can take pictures.</summary>
    bool CanScreenshot { get; set; }
    /// <summary>A picture the host should take after drawing this frame.</summary>
    string? PendingScreenshot { get; set; }
}
