/*
 * Runs the host for twelve frames and records the window size and shadow quality after each one.
 * The callback itself makes the request partway through, so the first and last records show the
 * state before and after it.
 */
using Desktop;
using Desktop.Lighting;
using Raylib_cs;

namespace Tests.Desktop;

/// <summary>The window follows the game's display request while it runs: size and shadows at once.</summary>
public sealed class DisplayChoiceWindowTests
{
    [NeedsDisplayFact]
    public void AChangedRequest_ResizesTheWindow_AndSwapsTheShadows()
    {
        var rt = DesktopScene.Start(withUi: false);
        var seen = new List<(int Width, int Height, ShadowQuality Shadows)>();
        var options = new DesktopOptions { Title = "test", Antialias = false, MaxFrames = 12, ShadowQuality = ShadowQuality.Blob };

        DesktopHost.RunWatched(rt, null, options, (frame, renderer) =>
        {
            seen.Add((Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), renderer!.Quality.Shadows));
            // Requested after this frame's record is taken, leaving the later frames for the host
            // to apply it.
            if (frame == 2) rt.Display.Set(false, 1024, 576, (int)ShadowQuality.Off);
        });

        Assert.Equal((1280, 720, ShadowQuality.Blob), seen[0]);
        Assert.Equal((1024, 576, ShadowQuality.Off), seen[^1]);
    }
}
