using System.Globalization;
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Playthrough;

/// <summary>
/// Plays random input into the whole game, through the same input state an input script
/// writes: mostly presses on buttons that can be pressed right now, some touches anywhere,
/// held movement and fire keys, key taps and mouse motion. The seed fixes its choices; a game
/// that rolls its own dice may still drift from one run to the next. It stops with a failure
/// naming the seed at the first error in the log, a frame slower than the limit in its own time
/// (see <see cref="OwnTimeClock"/>), or stored settings that no longer load.
/// </summary>
public sealed class MonkeyDriver : IFrameDriver
{
    private const int KeptActions = 20;
    private const int KeptLogLines = 30;
    private const int RecentPresses = 8;
    // Menus here wait up to a few seconds behind a loading screen before the scene changes.
    private const double LeadSeconds = 8;
    private const double NoPressWeight = 0.3;
    // A frame still under way after this many times the limit is taken for hung (see HungFrame).
    private const double HangFactor = 10;

    private readonly Runtime _runtime;
    private readonly MonkeyOptions _options;
    private readonly Random _random;
    private readonly OwnTimeClock _clock = new();
    // Guards what the hang watch reads from its own thread: the frame's start and the last inputs.
    private readonly Lock _gate = new();
    private double _frameStartWall = double.NaN;
    private double _frameStartWaited;
    private string? _frameScene;
    private readonly List<Button> _buttons = new();
    private readonly List<string> _scenes = new();
    private readonly Queue<string> _actions = new();
    // Presses of each button in this visit of the scene, by name.
    private readonly Dictionary<string, int> _visitPresses = new();
    // The last few buttons pressed in each scene, over all its visits, oldest first.
    private readonly Dictionary<string, Queue<string>> _recent = new();
    // Where a button went the last time it changed the scene, by scene and name.
    private readonly Dictionary<string, string> _leadsTo = new();
    // Every button pressed so far, by scene and name.
    private readonly HashSet<string> _tried = new();
    private readonly List<double> _weights = new();
    private Scene? _visit;
    private string? _visitScene;
    private double _visitSince;
    private string? _lastPressed;
    private double _lastPressedAt = double.NegativeInfinity;
    // When each hold key is let go, in seconds of the run; NaN while it is up.
    private readonly double[] _heldUntil;
    private double _elapsed;
    private float _lastFrameSeconds;
    private double _nextAction;
    private double _nextSettingsCheck;
    private int _pointerFrames;
    private Vector2 _pointerAt;
    private Vector2 _dragStep;
    private Key _tapped = Key.None;
    private int _lookFrames;
    private Vector2 _lookStep;
    private string? _logError;
    private double _slowest;
    private Scene? _sceneBefore;
    private string? _slowestIn;

    public MonkeyDriver(Runtime runtime, MonkeyOptions options)
    {
        _runtime = runtime;
        _options = options;
        _random = new Random(options.Seed);
        _heldUntil = new double[options.HoldKeys.Count];
        Array.Fill(_heldUntil, double.NaN);
        _nextSettingsCheck = options.SettingsCheckEvery;
        // An error logged while the game started counts as much as one logged later.
        foreach (var e in runtime.Log.Recent)
            if (IsFault(e)) { _logError = e.Message; break; }
        runtime.Log.AddSink(OnLog);
    }

    public bool IsDone { get; private set; }
    public int ExitCode { get; private set; }
    public string? FailureMessage { get; private set; }
    public bool CanScreenshot { get; set; }
    public string? PendingScreenshot { get; set; }

    /// <summary>Seconds of the run played so far.</summary>
    public double Elapsed => _elapsed;

    /// <summary>The scenes the run has been in, in the order it first reached them.</summary>
    public IReadOnlyList<string> ScenesReached => _scenes;

