/*
 * Collects parameters, states and transitions through chained calls and turns them into a finished
 * controller. The chained methods only append to lists or set a field, so names can refer to
 * things written later. Build then works in a fixed order: parameters, states, the default state,
 * transitions, and last the channels, since each step looks up what earlier ones made. It replaces
 * names with array positions and stops at the first mistake with an InvalidOperationException that
 * names the controller.
 */
namespace Engine.Animation;

/// <summary>
/// Writes a controller as data. States and transitions may come in any order;
/// names are checked when the controller is built. <see cref="ExitTime"/> and
/// <see cref="AllowSelf"/> refine the transition written just before them.
/// </summary>
public sealed class AnimatorControllerBuilder
{
    private readonly string _name;
    private readonly List<(string Name, AnimatorParameterType Type, float F, int I, bool B)> _parameters = new();
    /// <summary>
    /// A null Loop means the clip's own flag is read, and that happens in Build, not when the state
    /// is written.
    /// </summary>
    private readonly List<(string Name, AnimationClip Clip, float Speed, bool? Loop)> _states = new();
    private readonly List<PendingTransition> _transitions = new();
    private string? _default;

    /// <summary>
    /// A class and not a tuple like the other lists' items, because ExitTime and AllowSelf change
    /// an entry after it has been added.
    /// </summary>
    private sealed class PendingTransition
    {
        /// <summary>
        /// Null marks a transition from any state; Build relies on this to choose the list it goes
        /// into.
        /// </summary>
        public required string? From;
        public required string To;
        public required float Duration;
        public required AnimatorCondition[] Conditions;
        public float? ExitTime;
        public bool AllowSelf;
    }

    internal AnimatorControllerBuilder(string name) => _name = name;

    public AnimatorControllerBuilder Float(string name, float defaultValue = 0f) => Parameter(name, AnimatorParameterType.Float, defaultValue, 0, false);
    public AnimatorControllerBuilder Int(string name, int defaultValue = 0) => Parameter(name, AnimatorParameterType.Int, 0f, defaultValue, false);
    public AnimatorControllerBuilder Bool(string name, bool defaultValue = false) => Parameter(name, AnimatorParameterType.Bool, 0f, 0, defaultValue);
    public AnimatorControllerBuilder Trigger(string name) => Parameter(name, AnimatorParameterType.Trigger, 0f, 0, false);

    /// <summary>A state playing <paramref name="clip"/>; <paramref name="loop"/> defaults to the clip's own flag.</summary>
    public AnimatorControllerBuilder State(string name, AnimationClip clip, float speed = 1f, bool? loop = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _states.Add((name, clip, speed, loop));
        return this;
    }

    /// <summary>The state an animator starts in; the first state written if not set.</summary>
    public AnimatorControllerBuilder Default(string state)
    {
        _default = state;
        return this;
    }

    /// <summary>From one state to another when all conditions hold, crossfading over <paramref name="duration"/> seconds.</summary>
    public AnimatorControllerBuilder Transition(string from, string to, float duration, params AnimatorCondition[] when)
    {
        // Holds the caller's array as it is; Build copies it, so the finished transition doesn't
        // share it.
        _transitions.Add(new PendingTransition { From = from, To = to, Duration = duration, Conditions = when });
        return this;
    }

    /// <summary>From whatever state is playing; checked before the current state's own transitions.</summary>
    public AnimatorControllerBuilder FromAnyState(string to, float duration, params AnimatorCondition[] when)
    {
        _transitions.Add(new PendingTransition { From = null, To = to, Duration = duration, Conditions = when });
        return this;
    }

    /// <summary>The last transition waits until its source state reaches this normalized time (1 = end of one play).</summary>
    public AnimatorControllerBuilder ExitTime(float normalizedTime)
    {
        // Edits the stored entry in place, so a second call for the same transition replaces the
        // first value.
        Last(nameof(ExitTime)).ExitTime = normalizedTime;
        return this;
    }

    /// <summary>The last (any-state) transition may restart the state it leads to.</summary>
    public AnimatorControllerBuilder AllowSelf()
    {
        Last(nameof(AllowSelf)).AllowSelf = true;
        return this;
    }

