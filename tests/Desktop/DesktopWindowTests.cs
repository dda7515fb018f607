/*
 * Runs the real desktop host on the street scene and judges it by saved pictures, exit codes and
 * allocated bytes. The picture tests go through the Picture helper, which starts a scene, lets the
 * host save a screenshot, checks the exit code and loads the file. The script and allocation tests
 * call Run directly with their own options. Pictures go into a temporary folder that belongs to
 * the test instance.
 */
using Desktop;
using Engine;
using Engine.Playthrough;
using Xunit.Abstractions;

namespace Tests.Desktop;

public sealed class DesktopWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so cases do not share a folder, and Dispose
    /// removes it with its contents.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("desktop").FullName;
    private readonly ITestOutputHelper _output;

    public DesktopWindowTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Shot(string name) => Path.Combine(_folder, name);

    private int Run(Runtime rt, ScriptDriver? driver, DesktopOptions options, Action<long>? afterFrame = null)
    {
        rt.Log.AddSink(e => _output.WriteLine($"{e.Level}: {e.Message}"));
        // The title and antialiasing given by the caller are replaced here, in a copy of the
        // options. With smoothing off, edges do not blend into the sampled colours.
        return DesktopHost.Run(rt, driver, options with { Title = "test", Antialias = false }, afterFrame);
    }

    private Picture Picture(bool night = false, float farClip = 400f)
    {
        string path = Shot("scene.png");
        var rt = DesktopScene.Start(night, farClip);
        int code = Run(rt, null, new DesktopOptions { ScreenshotPath = path, ScreenshotAfterSeconds = 0.2 });
        Assert.Equal(0, code);
        return global::Tests.Desktop.Picture.Load(path);
    }

    [NeedsDisplayFact]
    public void Window_DrawsTheStreetUnderTheSky_AndTheUiOnTop()
    {
        var p = Picture();

        Assert.Equal(1280, p.Width);
        Assert.Equal(720, p.Height);
        Assert.True(p.DistinctColours() > 200, "the picture is nearly one colour");
        // The panel is solid red at its place on a 1280x720 window.
        var panel = p[(int)(DesktopScene.PanelRect.X + 8), (int)(DesktopScene.PanelRect.Bottom - 8)];
        // The sample is at (28, 132), in the margin between the panel's edge and its text.
        Assert.InRange(panel.R, 200, 255);
        Assert.InRange(panel.G, 0, 50);
        // Sky above, blue over red.
        var (sr, _, sb) = p.Around(640, 150);
        Assert.True(sb > sr + 40f, $"sky at the top is ({sr}, {sb}), not blue");
        // The road ahead of the camera: dark and grey.
        var (rr, rg, rb) = p.Around(640, 520);
        Assert.True(rr < 110f && MathF.Abs(rr - rb) < 25f && MathF.Abs(rr - rg) < 25f, $"road is ({rr}, {rg}, {rb})");
    }

    [NeedsDisplayFact]
    public void FarPlaneInsideTheNearPlane_LeavesOnlyTheSky()
    {
        var p = Picture(farClip: 0.01f);

        // Where the road was, the sky's ground colour: lighter than asphalt, the same across.
        var (lr, lg, lb) = p.Around(300, 520);
        var (rr, rg, rb) = p.Around(980, 520);
        // The daytime road has to stay under 110 in red at this same row, so a value above it
        // means the asphalt is gone.
        Assert.True(lr > 110f, $"something dark is drawn where nothing should be: ({lr}, {lg}, {lb})");
        Assert.Equal(lr, rr, 0);
        Assert.Equal(lb, rb, 0);
        // The UI is still there.
        Assert.InRange(p[30, 130].R, 200, 255);
    }

    [NeedsDisplayFact]
    public void NightSky_IsDarkerThanTheDaySky()
    {
        var (dr, dg, db) = Picture().Around(640, 120, 10);
        var (nr, ng, nb) = Picture(night: true).Around(640, 120, 10);

        Assert.True(nr + ng + nb < (dr + dg + db) * 0.4f, $"night sky ({nr}, {ng}, {nb}) vs day ({dr}, {dg}, {db})");
    }

    [NeedsDisplayTheory]
    [InlineData("expect scene Street", 0)]
    [InlineData("expect scene Title", 1)]
    public void Script_TakesItsPicture_AndEndsWithItsExitCode(string expectation, int exitCode)
    {
        string path = Shot("scripted/frame.png");
        var rt = DesktopScene.Start();
        // The screenshot comes before the expectation, so the failing row, which must exit with 1,
        // still leaves a picture to load.
        var script = InputScript.Parse($"wait 0.1\nscreenshot {path}\n{expectation}\nwait 5\n");
        var driver = new ScriptDriver(script, rt);

        int code = Run(rt, driver, new DesktopOptions { MaxFrames = 600 });

        Assert.Equal(exitCode, code);
        Assert.True(global::Tests.Desktop.Picture.Load(path).DistinctColours() > 100);
    }

    [NeedsDisplayFact]
    public void SteadyFrames_AllocateNothing()
    {
        var rt = DesktopScene.Start(boxes: 400);
        // The least of three 20-frame stretches: a real per-frame allocation shows in all of them.
        long mark = -1, measured = long.MaxValue;
        Run(rt, null, new DesktopOptions { MaxFrames = 121, VSync = false, TargetFps = 0 }, frame =>
        {
            // The first 60 frames are warm-up. Marks then fall on frames 60, 80, 100 and 120,
            // which gives three stretches; the first mark only sets the starting point, as -1
            // means none yet. If no stretch were measured, the result would stay at long.MaxValue
            // and the test would fail.
            if (frame < 60 || frame % 20 != 0) return;
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (mark >= 0) measured = Math.Min(measured, now - mark);
            mark = now;
        });

        Assert.Equal(0, measured);
    }
}