    public void BeforeFrame(float frameSeconds)
    {
        if (IsDone) return;
        double wall = OwnTimeClock.WallSeconds, waitedSoFar = _clock.WaitedSeconds;
        if (!double.IsNaN(_frameStartWall))
        {
            double waited = waitedSoFar - _frameStartWaited;
            double took = wall - _frameStartWall - waited;
            if (took > _slowest)
            {
                _slowest = took;
                _slowestIn = _runtime.ActiveScene?.Name;
            }
            if (took > _options.FrameLimitSeconds)
            {
                string loaded = _runtime.ActiveScene is { } now && now != _sceneBefore ? $", the frame that loaded {now.Name}" : "";
                Fail($"a frame took {Seconds(took)} s of its own time (the limit is {Seconds(_options.FrameLimitSeconds)} s; the {Seconds(waited)} s it waited for a processor do not count){loaded}");
                return;
            }
        }
        lock (_gate)
        {
            _frameStartWall = wall;
            _frameStartWaited = waitedSoFar;
            _frameScene = _runtime.ActiveScene?.Name;
        }
        _sceneBefore = _runtime.ActiveScene;
        if (_logError is { } error)
        {
            Fail($"error in the log: {error}");
            return;
        }

        _elapsed += _lastFrameSeconds;
        _lastFrameSeconds = frameSeconds;
        NoteScene();
        if (_elapsed >= _nextSettingsCheck)
        {
            _nextSettingsCheck += _options.SettingsCheckEvery;
            if (!SettingsLoad()) return;
        }
        if (_elapsed >= _options.Seconds)
        {
            Conclude();
            return;
        }

        CarryOn();
        if (_elapsed >= _nextAction)
        {
            Act();
            _nextAction = _elapsed + 0.05 + _random.NextDouble() * 0.45;
        }
    }

    /// <summary>
    /// Ends the run: lets go of everything and reads the settings back once more. The host calls
    /// it too when the game stopped on its own before the run's time was up.
    /// </summary>
    public void Conclude()
    {
        if (IsDone) return;
        ReleaseAll();
        if (_logError is { } error) Fail($"error in the log: {error}");
        else if (SettingsLoad()) Finish(0, null);
    }

    /// <summary>Something escaped the frame altogether.</summary>
    public void Crash(Exception e)
    {
        if (IsDone && ExitCode != 0) return;
        Fail($"{e.GetType().Name} escaped the frame: {e.Message}");
    }

    /// <summary>One line: the seed, how long it played, and which scenes it reached and missed.</summary>
    public string Summary()
    {
        var missed = new List<string>();
        var scenes = _runtime.Scenes;
        for (int i = 0; i < scenes.Count; i++)
            if (!_scenes.Contains(scenes.NameAt(i))) missed.Add(scenes.NameAt(i));
        string reached = $"monkey: seed {_options.Seed}, {Seconds(_elapsed)} s played, slowest frame {_slowest * 1000:0} ms (in {_slowestIn ?? "no scene"}), reached {_scenes.Count} of {scenes.Count} scenes: {string.Join(", ", _scenes)}";
        return missed.Count == 0 ? reached : $"{reached}; not reached: {string.Join(", ", missed)}";
    }

