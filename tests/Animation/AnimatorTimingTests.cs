/*
 * Checks how fast animation time runs and that it can stand still. One test walks a Humanoid,
 * stops it through Freeze in one of four ways, lets time pass and releases it; the other combines
 * the two speed settings.
 */
using Engine;
using Engine.Animation;

namespace Tests.Animation;

public sealed class AnimatorTimingTests
{
    [Theory]
    [InlineData("disabled")]
    [InlineData("time scale 0")]
    [InlineData("speed 0")]
    [InlineData("object switched off")]
    public void FrozenAnimator_HoldsItsPoseAndTime_AndCarriesOnWhenReleased(string how)
    {
        Animator hero = null!;
        var rt = AnimationGame.Start(s => hero = Humanoid.Spawn(s));
        var leg = hero.GameObject.Find("Body/LegL")!.Transform;
        hero.SetFloat("Speed", 1f);
        hero.Play("Walk");
        rt.Run(0.25f);
        var pose = leg.LocalRotation;

        Freeze(rt, hero, how, frozen: true);
        rt.Run(0.5f);
        Assert.Equal(pose, leg.LocalRotation);
        Assert.Equal(0.25f, hero.NormalizedTime, 3);

        Freeze(rt, hero, how, frozen: false);
        // A quarter second before the freeze and one after make 0.5, where LegL is at -30. Had the
        // frozen half second counted, the walk would be at 1.0 and the leg at 30.
        rt.Run(0.25f);
        Assert.Equal(0.5f, hero.NormalizedTime, 3);
        Assert.Equal(-30f, Signed(leg.LocalEulerAngles.X), 2);
    }

    /// <summary>
    /// Each case also restores the normal value when frozen is false. The labels must match the
    /// InlineData rows above.
    /// </summary>
    private static void Freeze(Runtime rt, Animator hero, string how, bool frozen)
    {
        switch (how)
        {
            case "disabled": hero.Enabled = !frozen; break;
            case "time scale 0": rt.Clock.TimeScale = frozen ? 0f : 1f; break;
            case "speed 0": hero.Speed = frozen ? 0f : 1f; break;
            case "object switched off": hero.GameObject.SetActive(!frozen); break;
        }
    }

    /// <summary>
    /// Lets an angle reported as 330 compare as -30; 180 and below stay as they are.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void StateAndAnimatorSpeed_Multiply()
    {
        var clip = AnimationClip.Create("Spin", 1f).Looping().Build();
        var controller = AnimatorController.Create("Fast").State("Spin", clip, speed: 2f).Build();
        Animator animator = null!;
        var rt = AnimationGame.Start(s => animator = s.Object("Top").Add(new Animator(controller)));

        animator.Speed = 1.5f;
        rt.Run(0.5f);

        // 0.5 s at 2 times 1.5 makes 1.5 loops; adding the speeds would give 1.75.
        Assert.Equal(1.5f, animator.NormalizedTime, 3);
    }
}
