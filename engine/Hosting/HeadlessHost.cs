namespace Engine.Hosting;

/// <summary>
/// The game with no window: a simulated clock of 60 frames per second of game
/// time that runs as fast as the machine allows.
/// </summary>
public sealed class HeadlessHost
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly Runtime _runtime;

    public HeadlessHost(Runtime runtime) => _runtime = runtime;

    /// <summary>Runs until the game quits or the script ends; returns the process exit code.</summary>
    public int Run(IFrameDriver? driver, long maxFrames = long.MaxValue)
    {
        for (long frame = 0; frame < maxFrames; frame++)
        {
            if (driver is not null)
            {
                driver.BeforeFrame((float)FrameSeconds);
                if (driver.IsDone) return Report(driver);
            }
            _runtime.Step(FrameSeconds);
            if (_runtime.QuitRequested) return driver is { IsDone: true } ? Report(driver) : 0;
        }
        return 0;
    }

    private int Report(IFrameDriver driver)
    {
        if (driver.FailureMessage is { } m) _runtime.Log.Error(m);
        return driver.ExitCode;
    }
}
