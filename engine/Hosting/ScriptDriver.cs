using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// Plays an input script into a running game through the same input path a
/// player uses. The host calls <see cref="BeforeFrame"/> before each frame;
/// expectations are checked against the state the previous frame left.
/// </summary>
public sealed class ScriptDriver
{
    private const float WaitEpsilon = 1e-4f;
    /// <summary>Close enough to fire: a fraction of a degree off in both yaw and pitch.</summary>
    private const float AimToleranceDegrees = 0.4f;
    /// <summary>Frames each mouse move is given to show in the view (the body turns on physics steps).</summary>
    private const int AimSettleFrames = 3;
    /// <summary>Moves before 'look at' gives up on a target it cannot line up with (it ends quietly, as it does when the view does not move).</summary>
    private const int AimMaxMoves = 20;

    private readonly InputScript _script;
    private readonly Runtime _runtime;
    private int _next;
    private float _waitLeft;
    private float _lastFrameSeconds;
    private Vector2? _releasePointerAt;
    private Key _releaseKey = Key.None;
    private readonly List<GameObject> _candidates = new();
    private GameObject? _aimTarget;
    private int _aimMoves;
    private int _aimSettle;
    private Vector2 _aimSent;
    private Vector2 _aimBefore;
    // A first guess of how far a pixel of mouse motion turns the view; what the view does corrects it.
    private float _degreesPerPixel = 0.15f;
    private bool _responseLearned;

    public ScriptDriver(InputScript script, Runtime runtime)
    {
        _script = script;
        _runtime = runtime;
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
        _lastFrameSeconds = frameSeconds;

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
        if (_aimTarget is not null && StepAim()) return;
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
            case ScriptVerb.Look when c.Text.Length > 0:
                return StartAim(c);
            case ScriptVerb.Look:
                // Mouse-look motion, as a captured mouse would give it: it turns the view on the next frame.
                input.AddLook(new Vector2(c.Number, c.Y));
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
        _candidates.Clear();
        _runtime.ActiveScene?.CollectAll(_candidates);
        var eye = camera.Transform.Position;
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        bool any = false;
        foreach (var o in _candidates)
        {
            if (!o.ActiveInHierarchy || (o.Name != c.Text && o.Tag != c.Text)) continue;
            any = true;
            var at = AimPoint(o);
            float d = Vector3.Distance(eye, at);
            if (d < bestDistance && InSight(eye, at, d, o))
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
        _aimTarget = best;
        _aimMoves = 0;
        _aimSettle = 0;
        return !StepAim();
    }

    /// <summary>One frame of aiming; false once the view is on the target (or it is gone, or the moves ran out).</summary>
    private bool StepAim()
    {
        var target = _aimTarget;
        var camera = _runtime.Rendering.ActiveCamera;
        if (target is null || camera is null || !target.IsLive || !target.ActiveInHierarchy) return EndAim();
        var (yaw, pitch) = Angles(camera.Transform.Forward);
        if (_aimSettle > 0)
        {
            // As sent: right and down count positive.
            var turned = new Vector2(DeltaDegrees(_aimBefore.X, yaw), _aimBefore.Y - pitch);
            // Learn the view's response from the larger of the two moves, once it has shown.
            bool byYaw = MathF.Abs(_aimSent.X) >= MathF.Abs(_aimSent.Y);
            float sent = byYaw ? _aimSent.X : _aimSent.Y, seen = byYaw ? turned.X : turned.Y;
            bool shown = MathF.Abs(seen) > 0.01f;
            if (shown && MathF.Abs(sent) >= 1f && seen / sent > 0f)
            {
                _degreesPerPixel = seen / sent;
                _responseLearned = true;
            }
            if (!shown)
            {
                // A view that does not follow the mouse (a stopped game, a dead player) cannot be aimed.
                if (--_aimSettle > 0) return true;
                return EndAim();
            }
            _aimSettle = 0;
        }
        var (wantYaw, wantPitch) = Angles(AimPoint(target) - camera.Transform.Position);
        var error = new Vector2(DeltaDegrees(yaw, wantYaw), pitch - wantPitch);
        if ((MathF.Abs(error.X) < AimToleranceDegrees && MathF.Abs(error.Y) < AimToleranceDegrees) || _aimMoves >= AimMaxMoves)
            return EndAim();
        // Mouse right turns right; mouse down looks down. Until the view's response is known the
        // moves stay small, so a guess far off cannot swing the view past half a turn and mislead.
        float most = _responseLearned ? 90f : 20f;
        _aimSent = Vector2.Clamp(error, new Vector2(-most), new Vector2(most)) / _degreesPerPixel;
        _aimBefore = new Vector2(yaw, pitch);
        _aimMoves++;
        _aimSettle = AimSettleFrames;
        _runtime.Input.AddLook(_aimSent);
        return true;
    }

    private bool EndAim()
    {
        _aimTarget = null;
        _aimSettle = 0;
        return false;
    }

    private bool InSight(Vector3 eye, Vector3 at, float distance, GameObject o)
    {
        if (distance < 1e-3f) return true;
        // A ray that starts inside the camera holder's own collider passes out of it.
        if (!_runtime.Physics.Raycast(eye, (at - eye) / distance, distance + 0.5f, PhysicsWorld.AllLayers, out var hit)) return true;
        var seen = hit.Collider.GameObject;
        return seen == o || seen.Transform.IsChildOf(o.Transform);
    }

    /// <summary>The middle of the object's solid body, or its origin without one.</summary>
    private static Vector3 AimPoint(GameObject o)
    {
        foreach (var component in o.Components)
            if (component is Collider { Enabled: true, IsTrigger: false } collider) return collider.WorldBounds.Center;
        return o.Transform.Position;
    }

    /// <summary>Yaw about the up axis (0 along +Z, 90 along +X) and pitch above the horizon, in degrees.</summary>
    private static (float Yaw, float Pitch) Angles(Vector3 direction)
    {
        float flat = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
        return (MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg, MathF.Atan2(direction.Y, flat) * MathUtil.Rad2Deg);
    }

    private static float DeltaDegrees(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    private bool Fail(ScriptCommand c, string message)
    {
        Finish(1, $"script line {c.Line}: {message}");
        return false;
    }

    private void Finish(int code, string? message)
    {
        IsDone = true;
        ExitCode = code;
        FailureMessage = message;
    }
}