    /// <summary>The finished controller; authoring mistakes throw here, while the scene data is written.</summary>
    public AnimatorController Build()
    {
        if (string.IsNullOrEmpty(_name)) throw new InvalidOperationException("An animator controller needs a name.");
        if (_states.Count == 0) throw new InvalidOperationException($"Controller '{_name}' has no states.");

        var parameters = new AnimatorParameter[_parameters.Count];
        var parameterNames = new Dictionary<string, int>();
        for (int i = 0; i < parameters.Length; i++)
        {
            var (name, type, f, n, b) = _parameters[i];
            if (string.IsNullOrEmpty(name)) Fail("has a parameter with no name");
            if (!parameterNames.TryAdd(name, i)) Fail($"declares parameter '{name}' twice");
            // The index i stored here equals the one in parameterNames, so conditions can later be
            // resolved to a position in this array.
            parameters[i] = new AnimatorParameter(name, type, i, f, n, type == AnimatorParameterType.Bool && b);
        }

        var states = new AnimatorState[_states.Count];
        var stateNames = new Dictionary<string, AnimatorState>();
        for (int i = 0; i < states.Length; i++)
        {
            var (name, clip, speed, loop) = _states[i];
            if (string.IsNullOrEmpty(name)) Fail("has a state with no name");
            // Written as a negated comparison so that NaN, which fails every comparison, is
            // rejected along with negative speeds. Zero passes.
            if (!(speed >= 0f) || float.IsInfinity(speed)) Fail($"state '{name}' has speed {speed}; it must be zero or more");
            states[i] = new AnimatorState(name, clip, speed, loop ?? clip.Loop, i);
            if (!stateNames.TryAdd(name, states[i])) Fail($"declares state '{name}' twice");
        }

        // The emptiness check at the top guarantees that this element exists.
        var defaultState = states[0];
        if (_default is not null && !stateNames.TryGetValue(_default, out defaultState!))
            Fail($"has no state '{_default}' to start in");

        var anyState = new List<AnimatorTransition>();
        // One list per state, addressed by the state's Index; transitions keep the order they were
        // written in.
        var outgoing = new List<AnimatorTransition>[states.Length];
        for (int i = 0; i < outgoing.Length; i++) outgoing[i] = new List<AnimatorTransition>();
        foreach (var p in _transitions)
        {
            string label = $"{p.From ?? "Any State"} -> {p.To}";
            AnimatorState? from = null;
            // An unknown name throws here, so from this point a null from can only mean any state.
            if (p.From is not null && !stateNames.TryGetValue(p.From, out from)) Fail($"transition {label} starts from an unknown state");
            if (!stateNames.TryGetValue(p.To, out var to)) Fail($"transition {label} leads to an unknown state");
            // The negated form rejects NaN as well as negative values; 0 is allowed and means a
            // cut.
            if (!(p.Duration >= 0f) || float.IsInfinity(p.Duration)) Fail($"transition {label} has a crossfade of {p.Duration} s");
            if (p.ExitTime is { } e && !(e >= 0f && !float.IsInfinity(e))) Fail($"transition {label} has exit time {e}");
            // Nothing to wait for would take the transition again every frame.
            if (p.Conditions.Length == 0 && p.ExitTime is null) Fail($"transition {label} needs a condition or an exit time");

            var indices = new int[p.Conditions.Length];
            for (int c = 0; c < indices.Length; c++)
            {
                var cond = p.Conditions[c];
                // A dictionary lookup throws on a null key, so a condition without a parameter
                // name is looked up as an empty one. Empty names were refused above, so it ends in
                // the message below.
                if (!parameterNames.TryGetValue(cond.Parameter ?? "", out indices[c]))
                    Fail($"transition {label} tests unknown parameter '{cond.Parameter}'");
                var type = parameters[indices[c]].Type;
                if (!Fits(cond.Mode, type)) Fail($"transition {label} tests {type} parameter '{cond.Parameter}' with {cond.Mode}");
            }

            var t = new AnimatorTransition(from, to!, p.Conditions.ToArray(), indices, p.ExitTime, p.Duration, p.AllowSelf);
            if (from is null) anyState.Add(t); else outgoing[from.Index].Add(t);
        }
        // Done after the loop because a transition needs its state objects to exist first, and a
        // state needs its complete list.
        for (int i = 0; i < states.Length; i++) states[i].TransitionArray = outgoing[i].ToArray();

        var channels = BindChannels(states);
        return new AnimatorController(_name, parameters, states, anyState.ToArray(), defaultState!, channels);
    }

    // The union of every clip's tracks, and for each state which of its clip's tracks feeds each channel.
    private static AnimationChannel[] BindChannels(AnimatorState[] states)
    {
        var channels = new List<AnimationChannel>();
        var index = new Dictionary<AnimationChannel, int>();
        foreach (var s in states)
            foreach (var track in s.Clip.TrackArray)
            {
                var ch = new AnimationChannel(track.Path, track.Property);
                // Gives each distinct path and property the next free position, in order of first
                // appearance. This needs channels with equal contents to compare equal, as the
                // lookup below builds new ones.
                if (index.TryAdd(ch, channels.Count)) channels.Add(ch);
            }
        // A second pass, since each map must be as long as the full channel list. If state A's
        // clip has tracks arm, leg and B's has leg, head, the channels are arm, leg, head; A's map
        // is [0, 1, -1] and B's is [-1, 0, 1].
        foreach (var s in states)
        {
            var map = new int[channels.Count];
            Array.Fill(map, -1);
            var tracks = s.Clip.TrackArray;
            for (int i = 0; i < tracks.Length; i++) map[index[new AnimationChannel(tracks[i].Path, tracks[i].Property)]] = i;
            s.TrackForChannel = map;
        }
        return channels.ToArray();
    }

    /// <summary>
    /// Numeric modes suit Float and Int, while Bool and Trigger each take only their own. An
    /// unlisted mode fits nothing, so Build rejects it.
    /// </summary>
    private static bool Fits(AnimatorConditionMode mode, AnimatorParameterType type) => mode switch
    {
        AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.EqualTo =>
            type is AnimatorParameterType.Float or AnimatorParameterType.Int,
        AnimatorConditionMode.IsTrue or AnimatorConditionMode.IsFalse => type == AnimatorParameterType.Bool,
        AnimatorConditionMode.Trigger => type == AnimatorParameterType.Trigger,
        _ => false,
    };

    private AnimatorControllerBuilder Parameter(string name, AnimatorParameterType type, float f, int i, bool b)
    {
        _parameters.Add((name, type, f, i, b));
        return this;
    }

    /// <summary>
    /// Returns the stored object itself, not a copy, so callers can set its fields.
    /// </summary>
    private PendingTransition Last(string what) =>
        _transitions.Count > 0 ? _transitions[^1] : throw new InvalidOperationException($"Controller '{_name}': {what} needs a transition before it.");

    /// <summary>
    /// Must always throw: callers carry on without a return, and after a failed parameter lookup
    /// the index would be 0, silently testing the first parameter. The text passed in has to read
    /// on from the controller's name.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private void Fail(string what) => throw new InvalidOperationException($"Controller '{_name}' {what}.");
}
