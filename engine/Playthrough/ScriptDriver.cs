using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Playthrough;

/// <summary>
/// Plays an input script into a running game through the same input path a
/// player uses. The host calls <see cref="BeforeFrame"/> before each frame;
/// expectations are checked against the state the previous frame left.
/// </summary>
public sealed class ScriptDriver : IFrameDriver
{
    private const float WaitEpsilon = 1e-4f;

    private readonly InputScript _script;
    private readonly Runtime _runtime;
    private int _next;
    // Double: a float countdown stops moving (or rounds each step up) at a quarter-million seconds.
    private double _waitLeft;
    private float _lastFrameSeconds;
    private Vector2? _releasePointerAt;
    private Key _releaseKey = Key.None;
    private readonly List<GameObject> _candidates = new();
    private readonly ViewAim _aim;
    private readonly WalkSteering _walk;
    private readonly DriveSteering _drive;
    private readonly FightRunner _fight;
    private readonly HumanModel _human;
    private readonly ShownGoal _shown;
    private readonly HumanFight _humanFight;
    private readonly HumanLook _humanLook;
    // The command playing over many frames, and its line for a failure.
    private ScriptCommand? _closingAd;
    private float _adShownFor;
    /// <summary>Longer than any ad makes a player wait for its close button.</summary>
    private const float AdCloseLimit = 40f;
    private IScriptRoutine? _routine;
    private ScriptCommand? _routineCommand;

    public ScriptDriver(InputScript script, Runtime runtime)
    {
        _script = script;
        _runtime = runtime;
        _aim = new ViewAim(runtime);
        var keys = new HeldKeys(runtime.Input);
        _walk = new WalkSteering(runtime, _aim, keys);
        _drive = new DriveSteering(runtime, keys);
        _fight = new FightRunner(runtime, _aim, keys, _walk);
        _human = new HumanModel(runtime, _aim);
        _shown = new ShownGoal(runtime, _human.Sight);
        _humanFight = new HumanFight(runtime, _human, keys, _walk);
        _humanLook = new HumanLook(runtime, _human);
    }

    /// <summary>Set by a host that can take pictures; without it 'screenshot' lines are skipped with a note.</summary>
    public bool CanScreenshot { get; set; }
    /// <summary>A picture the host should take after drawing this frame.</summary>
    public string? PendingScreenshot { get; set; }

    public bool IsDone { get; private set; }
    public int ExitCode { get; private set; }
    public string? FailureMessage { get; private set; }

    /// <summary>Runs commands up to the next one that needs a frame to pass.</summary>
    public void BeforeFrame(float frameSeconds)
    {
        if (IsDone) return;
        var input = _runtime.Input;
        // The frame run since the last call is what a pending wait has used up.
        float ran = _lastFrameSeconds;
        // As the game clock takes it: a long first frame (shaders, fonts) would otherwise eat a wait the game never saw.
        _lastFrameSeconds = float.IsFinite(frameSeconds) ? Math.Clamp(frameSeconds, 0f, GameClock.MaxFrameTime) : 0f;

        if (_human.Active) _human.Tick();
        if (_releasePointerAt is { } at)
        {
            input.SetPointer(0, at, down: false);
            _releasePointerAt = null;
            return;
        }
        if (_releaseKey != Key.None)
        {
            input.SetKey(_releaseKey, false);
            _releaseKey = Key.None;
            return;
        }
        if (_aim.IsAiming && _aim.Step()) return;
        if (_routine is not null && StepRoutine(ran)) return;
        if (_closingAd is not null && StepCloseAd(ran)) return;
        if (_waitLeft > WaitEpsilon)
        {
            _waitLeft -= ran;
            if (_waitLeft > WaitEpsilon) return;
        }

        while (_next < _script.Commands.Count)
        {
            var c = _script.Commands[_next++];
            if (!Run(c)) return;
            if (IsDone) return;
        }
        Finish(0, null);
    }

    /// <summary>
    /// Writes to the log what a <c>click</c> could press now, one line each: the name to give it
    /// (the path from its canvas where the name alone would find another object first) and its words.
    /// </summary>
    private void ListClickable(ScriptCommand c)
    {
        var buttons = new List<Button>();
        _runtime.Ui.CollectPressableButtons(buttons);
        var log = _runtime.Log;
        log.Info($"script line {c.Line}: {buttons.Count} to click in scene {_runtime.ActiveScene?.Name}");
        var texts = new List<Text>();
        foreach (var button in buttons)
        {
            var o = button.GameObject;
            string name = _runtime.Find(o.Name) == o ? o.Name : PathOf(o);
            texts.Clear();
            o.GetAllInChildren(texts);
            var words = string.Join(" / ", texts.Where(t => t.IsActiveAndEnabled && t.Value.Length > 0).Select(t => t.Value.ReplaceLineEndings(" ")));
            log.Info(words.Length > 0 ? $"  click {name}    \"{words}\"" : $"  click {name}");
        }
    }

