/*
 * Holds one parameter test as plain data, which Animator.IsReady evaluates against that animator's
 * own parameter values.
 */
namespace Engine.Animation;

/// <summary>One test on a parameter; a transition is taken when all of its tests pass.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f)
{
    public static AnimatorCondition Greater(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Greater, threshold);
    public static AnimatorCondition Less(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Less, threshold);
    /// <summary>
    /// Ints are converted to float before this exact comparison, so 16777217 also matches a
    /// threshold of 16777216.
    /// </summary>
    public static AnimatorCondition EqualTo(string parameter, float value) => new(parameter, AnimatorConditionMode.EqualTo, value);
    public static AnimatorCondition IsTrue(string parameter) => new(parameter, AnimatorConditionMode.IsTrue);
    public static AnimatorCondition IsFalse(string parameter) => new(parameter, AnimatorConditionMode.IsFalse);
    /// <summary>
    /// Testing leaves the trigger set; Animator.Take clears it after the transition's other tests
    /// pass too.
    /// </summary>
    public static AnimatorCondition Trigger(string parameter) => new(parameter, AnimatorConditionMode.Trigger);
}
