namespace Engine.Animation;

/// <summary>
/// A state machine as data, shared by every character that uses it: parameters,
/// states playing clips, and transitions between them. Each <see cref="Animator"/>
/// keeps its own parameter values and current state.
/// </summary>
public sealed class AnimatorController
{
    private readonly AnimatorParameter[] _parameters;
    private readonly AnimatorState[] _states;
    private readonly AnimatorTransition[] _anyState;
    private readonly Dictionary<string, AnimatorParameter> _parametersByName;
    private readonly Dictionary<string, AnimatorState> _statesByName;

    internal AnimatorController(string name, AnimatorParameter[] parameters, AnimatorState[] states,
        AnimatorTransition[] anyState, AnimatorState defaultState, AnimationChannel[] channels)
    {
        Name = name;
        _parameters = parameters;
        _states = states;
        _anyState = anyState;
        DefaultState = defaultState;
        Channels = channels;
        _parametersByName = parameters.ToDictionary(p => p.Name);
        _statesByName = states.ToDictionary(s => s.Name);
    }

    /// <summary>Starts a controller: <c>AnimatorController.Create("Humanoid").Float("Speed").State(...).Transition(...).Build()</c>.</summary>
    public static AnimatorControllerBuilder Create(string name) => new(name);

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    /// <summary>Transitions from any state; they are checked before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;
    public AnimatorState DefaultState { get; }

    public AnimatorState? FindState(string name) => _statesByName.GetValueOrDefault(name);
    public AnimatorParameter? FindParameter(string name) => _parametersByName.GetValueOrDefault(name);

    internal AnimatorParameter[] ParameterArray => _parameters;
    internal AnimatorTransition[] AnyStateArray => _anyState;
    /// <summary>Every part and property some state's clip drives; animators bind these once.</summary>
    internal AnimationChannel[] Channels { get; }

    public override string ToString() => Name;
}