    private static string PathOf(GameObject o)
    {
        var path = o.Name;
        for (var p = o.Transform.Parent; p is not null; p = p.Parent) path = p.GameObject.Name + "/" + path;
        return path;
    }

    /// <summary>Runs one command; false when it needs the frame to pass before the next one.</summary>
    private bool Run(ScriptCommand c)
    {
        var input = _runtime.Input;
        switch (c.Verb)
        {
            case ScriptVerb.Wait:
                _waitLeft = c.Number;
                return c.Number <= WaitEpsilon;
            case ScriptVerb.Click:
            {
                var target = _runtime.Find(c.Text);
                if (target is null) return Fail(c, $"no active object named '{c.Text}' to click");
                if (!_runtime.Ui.IsVisible(target) || !_runtime.Ui.TryGetScreenRect(target, out var rect))
                    return Fail(c, $"'{c.Text}' is not visible");
                var centre = rect.Center;
                // A player cannot press what something in front of it covers.
                var hit = _runtime.Ui.HitTest(centre);
                if (hit is not null && !hit.Transform.IsChildOf(target.Transform) && !target.Transform.IsChildOf(hit.Transform))
                    return Fail(c, $"'{c.Text}' is covered by '{hit.Name}'");
                input.SetMousePosition(centre);
                input.SetPointer(0, centre, down: true);
                _releasePointerAt = centre;
                return false;
            }
            case ScriptVerb.KeyDown:
                input.SetKey(c.Key, true);
                return true;
            case ScriptVerb.KeyUp:
                input.SetKey(c.Key, false);
                return true;
            case ScriptVerb.Press:
                input.SetKey(c.Key, true);
                _releaseKey = c.Key;
                return false;
            case ScriptVerb.Mouse:
                input.SetMousePosition(new Vector2(c.Number, c.Y));
                return true;
            case ScriptVerb.Look when c.Text.Length > 0 && _human.Active:
                return StartRoutine(c, _humanLook, _humanLook.Start(c.Line, c.Text));
            case ScriptVerb.Look when c.Text.Length > 0:
                return StartAim(c);
            case ScriptVerb.Look:
                // Mouse-look motion, as a captured mouse would give it: it turns the view on the next frame.
                input.AddLook(new Vector2(c.Number, c.Y));
                return true;
            case ScriptVerb.WalkTo:
                return StartRoutine(c, _walk, _walk.Start(c.Text, c.Number));
            case ScriptVerb.DriveTo:
                return StartRoutine(c, _drive, _drive.Start(c.Text, c.Number));
            case ScriptVerb.Fight when _human.Active:
                return StartRoutine(c, _humanFight, _humanFight.Start(c.Line, c.Text, c.Number));
            case ScriptVerb.Fight:
                return StartRoutine(c, _fight, _fight.Start(c.Line, c.Text, c.Number));
            case ScriptVerb.Bot:
                PlayAs(c);
                return true;
            case ScriptVerb.SetSetting:
                _runtime.Settings.SetInt(c.Text, c.IntValue);
                return true;
            case ScriptVerb.ExpectScene:
            {
                var name = _runtime.ActiveScene?.Name;
                return name == c.Text || Fail(c, $"expected scene '{c.Text}' but '{name}' is running");
            }
            case ScriptVerb.ExpectSetting:
            {
                int v = _runtime.Settings.GetInt(c.Text);
                return v == c.IntValue || Fail(c, $"expected setting {c.Text} = {c.IntValue} but it is {v}");
            }
            case ScriptVerb.ExpectActive:
                return _runtime.Find(c.Text) is not null || Fail(c, $"expected an active object named '{c.Text}'");
            case ScriptVerb.ExpectText:
            {
                var target = _runtime.Find(c.Text);
                if (target is null) return Fail(c, $"no active object named '{c.Text}'");
                var label = target.Get<UI.Text>();
                if (label is null) return Fail(c, $"'{c.Text}' has no text label");
                return label.Value == c.Value || Fail(c, $"expected text of '{c.Text}' to be \"{c.Value}\" but it is \"{label.Value}\"");
            }
            case ScriptVerb.Screenshot:
                if (!CanScreenshot)
                {
                    _runtime.Log.Info($"screenshot skipped, no window: {c.Text}");
                    return true;
                }
                PendingScreenshot = c.Text;
                return false;
            case ScriptVerb.CloseAd:
                _closingAd = c;
                _adShownFor = 0f;
                return !StepCloseAd(0f);
            case ScriptVerb.List:
                ListClickable(c);
                return true;
            case ScriptVerb.Quit:
                Finish(0, null);
                return false;
            default:
                return Fail(c, $"unhandled command {c.Verb}");
        }
    }

