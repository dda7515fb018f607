using Desktop.Fonts;
using Desktop.Lighting;
using Desktop.Meshes;
using Desktop.Platform;
using Desktop.Ui;
using Engine;
using Engine.Hosting;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The game in a window. Each frame: window input into the engine's <see cref="Input"/>
/// (unless an input script drives the game), the script's commands, one
/// <see cref="Runtime.Step"/> of real frame time, the 3D view and the UI, then sound.
/// F12 saves a picture, Escape lets a captured mouse go; F11 reaches the game, which stores the
/// choice and asks for it through the display request like the settings page does.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>Exit code when no window could be opened.</summary>
    public const int NoWindowExitCode = 3;

    /// <summary>
    /// Start-up timing: when this environment variable names a file, the first presented frame
    /// writes there the milliseconds since the process started, then the Unix time in milliseconds.
    /// </summary>
    public const string FirstFrameStampVariable = "CELLBLOCK_FIRST_FRAME_STAMP";

    private readonly Runtime _runtime;
    private readonly DesktopOptions _options;
    private readonly InputBridge _input;
    private readonly Engine.UI.UiDrawList _uiList = new();
    private SceneRenderer? _scene;
    private UiRenderer? _uiRenderer;
    private AudioBridge? _audio;
    private bool _open;
    private bool _fullscreen;
    private ShadowQuality _shadowChoice;
    private (int Width, int Height) _sizeChosen;
    private int _displaySeen;
    private Action<long, SceneRenderer?>? _afterFrame;
    private Task<byte[]?[]>? _patterns;
    private ImmediateBatches? _batches;
    private bool _displayFaceAsked;
    private readonly FrameLog? _frameLog = FrameLog.FromEnvironment();
    private readonly MemoryLog? _memoryLog = MemoryLog.FromEnvironment();

    private DesktopHost(Runtime runtime, DesktopOptions options)
    {
        _runtime = runtime;
        _options = options;
        _input = new InputBridge(runtime.Input, p => runtime.Ui.HitTest(p) is not null);
    }

    /// <summary>True when there is a display that opens (see <see cref="DisplayCheck"/>).</summary>
    public static bool HasDisplay => DisplayCheck.ProblemHere is null;

    /// <summary>
    /// Opens the window, runs the game until the window closes, the game quits, the script
    /// ends or the screenshot option has its picture, and closes everything again. Returns the
    /// process exit code: the script's when one ran to its end, otherwise 0, or
    /// <see cref="NoWindowExitCode"/> when no window could be opened.
    /// </summary>
    public static int Run(Runtime runtime, IFrameDriver? driver, DesktopOptions options) => Run(runtime, driver, options, null);

    /// <summary>
    /// As <see cref="Run(Runtime, IFrameDriver?, DesktopOptions)"/>, for a game still being built on another
    /// thread: the window opens meanwhile, then the host waits for the game.
    /// </summary>
    /// <param name="headStart">The fonts and patterns, if the caller began them before building the game.</param>
    public static int Run(Task<Runtime> building, IFrameDriver? driver, DesktopOptions options, WindowHeadStart? headStart = null)
    {
        var ahead = headStart ?? WindowHeadStart.Begin();
        bool opened = OpenWindow(options, out string? failure);
        Runtime runtime;
        try { runtime = building.GetAwaiter().GetResult(); }
        catch
        {
            if (opened) Raylib.CloseWindow();
            throw;
        }
        using var host = new DesktopHost(runtime, options);
        if (!host.Open(opened, failure, ahead)) return NoWindowExitCode;
        return host.Loop(driver);
    }

    /// <summary>As the public overload; <paramref name="afterFrame"/> is told each finished frame's number (for tests).</summary>
    internal static int Run(Runtime runtime, IFrameDriver? driver, DesktopOptions options, Action<long>? afterFrame) =>
        RunWatched(runtime, driver, options, afterFrame is null ? null : (frame, _) => afterFrame(frame));

    /// <summary>
    /// As <see cref="Run(Runtime, IFrameDriver?, DesktopOptions, Action{long}?)"/>, also handing over the 3D renderer,
    /// whose counters say what the frame drew (benchmarks); null until the renderer is built, after the first frame
    /// when that frame has no 3D view.
    /// </summary>
    internal static int RunWatched(Runtime runtime, IFrameDriver? driver, DesktopOptions options, Action<long, SceneRenderer?>? afterFrame)
    {
        var ahead = WindowHeadStart.Begin();
        bool opened = OpenWindow(options, out string? failure);
        using var host = new DesktopHost(runtime, options);
        if (!host.Open(opened, failure, ahead)) return NoWindowExitCode;
        host._afterFrame = afterFrame;
        return host.Loop(driver);
    }

    private static bool OpenWindow(DesktopOptions options, out string? failure)
    {
        failure = null;
        // Raylib goes on past a failed start of its window system and crashes later, so ask first.
        if (!HasDisplay)
        {
            failure = $"Could not open the game window: {DisplayCheck.ProblemHere}.";
            return false;
        }
        if (!WindowSystem.TryStart(out string? refused))
        {
            failure = $"Could not open the game window: {refused}.";
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Antialias) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            failure = $"Could not open the game window: {WindowSystem.LastError() ?? "the window system gave no reason"}.";
            return false;
        }
        // Escape belongs to the game (pause menus), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        if (options.TargetFps > 0) Raylib.SetTargetFPS(options.TargetFps);
        return true;
    }

    /// <summary>
    /// Only what the first frame needs is made here: the fonts. The 3D renderer (shaders, pattern uploads)
    /// and the sound device follow once that frame is on screen (see <see cref="AfterPresent"/>).
    /// </summary>
    private bool Open(bool opened, string? failure, WindowHeadStart ahead)
    {
        if (!opened)
        {
            _runtime.Log.Error(failure ?? "Could not open the game window.");
            return false;
        }
        _open = true;
        if (_options.Fullscreen) ToggleFullscreen();
        // The options already hold the player's stored choice (or the command line's over it); only later changes apply here.
        _displaySeen = _runtime.Display.Version;
        _sizeChosen = (_options.Width, _options.Height);
        _shadowChoice = _options.ShadowQuality;
        _batches = new ImmediateBatches();
        _patterns = ahead.Patterns;
        _uiRenderer = new UiRenderer(_runtime.Log, ahead.Fonts.GetAwaiter().GetResult());
        return true;
    }

    private SceneRenderer BuildScene()
    {
        _scene = new SceneRenderer(_runtime.Log, _shadowChoice, _patterns!.GetAwaiter().GetResult());
        _patterns = null;
        return _scene;
    }

    // One piece of deferred start-up a frame, so no frame of the splash stalls for all of it:
    // the 3D renderer, the titles' display face, then the sound device.
    private void AfterPresent()
    {
        if (_scene is null) BuildScene();
        else if (!_displayFaceAsked)
        {
            _displayFaceAsked = true;
            _uiRenderer!.Fonts.LoadDisplayFace();
        }
        else _audio = new AudioBridge(_runtime.Audio, _runtime.Log);
    }

    private int Loop(IFrameDriver? driver)
    {
        if (driver is not null) driver.CanScreenshot = true;
        string? pendingPicture = null;
        bool optionPictureTaken = false;

        for (long frame = 0; _options.MaxFrames is not { } max || frame < max; frame++)
        {
            if (Raylib.WindowShouldClose()) return 0;
            _frameLog?.BeginFrame();
            HandleHotkeys(ref pendingPicture);
            // The game offers and keeps only window sizes that fit the monitor the window is on now.
            int monitor = Raylib.GetCurrentMonitor();
            _runtime.Display.SetMonitor(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            ApplyDisplay();

            float dt = _options.FixedFrames ? (float)HeadlessHost.FrameSeconds : Raylib.GetFrameTime();
            // A script plays the same every time only if the player's hands stay out of it.
            if (driver is null || driver.IsDone) _input.Read();
            if (driver is not null)
            {
                driver.BeforeFrame(dt);
                if (driver.IsDone) return Report(driver);
            }

            _runtime.Screen.Width = Raylib.GetScreenWidth();
            _runtime.Screen.Height = Raylib.GetScreenHeight();
            _runtime.Step(dt);
            _frameLog?.StepDone();

            bool optionPictureDue = !optionPictureTaken && _options.ScreenshotPath is not null
                && _runtime.Clock.UnscaledTime >= _options.ScreenshotAfterSeconds;
            DrawFrame(driver, ref pendingPicture, optionPictureDue);
            _frameLog?.Presented(_runtime);
            if (frame == 0) StampFirstFrame();
            _audio?.Pump();
            if (_audio is null) AfterPresent();
            _afterFrame?.Invoke(frame, _scene);
            _memoryLog?.AfterFrame(_runtime, _scene);

            if (optionPictureDue) return 0;
            if (_runtime.QuitRequested) return driver is { IsDone: true } ? Report(driver) : 0;
        }
        return 0;
    }

    private void DrawFrame(IFrameDriver? driver, ref string? pendingPicture, bool optionPictureDue)
    {
        Raylib.BeginDrawing();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // Before the 3D renderer is built (the first frame) a frame with a 3D view builds it at once.
        var scene = _scene ?? (_runtime.Rendering.ActiveCamera is null ? null : BuildScene());
        if (scene is not null)
        {
            // Drawn between physics steps at the blended poses, then put back before any script runs.
            var world = _runtime.Rendering;
            world.Poses.Apply(Engine.Effects.DrawPoses.BlendOf(_runtime.Clock));
            scene.Draw(world, width, height);
            world.Poses.Restore();
        }
        else Raylib.ClearBackground(Raylib_cs.Color.Black);
        _runtime.Ui.BuildDrawList(_uiList);
        _uiRenderer!.Draw(_uiList);

        var log = _runtime.Log;
        if (driver?.PendingScreenshot is { } scripted)
        {
            Screenshots.Save(scripted, log);
            driver.PendingScreenshot = null;
        }
        if (optionPictureDue) Screenshots.Save(_options.ScreenshotPath!, log);
        if (pendingPicture is not null)
        {
            Screenshots.Save(pendingPicture, log);
            pendingPicture = null;
        }
        Raylib.EndDrawing();
    }

    private void StampFirstFrame()
    {
        string? path = Environment.GetEnvironmentVariable(FirstFrameStampVariable);
        if (string.IsNullOrEmpty(path)) return;
        var now = DateTimeOffset.UtcNow;
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        double sinceStart = (now - self.StartTime.ToUniversalTime()).TotalMilliseconds;
        try
        {
            File.WriteAllText(path, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{sinceStart:F1} {now.ToUnixTimeMilliseconds()}\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Warning($"Could not write the first-frame stamp to '{path}': {e.Message}");
        }
    }

    private void HandleHotkeys(ref string? pendingPicture)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F12) && _options.PicturesDirectory is { } folder)
            pendingPicture = Screenshots.NextPath(folder, DateTime.Now);
    }

    private void ToggleFullscreen()
    {
        // Borderless at the desktop's resolution: no video mode switch, quick to undo.
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
    }

    /// <summary>A window mode, size or shadow choice made in the game since the last frame.</summary>
    private void ApplyDisplay()
    {
        var want = _runtime.Display;
        if (want.Version == _displaySeen) return;
        _displaySeen = want.Version;
        bool modeChanged = want.Fullscreen != _fullscreen;
        if (modeChanged) ToggleFullscreen();
        // A window the player dragged to another size keeps it until the size or the mode is chosen again.
        bool sizeChanged = (want.Width, want.Height) != _sizeChosen;
        _sizeChosen = (want.Width, want.Height);
        if (!_fullscreen && (modeChanged || sizeChanged)) Raylib.SetWindowSize(want.Width, want.Height);
        var shadows = Enum.IsDefined((ShadowQuality)want.Shadows) ? (ShadowQuality)want.Shadows : ShadowQuality.Auto;
        if (shadows != _shadowChoice)
        {
            _shadowChoice = shadows;
            _scene?.Dispose();
            _scene = new SceneRenderer(_runtime.Log, shadows);
        }
    }

    private int Report(IFrameDriver driver)
    {
        if (driver.FailureMessage is { } m) _runtime.Log.Error(m);
        return driver.ExitCode;
    }

    public void Dispose()
    {
        _frameLog?.Write(_runtime.Log);
        _memoryLog?.Dispose();
        _audio?.Dispose();
        _uiRenderer?.Dispose();
        _scene?.Dispose();
        _input.Detach();
        _batches?.Dispose();
        if (_open) Raylib.CloseWindow();
        _open = false;
    }
}
