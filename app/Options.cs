using Desktop.Lighting;

namespace App;

/// <summary>What the command line asked for.</summary>
public sealed record Options(bool Headless, string? ScriptPath, string? DataDir, string? ScreenshotPath = null, double ScreenshotAfter = 0,
    ShadowQuality? Shadows = null, double? MonkeySeconds = null, int MonkeySeed = 0, bool Touch = false,
    string? AudioOut = null, bool Verbose = false, Request Request = Request.Play,
    string? LevelsDir = null, string? Level = null, bool FixedFrames = false);