    /// <summary>
    /// 'look at NAME': picks the nearest active object named or tagged NAME that the camera has a
    /// clear line to. Nothing by that name or tag is an error; all of them hidden is a note only,
    /// as a player would find nobody to aim at and go on.
    /// </summary>
    private bool StartAim(ScriptCommand c)
    {
        var camera = _runtime.Rendering.ActiveCamera;
        if (camera is null) return Fail(c, "no camera to aim with");
        ScriptTargets.Collect(_runtime, _candidates);
        var eye = camera.Transform.Position;
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        bool any = false;
        foreach (var o in _candidates)
        {
            if (!ScriptTargets.Matches(o, c.Text)) continue;
            any = true;
            var at = ViewAim.AimPoint(o);
            float d = Vector3.Distance(eye, at);
            if (d < bestDistance && _aim.InSight(eye, at, o))
            {
                best = o;
                bestDistance = d;
            }
        }
        _candidates.Clear();
        if (!any) return Fail(c, $"no active object named or tagged '{c.Text}' to look at");
        if (best is null)
        {
            _runtime.Log.Info($"script line {c.Line}: nothing named or tagged '{c.Text}' in sight");
            return true;
        }
        return !_aim.Start(best);
    }

    /// <summary>'bot human SEED' hands the later lines to a person of that seed; 'bot perfect' takes them back.</summary>
    private void PlayAs(ScriptCommand c)
    {
        bool human = c.Text == "human";
        if (human) _human.Begin(c.IntValue);
        else _human.End();
        _walk.Human = human ? _human : null;
        _walk.Shown = human ? _shown : null;
        _drive.Shown = human ? _shown : null;
        _runtime.Log.Info(human ? $"script line {c.Line}: playing as a person, seed {c.IntValue}" : $"script line {c.Line}: playing as the script bot");
    }

    /// <summary>Keeps a command that has begun playing until it ends; a failure stops the script.</summary>
    private bool StartRoutine(ScriptCommand c, IScriptRoutine routine, bool running)
    {
        if (running)
        {
            _routine = routine;
            _routineCommand = c;
            return false;
        }
        return routine.Failure is not { } failure || Fail(c, failure);
    }

    /// <summary>One frame of the playing command; false once it has ended well.</summary>
    /// <summary>
    /// 'close ad': a full-screen ad that is up is closed with its own button once it offers one;
    /// with none up the script goes on, as a player would who was not shown one.
    /// </summary>
    private bool StepCloseAd(float ran)
    {
        var c = _closingAd!;
        if (_runtime.Find(Ads.AdOverlay.RootName) is null)
        {
            _closingAd = null;
            return false;
        }
        _adShownFor += ran;
        var close = _runtime.Find(Ads.AdOverlay.CloseButtonName);
        if (close is not null && _runtime.Ui.IsVisible(close) && _runtime.Ui.TryGetScreenRect(close, out var rect))
        {
            _closingAd = null;
            _runtime.Input.SetMousePosition(rect.Center);
            _runtime.Input.SetPointer(0, rect.Center, down: true);
            _releasePointerAt = rect.Center;
            return true;
        }
        if (_adShownFor > AdCloseLimit)
        {
            _closingAd = null;
            return !Fail(c, $"the ad offered no way to close it within {AdCloseLimit} s");
        }
        return true;
    }

    private bool StepRoutine(float ran)
    {
        var routine = _routine!;
        if (routine.Step(ran)) return true;
        var c = _routineCommand!;
        _routine = null;
        _routineCommand = null;
        if (routine.Failure is { } failure) Fail(c, failure);
        return IsDone;
    }

    private bool Fail(ScriptCommand c, string message)
    {
        Finish(1, $"script line {c.Line}: {message}");
        return false;
    }

    private void Finish(int code, string? message)
    {
        if (_human.Active)
        {
            _human.Tick();
            _runtime.Log.Info(_human.Summary(won: code == 0));
        }
        IsDone = true;
        ExitCode = code;
        FailureMessage = message;
    }
}
