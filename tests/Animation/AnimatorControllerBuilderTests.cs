/*
 * Feeds the animation builders one authoring mistake at a time and checks that each is refused
 * with an InvalidOperationException whose message names the trouble. A row's label picks a builder
 * chain, and that chain runs only inside Assert.Throws.
 */
using System.Numerics;
using Engine.Animation;

namespace Tests.Animation;

public sealed class AnimatorControllerBuilderTests
{
    private static readonly AnimationClip Clip = AnimationClip.Create("Clip", 1f).Build();

    /// <summary>
    /// Holds no mistake of its own and leaves Build to the caller, so a failure comes from what the
    /// row adds.
    /// </summary>
    private static AnimatorControllerBuilder TwoStates() =>
        AnimatorController.Create("Broken").Float("Speed").Bool("Grounded").State("A", Clip).State("B", Clip);

    [Theory]
    [InlineData("unknown parameter", "unknown parameter 'Jump'")]
    [InlineData("wrong test for type", "Float parameter 'Speed' with IsTrue")]
    [InlineData("nothing to wait for", "needs a condition or an exit time")]
    [InlineData("unknown target", "unknown state")]
    [InlineData("state twice", "state 'A' twice")]
    [InlineData("unknown default", "no state 'C'")]
    [InlineData("key past the end", "outside 0..1")]
    public void Build_RejectsAuthoringMistakes(string mistake, string message)
    {
        // Each arm yields a delegate, so it does not matter whether the adding call or Build
        // throws. An unlisted label throws here, outside Assert.Throws, and so fails the test.
        Action build = mistake switch
        {
            "unknown parameter" => () => TwoStates().Transition("A", "B", 0.1f, AnimatorCondition.Trigger("Jump")).Build(),
            "wrong test for type" => () => TwoStates().Transition("A", "B", 0.1f, AnimatorCondition.IsTrue("Speed")).Build(),
            "nothing to wait for" => () => TwoStates().Transition("A", "B", 0.1f).Build(),
            "unknown target" => () => TwoStates().FromAnyState("C", 0.1f, AnimatorCondition.IsTrue("Grounded")).Build(),
            "state twice" => () => TwoStates().State("A", Clip).Build(),
            "unknown default" => () => TwoStates().Default("C").Build(),
            "key past the end" => () => AnimationClip.Create("Long", 1f).Position("Arm", (2f, Vector3.One)).Build(),
            _ => throw new ArgumentOutOfRangeException(nameof(mistake)),
        };

        var e = Assert.Throws<InvalidOperationException>(build);
        Assert.Contains(message, e.Message);
    }
}
