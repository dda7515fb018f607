using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Tests.Support;

/// <summary>
/// Plays another driver and, while a level round's scene runs, judges the active camera's view
/// every few frames and on the frame after the drawing camera changes. Keeps the first fault
/// of each camera, so one bad shot reads as one line.
/// </summary>
public sealed class ViewSweep : IFrameDriver
{
    /// <summary>A quarter of a second at 60 frames a second; a cut to another camera is judged at once.</summary>
    public const int EveryFrames = 15;

    private static readonly string[] RoundScenes = { "PlayRound1", "MainGamePlay" };

    private readonly IFrameDriver _inner;
    private readonly Runtime _runtime;
    private readonly ViewJudge _judge = new();
    private readonly HashSet<Camera> _faulted = new();
    private Camera? _last;
    private long _frame;

    public ViewSweep(IFrameDriver inner, Runtime runtime)
    {
        _inner = inner;
        _runtime = runtime;
    }

    public List<string> Faults { get; } = new();

    public int Judged { get; private set; }

    public void BeforeFrame(float frameSeconds)
    {
        _frame++;
        if (_runtime.ActiveScene is { } scene && Array.IndexOf(RoundScenes, scene.Name) >= 0)
        {
            var camera = _runtime.Rendering.ActiveCamera;
            if (camera is not null && (camera != _last || _frame % EveryFrames == 0) && !_faulted.Contains(camera))
            {
                Judged++;
                if (_judge.Judge(_runtime, camera) is { } fault)
                {
                    _faulted.Add(camera);
                    Faults.Add($"{_runtime.Clock.Time:0.00} s: {fault}");
                }
            }
            _last = camera;
        }
        _inner.BeforeFrame(frameSeconds);
    }

    public bool IsDone => _inner.IsDone;
    public int ExitCode => _inner.ExitCode;
    public string? FailureMessage => _inner.FailureMessage;

    public bool CanScreenshot
    {
        get => _inner.CanScreenshot;
        set => _inner.CanScreenshot = value;
    }

    public string? PendingScreenshot
    {
        get => _inner.PendingScreenshot;
        set => _inner.PendingScreenshot = value;
    }
}
