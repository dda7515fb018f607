namespace Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to another when its conditions hold,
/// optionally only once the source state has played to its exit time, blending
/// the two poses over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorCondition[] _conditions;

    internal AnimatorTransition(AnimatorState? from, AnimatorState to, AnimatorCondition[] conditions, int[] parameterIndices,
        float? exitTime, float duration, bool canTransitionToSelf)
    {
        From = from;
        To = to;
        _conditions = conditions;
        ParameterIndices = parameterIndices;
        ExitTime = exitTime;
        Duration = duration;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    /// <summary>
    /// Normalized time of the source state (1 = one play of its clip) before the transition
    /// may be taken. On a looping state, a value below 1 is reached again on every loop.
    /// </summary>
    public float? ExitTime { get; }
    /// <summary>Crossfade seconds; 0 cuts straight to the new pose.</summary>
    public float Duration { get; }
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; }

    internal AnimatorCondition[] ConditionArray => _conditions;
    // Resolved once when the controller is built, so checks never look names up.
    internal int[] ParameterIndices { get; }

    public override string ToString() => $"{From?.Name ?? "Any State"} -> {To.Name}";
}
