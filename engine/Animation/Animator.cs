using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Plays a controller on a compound model: scripts set parameters and the state
/// machine picks the state, crossfading between poses. Each frame the animation
/// system advances it on scaled game time and writes the local transforms of the
/// parts its clips name. Parts are looked up once and cached, so a frame costs
/// no allocation; after rebuilding the rig, set a new <see cref="Avatar"/> or call
/// <see cref="Rebind"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    private struct BoundChannel
    {
        public Transform? Target;
        // The part's own pose, for states whose clip does not drive it.
        public Vector3 RestVector;
        public Quaternion RestRotation;
        // What was on screen when a crossfade was cut short; the next fade starts from it.
        public Vector3 HeldVector;
        public Quaternion HeldRotation;
    }

    private AnimatorController? _controller;
    private Avatar? _avatar;
    private float _speed = 1f;

    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private bool[] _bools = Array.Empty<bool>();

    private AnimatorState? _current;
    // Seconds into the current clip; wrapped for looping states, which count their plays instead.
    private float _time;
    private int _loops;
    private bool _wrappedThisFrame;
    private int _stateVersion;

    private bool _fading;
    // Null while fading from a held pose.
    private AnimatorState? _source;
    private float _sourceTime;
    private float _fadeElapsed;
    private float _fadeDuration;

    private BoundChannel[] _channels = Array.Empty<BoundChannel>();
    private AnimatorController? _boundFor;
    private bool _needsBind = true;
    private readonly List<Script> _eventScripts = new();

    private AnimationSystem? _system;
    internal int SystemIndex = -1;

    public Animator() { }

    public Animator(AnimatorController controller, Avatar? avatar = null)
    {
        Controller = controller;
        _avatar = avatar;
    }

    /// <summary>Setting another controller starts it afresh: default state, default parameter values.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            ResetParameters();
            _fading = false;
            _source = null;
            _current = null;
            if (value is not null) Begin(value.DefaultState, 0f);
            _needsBind = true;
        }
    }

    /// <summary>The body rig; another avatar means the parts are found again (the state carries on).</summary>
    public Avatar? Avatar
    {
        get => _avatar;
        set
        {
            if (ReferenceEquals(_avatar, value)) return;
            _avatar = value;
            _needsBind = true;
        }
    }

    /// <summary>Multiplies every state's playback and crossfade speed; never below zero.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value > 0f && !float.IsPositiveInfinity(value) ? value : 0f;
    }

    public AnimatorState? CurrentState => _current;

    /// <summary>The state playing (or being faded into); empty without a controller.</summary>
    public string CurrentStateName => _current?.Name ?? "";

    public bool IsInState(string name) => _current is not null && _current.Name == name;

    /// <summary>Plays of the current state's clip so far: 0.5 is halfway through the first, 2.25 a quarter into the third.</summary>
    public float NormalizedTime
    {
        get
        {
            if (_current is null) return 0f;
            float t = _time / _current.Clip.Length;
            return _current.Loop ? _loops + t : t;
        }
    }

    public bool IsInTransition => _fading;

    // ---- parameters: names the controller does not have (as that type) are ignored ----

    public void SetFloat(string name, float value) { int i = Find(name, AnimatorParameterType.Float); if (i >= 0) _floats[i] = value; }
    public float GetFloat(string name) { int i = Find(name, AnimatorParameterType.Float); return i >= 0 ? _floats[i] : 0f; }
    public void SetInt(string name, int value) { int i = Find(name, AnimatorParameterType.Int); if (i >= 0) _ints[i] = value; }
    public int GetInt(string name) { int i = Find(name, AnimatorParameterType.Int); return i >= 0 ? _ints[i] : 0; }
    public void SetBool(string name, bool value) { int i = Find(name, AnimatorParameterType.Bool); if (i >= 0) _bools[i] = value; }

    /// <summary>A bool's value, or whether a trigger is still waiting for a transition to take it.</summary>
    public bool GetBool(string name)
    {
        int i = Find(name, AnimatorParameterType.Bool);
        if (i < 0) i = Find(name, AnimatorParameterType.Trigger);
        return i >= 0 && _bools[i];
    }

    public void SetTrigger(string name) { int i = Find(name, AnimatorParameterType.Trigger); if (i >= 0) _bools[i] = true; }
    public void ResetTrigger(string name) { int i = Find(name, AnimatorParameterType.Trigger); if (i >= 0) _bools[i] = false; }

    // ---- direct control ----

    /// <summary>Jumps to the start of a state at once, with no crossfade.</summary>
    public void Play(string stateName) => Jump(stateName, 0f);

    /// <summary>Starts a state, blending into it over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration) => Jump(stateName, duration);

    /// <summary>Finds the animated parts again, e.g. after the model's children were rebuilt.</summary>
    public void Rebind() => _needsBind = true;

    // ---- engine side ----

    private protected override void OnEngineActivate()
    {
        _system = Runtime.Animation;
        _system.Register(this);
    }

    private protected override void OnEngineDeactivate()
    {
        _system?.Unregister(this);
        _system = null;
    }

    /// <summary>One frame: advance, fire events, take at most one transition, write the pose.</summary>
    internal void Tick(float deltaTime)
    {
        var state = _current;
        if (state is null) return;
        if (_needsBind) Bind();

        float step = deltaTime * _speed;
        float from = _time;
        float stateStep = step * state.Speed;
        Advance(state, step, stateStep);

        if (stateStep > 0f && state.Clip.EventArray.Length > 0)
        {
            FireEvents(state, from, from + stateStep);
            // A handler may have switched us off or moved to another state or controller.
            if (!IsActiveAndEnabled || _current is null) return;
        }

        CheckTransitions();
        if (_needsBind) Bind();
        ApplyPose();
    }

    private void Advance(AnimatorState state, float step, float stateStep)
    {
        _wrappedThisFrame = false;
        _time += stateStep;
        float length = state.Clip.Length;
        if (state.Loop && _time >= length)
        {
            int plays = (int)(_time / length);
            _time -= plays * length;
            if (_time < 0f || _time >= length) _time = 0f;
            _loops += plays;
            _wrappedThisFrame = true;
        }

        if (!_fading) return;
        _fadeElapsed += step;
        if (_source is not null) _sourceTime += step * _source.Speed;
        if (_fadeElapsed >= _fadeDuration)
        {
            _fading = false;
            _source = null;
        }
    }

    // Every event whose time falls in [from, to) of clip time, once per play of a looping clip.
    private void FireEvents(AnimatorState state, float from, float to)
    {
        var events = state.Clip.EventArray;
        int version = _stateVersion;
        if (!state.Loop)
        {
            for (int i = 0; i < events.Length; i++)
                if (events[i].Time >= from && events[i].Time < to && !FireEvent(events[i].Operation, version)) return;
            return;
        }
        float length = state.Clip.Length;
        for (float start = 0f; start < to; start += length)
            for (int i = 0; i < events.Length; i++)
            {
                float at = start + events[i].Time;
                if (at >= from && at < to && !FireEvent(events[i].Operation, version)) return;
            }
    }

    // False once a handler has changed what this animator is doing; later events of the frame are dropped.
    private bool FireEvent(string operation, int version)
    {
        _eventScripts.Clear();
        GameObject.GetAll(_eventScripts);
        for (int i = 0; i < _eventScripts.Count; i++)
        {
            var script = _eventScripts[i];
            if (Operations.Has(script, operation)) Operations.Call(script, operation);
        }
        _eventScripts.Clear();
        return version == _stateVersion && IsActiveAndEnabled;
    }

    private void CheckTransitions()
    {
        var any = _controller!.AnyStateArray;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.To == _current && !t.CanTransitionToSelf) continue;
            if (IsReady(t)) { Take(t); return; }
        }
        // A crossfade plays out before the new state's own transitions are looked at.
        if (_fading) return;
        var own = _current!.TransitionArray;
        for (int i = 0; i < own.Length; i++)
            if (IsReady(own[i])) { Take(own[i]); return; }
    }

    private bool IsReady(AnimatorTransition t)
    {
        if (t.ExitTime is float exit && !ExitReached(exit)) return false;
        var conditions = t.ConditionArray;
        var indices = t.ParameterIndices;
        var parameters = _controller!.ParameterArray;
        for (int i = 0; i < conditions.Length; i++)
        {
            int p = indices[i];
            var c = conditions[i];
            float number = parameters[p].Type == AnimatorParameterType.Int ? _ints[p] : _floats[p];
            bool pass = c.Mode switch
            {
                AnimatorConditionMode.Greater => number > c.Threshold,
                AnimatorConditionMode.Less => number < c.Threshold,
                AnimatorConditionMode.EqualTo => number == c.Threshold,
                AnimatorConditionMode.IsTrue => _bools[p],
                AnimatorConditionMode.IsFalse => !_bools[p],
                AnimatorConditionMode.Trigger => _bools[p],
                _ => false,
            };
            if (!pass) return false;
        }
        return true;
    }

    private bool ExitReached(float exit)
    {
        var s = _current!;
        // On a loop an exit time below one comes round every play; a wrap this frame passed it.
        if (s.Loop && exit < 1f) return _wrappedThisFrame || _time / s.Clip.Length >= exit;
        return NormalizedTime >= exit;
    }

    private void Take(AnimatorTransition t)
    {
        var conditions = t.ConditionArray;
        for (int i = 0; i < conditions.Length; i++)
            if (conditions[i].Mode == AnimatorConditionMode.Trigger) _bools[t.ParameterIndices[i]] = false;
        Begin(t.To, t.Duration);
    }

    private void Jump(string stateName, float duration)
    {
        var state = _controller?.FindState(stateName);
        if (state is null)
        {
            string owner = IsAttached ? $"'{GameObject.Name}'" : "a detached object";
            string reason = _controller is null ? "has no controller" : $"has no state '{stateName}' in '{_controller.Name}'";
            (IsAttached ? GameObject.Runtime?.Log : null)?.Error($"Animator on {owner} {reason}; cannot play '{stateName}'.");
            return;
        }
        Begin(state, duration);
    }

    private void Begin(AnimatorState state, float duration)
    {
        if (duration > 0f && _current is not null && IsAttached)
        {
            if (_fading)
            {
                // Cut short: freeze what is showing and fade from that.
                if (_needsBind) Bind();
                HoldPose();
                _source = null;
            }
            else
            {
                _source = _current;
                _sourceTime = _time;
            }
            _fading = true;
            _fadeElapsed = 0f;
            _fadeDuration = duration;
        }
        else
        {
            _fading = false;
            _source = null;
        }
        _current = state;
        _time = 0f;
        _loops = 0;
        _wrappedThisFrame = false;
        _stateVersion++;
    }

    // ---- pose ----

    private void Bind()
    {
        _needsBind = false;
        var controller = _controller;
        if (controller is null || !IsAttached) { _needsBind = true; return; }
        var descriptors = controller.Channels;
        var old = _channels;
        var oldDescriptors = _boundFor?.Channels ?? Array.Empty<AnimationChannel>();
        var fresh = new BoundChannel[descriptors.Length];
        var carried = new bool[old.Length];
        for (int i = 0; i < fresh.Length; i++)
        {
            var d = descriptors[i];
            var target = d.Path.Length == 0 ? Transform : Transform.Find(d.Path);
            if (target is null)
            {
                GameObject.Runtime?.Log.Warning($"Animator on '{GameObject.Name}' ({controller.Name}): no part '{d.Path}' to animate.");
                continue;
            }
            int kept = FindBound(old, oldDescriptors, target, d.Property);
            if (kept >= 0)
            {
                // Already posed by us: its current values are not its rest pose.
                fresh[i] = old[kept];
                carried[kept] = true;
                continue;
            }
            fresh[i].Target = target;
            fresh[i].RestVector = d.Property == AnimatedProperty.LocalScale ? target.LocalScale : target.LocalPosition;
            fresh[i].RestRotation = target.LocalRotation;
            fresh[i].HeldVector = fresh[i].RestVector;
            fresh[i].HeldRotation = fresh[i].RestRotation;
        }
        // Parts nothing drives any more go back to how they were authored.
        for (int j = 0; j < old.Length && j < oldDescriptors.Length; j++)
            if (!carried[j] && old[j].Target is { } left) Rest(left, oldDescriptors[j].Property, old[j]);
        _channels = fresh;
        _boundFor = controller;
    }

    private static void Rest(Transform target, AnimatedProperty property, in BoundChannel ch)
    {
        switch (property)
        {
            case AnimatedProperty.LocalPosition: target.LocalPosition = ch.RestVector; break;
            case AnimatedProperty.LocalRotation: target.LocalRotation = ch.RestRotation; break;
            case AnimatedProperty.LocalScale: target.LocalScale = ch.RestVector; break;
        }
    }

    private static int FindBound(BoundChannel[] old, AnimationChannel[] oldDescriptors, Transform target, AnimatedProperty property)
    {
        for (int j = 0; j < old.Length && j < oldDescriptors.Length; j++)
            if (old[j].Target == target && oldDescriptors[j].Property == property) return j;
        return -1;
    }

    private void HoldPose()
    {
        var descriptors = _controller!.Channels;
        for (int i = 0; i < _channels.Length; i++)
        {
            ref var ch = ref _channels[i];
            if (descriptors[i].Property == AnimatedProperty.LocalRotation) ch.HeldRotation = EvaluateRotation(i, ref ch);
            else ch.HeldVector = EvaluateVector(i, ref ch);
        }
    }

    private void ApplyPose()
    {
        var descriptors = _controller!.Channels;
        for (int i = 0; i < _channels.Length; i++)
        {
            ref var ch = ref _channels[i];
            var target = ch.Target;
            if (target is null) continue;
            switch (descriptors[i].Property)
            {
                case AnimatedProperty.LocalPosition: target.LocalPosition = EvaluateVector(i, ref ch); break;
                case AnimatedProperty.LocalRotation: target.LocalRotation = EvaluateRotation(i, ref ch); break;
                case AnimatedProperty.LocalScale: target.LocalScale = EvaluateVector(i, ref ch); break;
            }
        }
    }

    private Vector3 EvaluateVector(int channel, ref BoundChannel ch)
    {
        var value = SampleVector(_current!, _time, channel, ref ch);
        if (!_fading) return value;
        var from = _source is null ? ch.HeldVector : SampleVector(_source, _sourceTime, channel, ref ch);
        return Vector3.Lerp(from, value, FadeWeight);
    }

    private Quaternion EvaluateRotation(int channel, ref BoundChannel ch)
    {
        var value = SampleRotation(_current!, _time, channel, ref ch);
        if (!_fading) return value;
        var from = _source is null ? ch.HeldRotation : SampleRotation(_source, _sourceTime, channel, ref ch);
        return Quaternion.Slerp(from, value, FadeWeight);
    }

    private float FadeWeight => _fadeDuration > 0f ? MathUtil.Clamp01(_fadeElapsed / _fadeDuration) : 1f;

    private static Vector3 SampleVector(AnimatorState state, float time, int channel, ref BoundChannel ch)
    {
        int track = state.TrackForChannel[channel];
        return track < 0 ? ch.RestVector : state.Clip.TrackArray[track].SampleVector(ClipTime(state, time));
    }

    private static Quaternion SampleRotation(AnimatorState state, float time, int channel, ref BoundChannel ch)
    {
        int track = state.TrackForChannel[channel];
        return track < 0 ? ch.RestRotation : state.Clip.TrackArray[track].SampleRotation(ClipTime(state, time));
    }

    private static float ClipTime(AnimatorState state, float time)
    {
        float length = state.Clip.Length;
        return state.Loop ? time % length : MathF.Min(time, length);
    }

    private int Find(string name, AnimatorParameterType type)
    {
        var p = _controller?.FindParameter(name);
        return p is not null && p.Type == type ? p.Index : -1;
    }

    private void ResetParameters()
    {
        var ps = _controller?.ParameterArray ?? Array.Empty<AnimatorParameter>();
        _floats = new float[ps.Length];
        _ints = new int[ps.Length];
        _bools = new bool[ps.Length];
        foreach (var p in ps)
        {
            _floats[p.Index] = p.DefaultFloat;
            _ints[p.Index] = p.DefaultInt;
            _bools[p.Index] = p.DefaultBool;
        }
    }
}