    /// <summary>For a failed run: the failure, how to play it again, the last inputs and the last lines of the log.</summary>
    public string FailureReport()
    {
        var lines = ReportHead(FailureMessage ?? "monkey: no failure");
        lines.Add("last log lines:");
        foreach (var e in _runtime.Log.Recent.Skip(Math.Max(0, _runtime.Log.Recent.Count - KeptLogLines)))
            lines.Add($"  {e.Level.ToString().ToLowerInvariant()} {e.Message}");
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>
    /// For a watch on another thread, since a frame that never ends never gets back to the check
    /// before the next one: the failure, how to play it again and the last inputs once the frame
    /// under way has run for ten times the limit of its own time; null until then.
    /// </summary>
    public string? HungFrame()
    {
        lock (_gate)
        {
            if (IsDone || double.IsNaN(_frameStartWall)) return null;
            double own = OwnTimeClock.WallSeconds - _frameStartWall - (_clock.WaitedSeconds - _frameStartWaited);
            if (own <= HangFactor * _options.FrameLimitSeconds) return null;
            string failure = $"monkey failed after {Seconds(_elapsed)} s in {_frameScene ?? "no scene"} (seed {_options.Seed}): "
                + $"a frame has run for {Seconds(own)} s of its own time and not finished (the limit is {Seconds(_options.FrameLimitSeconds)} s)";
            return string.Join(Environment.NewLine, ReportHead(failure));
        }
    }

    private List<string> ReportHead(string failure)
    {
        var lines = new List<string>
        {
            failure,
            $"replay it with: --monkey {Seconds(_options.Seconds)} --seed {_options.Seed}",
            "last inputs:",
        };
        foreach (var a in _actions) lines.Add("  " + a);
        return lines;
    }

    private void OnLog(LogEntry e)
    {
        if (IsFault(e) && !IsDone) _logError ??= e.Message;
    }

    private bool IsFault(LogEntry e) => e.Level == LogLevel.Error && !_options.ExpectedErrors.Contains(e.Message);

    private void NoteScene()
    {
        // A scene loaded again (a restart) is a new visit to its buttons.
        if (_runtime.ActiveScene is not { } active || active == _visit) return;
        _visit = active;
        string name = active.Name;
        if (!_scenes.Contains(name))
        {
            _scenes.Add(name);
            Note($"reached scene {name}");
        }
        // The press just before a scene change most likely made it; a long-past one did not.
        if (_visitScene is not null && _lastPressed is not null && _elapsed - _lastPressedAt < LeadSeconds)
            _leadsTo[$"{_visitScene}/{_lastPressed}"] = name;
        // A restart starts the buttons afresh but not the clock: the round has been played already.
        if (name != _visitScene) _visitSince = _elapsed;
        _visitScene = name;
        _visitPresses.Clear();
        _lastPressed = null;
    }

    private bool SettingsLoad()
    {
        if (_options.CheckSettings?.Invoke() is not { } problem) return true;
        Fail($"the stored settings no longer load: {problem}");
        return false;
    }

    /// <summary>Keeps up what earlier actions started: a held touch, held keys, a tap, mouse-look motion.</summary>
    private void CarryOn()
    {
        var input = _runtime.Input;
        if (_pointerFrames > 0 && --_pointerFrames == 0) input.SetPointer(0, _pointerAt, down: false);
        else if (_pointerFrames > 0 && _dragStep != Vector2.Zero)
        {
            _pointerAt += _dragStep;
            input.SetMousePosition(_pointerAt);
            input.SetPointer(0, _pointerAt, down: true);
        }
        if (_tapped != Key.None)
        {
            input.SetKey(_tapped, false);
            _tapped = Key.None;
        }
        for (int i = 0; i < _heldUntil.Length; i++)
        {
            if (_heldUntil[i] <= _elapsed)
            {
                input.SetKey(_options.HoldKeys[i], false);
                _heldUntil[i] = double.NaN;
            }
        }
        if (_lookFrames > 0)
        {
            _lookFrames--;
            input.AddLook(_lookStep);
        }
    }

    private void Act()
    {
        double roll = _random.NextDouble();
        if (InPlay && InScene < _options.PlaySeconds)
        {
            // A round is for playing first: mostly moving, firing and looking, some presses for its dialogs.
            if (roll < 0.2) PressButton();
            else if (roll < 0.25) Touch(RandomPoint(), holdFrames: 1 + _random.Next(60), drag: _random.Next(2) == 0);
            else if (roll < 0.65) HoldKey();
            else if (roll < 0.9) MoveMouse();
            else TapKey();
            return;
        }
        if (roll < 0.55) PressButton();
        else if (roll < 0.65) Touch(RandomPoint(), holdFrames: 1 + _random.Next(60), drag: _random.Next(2) == 0);
        else if (roll < 0.85) HoldKey();
        else if (roll < 0.93) MoveMouse();
        else TapKey();
    }

    private bool InPlay => _visitScene is { } scene && _options.PlayScenes.Contains(scene);

    private double InScene => _elapsed - _visitSince;

    private void PressButton()
    {
        if (_pointerFrames > 0) return;
        _runtime.Ui.CollectPressableButtons(_buttons);
        for (int i = _buttons.Count - 1; i >= 0; i--)
            if (_options.SkipButtons.Contains(_buttons[i].GameObject.Name)) _buttons.RemoveAt(i);
        string scene = _visitScene ?? "";
        // Ways back are passed up only while there is something else to press: a dialog that
        // can only be closed is closed.
        bool elsewhere = false;
        foreach (var b in _buttons)
            if (!Matches(b.GameObject.Name, _options.BackButtons) && !Matches(b.GameObject.Name, _options.SideButtons)) elsewhere = true;
        // Not pressing at all weighs as much as one fresh button, so a screen of ads and ways back mostly waits.
        double total = NoPressWeight;
        _weights.Clear();
        foreach (var b in _buttons)
        {
            double w = Weight(scene, b.GameObject.Name, elsewhere);
            _weights.Add(w);
            total += w;
        }
        double roll = _random.NextDouble() * total;
        Button? button = null;
        for (int i = 0; i < _buttons.Count; i++)
        {
            roll -= _weights[i];
            if (roll < 0) { button = _buttons[i]; break; }
        }
        _buttons.Clear();
        if (button is null)
        {
            if (InPlay) HoldKey();
            else Touch(RandomPoint(), holdFrames: 1, drag: false);
            return;
        }
        if (!_runtime.Ui.TryGetScreenRect(button.GameObject, out var rect)) return;
        string name = button.GameObject.Name;
        _visitPresses[name] = _visitPresses.GetValueOrDefault(name) + 1;
        _tried.Add($"{scene}/{name}");
        if (!_recent.TryGetValue(scene, out var recent)) _recent[scene] = recent = new Queue<string>();
        if (recent.Count == RecentPresses) recent.Dequeue();
        recent.Enqueue(name);
        _lastPressed = name;
        _lastPressedAt = _elapsed;
        Note($"press '{name}'");
        Touch(rect.Center, holdFrames: 1, drag: false, note: false);
    }

    /// <summary>
    /// How likely a button is to be pressed: ones not yet pressed in this visit most, ones that
    /// lead back or only open an ad least, so the run gets further in instead of bouncing
    /// between the title and its side panels. The longer a visit lasts, the more the buttons
    /// that went further on before (or were never tried) are favoured, and back comes in again.
    /// </summary>
    private double Weight(string scene, string name, bool elsewhere)
    {
        int inVisit = _visitPresses.GetValueOrDefault(name);
        double w = 1.0 / (1 + 2 * inVisit * inVisit);
        if (_recent.TryGetValue(scene, out var recent))
            foreach (var r in recent)
                if (r == name) w *= 0.7;

        bool back = Matches(name, _options.BackButtons);
        string? leads = _leadsTo.GetValueOrDefault($"{scene}/{name}");
        // Leading to a scene first reached before this one is going back, whatever the button says.
        if (leads is not null) back = _scenes.IndexOf(leads) < _scenes.IndexOf(scene);
        bool onward = leads is not null && _scenes.IndexOf(leads) > _scenes.IndexOf(scene);
        double stay = InScene;
        if (InPlay)
        {
            if (back && stay < _options.PlaySeconds) return 0;
            stay -= _options.PlaySeconds;
        }
        if (!elsewhere) back = false;

        if (back) w *= stay < _options.StaySeconds ? 0.05 : Math.Min(1, 0.05 + (stay - _options.StaySeconds) / _options.StaySeconds);
        // Loading the same scene again (a restart) starts over rather than getting anywhere.
        if (leads == scene) w *= 0.15;
        if (Matches(name, _options.ForwardButtons)) w *= 2;
        if (Matches(name, _options.SideButtons)) w *= 0.1;
        if (stay >= _options.StaySeconds)
        {
            if (onward) w *= 8;
            else if (leads is null && !_tried.Contains($"{scene}/{name}")) w *= 3;
        }
        return w;
    }

    private static bool Matches(string name, IReadOnlyList<string> parts)
    {
        foreach (var p in parts)
            if (name.Contains(p, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private void Touch(Vector2 at, int holdFrames, bool drag, bool note = true)
    {
        if (_pointerFrames > 0) return;
        var input = _runtime.Input;
        _pointerAt = at;
        _pointerFrames = holdFrames;
        _dragStep = drag ? new Vector2(RandomBetween(-12f, 12f), RandomBetween(-12f, 12f)) : Vector2.Zero;
        input.SetMousePosition(at);
        input.SetPointer(0, at, down: true);
        if (note) Note(FormattableString.Invariant($"touch at ({at.X:0}, {at.Y:0}) for {holdFrames} frames{(drag ? ", dragging" : "")}"));
    }

    private void HoldKey()
    {
        if (_heldUntil.Length == 0) return;
        int i = _random.Next(_heldUntil.Length);
        double seconds = 0.2 + _random.NextDouble() * 2.8;
        _runtime.Input.SetKey(_options.HoldKeys[i], true);
        _heldUntil[i] = double.IsNaN(_heldUntil[i]) ? _elapsed + seconds : Math.Max(_heldUntil[i], _elapsed + seconds);
        Note($"hold {_options.HoldKeys[i]} for {Seconds(seconds)} s");
    }

    private void TapKey()
    {
        if (_options.TapKeys.Count == 0 || _tapped != Key.None) return;
        var key = _options.TapKeys[_random.Next(_options.TapKeys.Count)];
        // Early in a round the pause key would only stop the play it is there for.
        if (InPlay && InScene < _options.PlaySeconds && _options.BackKeys.Contains(key)) return;
        // A tap of a key being held would let it go early; the hold stays as it was.
        int held = IndexOfHeld(key);
        if (held >= 0 && !double.IsNaN(_heldUntil[held])) return;
        _runtime.Input.SetKey(key, true);
        _tapped = key;
        Note($"tap {key}");
    }

    private void MoveMouse()
    {
        if (_pointerFrames == 0) _runtime.Input.SetMousePosition(RandomPoint());
        _lookFrames = 10 + _random.Next(30);
        _lookStep = new Vector2(RandomBetween(-20f, 20f), RandomBetween(-8f, 8f));
        Note(FormattableString.Invariant($"mouse moves, looking by ({_lookStep.X:0}, {_lookStep.Y:0}) for {_lookFrames} frames"));
    }

    private int IndexOfHeld(Key key)
    {
        for (int i = 0; i < _options.HoldKeys.Count; i++)
            if (_options.HoldKeys[i] == key) return i;
        return -1;
    }

    private void ReleaseAll()
    {
        var input = _runtime.Input;
        if (_pointerFrames > 0) input.SetPointer(0, _pointerAt, down: false);
        _pointerFrames = 0;
        if (_tapped != Key.None) input.SetKey(_tapped, false);
        _tapped = Key.None;
        for (int i = 0; i < _heldUntil.Length; i++)
        {
            if (double.IsNaN(_heldUntil[i])) continue;
            input.SetKey(_options.HoldKeys[i], false);
            _heldUntil[i] = double.NaN;
        }
        _lookFrames = 0;
    }

    private Vector2 RandomPoint() =>
        new(RandomBetween(0f, _runtime.Screen.Width), RandomBetween(0f, _runtime.Screen.Height));

    private float RandomBetween(float low, float high) => low + (float)_random.NextDouble() * (high - low);

    private void Note(string action)
    {
        string line = $"{Seconds(_elapsed)} s in {_runtime.ActiveScene?.Name ?? "no scene"}: {action}";
        lock (_gate)
        {
            if (_actions.Count == KeptActions) _actions.Dequeue();
            _actions.Enqueue(line);
        }
    }

    private void Fail(string reason)
    {
        ReleaseAll();
        Finish(1, $"monkey failed after {Seconds(_elapsed)} s in {_runtime.ActiveScene?.Name ?? "no scene"} (seed {_options.Seed}): {reason}");
    }

    private void Finish(int code, string? message)
    {
        lock (_gate) IsDone = true;
        ExitCode = code;
        FailureMessage = message;
    }

    private static string Seconds(double s) => s.ToString("0.##", CultureInfo.InvariantCulture);
}
