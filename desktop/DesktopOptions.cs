using Desktop.Lighting;

namespace Desktop;

/// <summary>How the window opens and what the host does besides running the game.</summary>
public sealed record DesktopOptions
{
    public string Title { get; init; } = "Game";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    public int TargetFps { get; init; } = 60;
    /// <summary>Four samples per pixel for smoother edges; off for the slowest software renderers.</summary>
    public bool Antialias { get; init; } = true;
    /// <summary>
    /// Shadow technique; <see cref="ShadowQuality.Auto"/> keeps the sun's shadow map for a graphics card and
    /// swaps in soft contact patches and a lighter lit program on a software rasteriser (llvmpipe and the like).
    /// </summary>
    public ShadowQuality ShadowQuality { get; init; } = ShadowQuality.Auto;

    /// <summary>Where F12 saves pictures; null leaves F12 to the game.</summary>
    public string? PicturesDirectory { get; init; }

    /// <summary>With <see cref="ScreenshotAfterSeconds"/>: one picture to this file, then the host quits.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Seconds on the game's unscaled clock before <see cref="ScreenshotPath"/> is taken (a paused game still gets its picture).</summary>
    public double ScreenshotAfterSeconds { get; init; }

    /// <summary>
    /// Steps the clock by whole frames of 1/60 s, as headless does, whatever a frame took: a script then
    /// plays, and pictures, the same on a busy or slow machine, slower than real time there.
    /// </summary>
    public bool FixedFrames { get; init; }

    /// <summary>Stops after this many frames (tools and tests); null runs until the game or the player quits.</summary>
    public long? MaxFrames { get; init; }
}
