/*
 * Checks what ends up on the animated parts: their position, scale and rotation after a known
 * amount of simulated time. Play builds a small Prop, Hinge, Part chain for the clips made here,
 * while the later tests use the Humanoid character. A test changes the animator between steps,
 * steps the runtime, then reads the part's local transform. Steps are a quarter second long, so
 * keys and fades are placed where the expected values are simple fractions.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Tests.Animation;

public sealed class AnimationPoseTests
{
    /// <summary>
    /// The build callback fills part and animator while Start runs, so both are set before the
    /// return. The animator sits on Prop, two levels above Part, which is why the clips address the
    /// part as Hinge/Part.
    /// </summary>
    private static (Runtime Rt, Transform Part, Animator Animator) Play(AnimatorController controller)
    {
        Transform part = null!;
        Animator animator = null!;
        var rt = AnimationGame.Start(s =>
        {
            var prop = s.Object("Prop");
            part = prop.AddChild("Hinge").AddChild("Part").Transform;
            animator = prop.Add(new Animator(controller));
        });
        return (rt, part, animator);
    }

    /// <summary>
    /// A null loop leaves the choice to the clip; a value given here overrides it for this state.
    /// </summary>
    private static AnimatorController Single(AnimationClip clip, bool? loop = null) =>
        AnimatorController.Create("Single").State("Play", clip, loop: loop).Build();

    private static Vector3 X(float x) => new(x, 0, 0);

    /// <summary>
    /// Both times fall midway between two neighbouring keys: x is halfway from 0 to 10 at 0.25 s
    /// and halfway from 10 to 30 at 0.75 s, giving 5 and 20. Blending straight from the first key
    /// to the last would give 7.5 and 22.5.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 5f, 1.5f, 20f)]
    [InlineData(0.75f, 20f, 3f, 60f)]
    public void Tracks_BetweenKeys_GiveTheLinearMidpoint(float seconds, float x, float scale, float pitch)
    {
        var clip = AnimationClip.Create("Ramp", 1f)
            .Position("Hinge/Part", (0f, X(0)), (0.5f, X(10)), (1f, X(30)))
            .Scale("Hinge/Part", (0f, Vector3.One), (0.5f, new Vector3(2)), (1f, new Vector3(4)))
            .Rotation("Hinge/Part", (0f, X(0)), (0.5f, X(40)), (1f, X(80)))
            .Build();
        var (rt, part, _) = Play(Single(clip));

        rt.Run(seconds);

        Assert.Equal(x, part.LocalPosition.X, 3);
        Assert.Equal(new Vector3(scale), part.LocalScale);
        Assert.Equal(pitch, part.LocalEulerAngles.X, 2);
        Assert.Equal(0f, part.LocalEulerAngles.Y, 2);
    }

    /// <summary>
    /// Five steps reach 1.25 s in a 1 s clip. Looping samples it at 0.25 s, so x is 2.5; otherwise
    /// x stays at the last key's 10. In the third row the state's false wins over the clip's
    /// looping.
    /// </summary>
    [Theory]
    [InlineData(true, null, 2.5f)]
    [InlineData(false, null, 10f)]
    [InlineData(true, false, 10f)]
    public void PastTheEnd_LoopingWrapsAround_OtherwiseHoldsTheLastKey(bool clipLoops, bool? stateLoops, float x)
    {
        var clip = AnimationClip.Create("Slide", 1f).Looping(clipLoops)
            .Position("Hinge/Part", (0f, X(0)), (1f, X(10)))
            .Build();
        var (rt, part, animator) = Play(Single(clip, stateLoops));

        rt.Run(1.25f);

        Assert.Equal(x, part.LocalPosition.X, 3);
        // NormalizedTime counts on past 1 in both modes; only the time used for sampling wraps or
        // holds.
        Assert.Equal(1.25f, animator.NormalizedTime, 3);
    }

    /// <summary>
    /// A single key at time 0 holds the pose for the whole clip, so during a fade any change in the
    /// part comes from the blend weight.
    /// </summary>
    private static AnimationClip Hold(string name, float x, float yaw) => AnimationClip.Create(name, 1f).Looping()
        .Position("Hinge/Part", (0f, X(x)))
        .Rotation("Hinge/Part", (0f, new Vector3(0, yaw, 0)))
        .Build();

    /// <summary>
    /// A is added first and no default is named, so play starts there. No transition leads to C,
    /// which is reached only by a direct CrossFade call.
    /// </summary>
    private static readonly AnimatorController Fader = AnimatorController.Create("Fader")
        .Bool("Go")
        .State("A", Hold("A", 0f, 0f))
        .State("B", Hold("B", 10f, 90f))
        .State("C", Hold("C", 20f, 0f))
        .Transition("A", "B", 0.5f, AnimatorCondition.IsTrue("Go"))
        .Build();

    [Fact]
    public void Crossfade_HalfwayThrough_BlendsBothPoses()
    {
        var (rt, part, animator) = Play(Fader);
        rt.Run(0.5f);

        animator.SetBool("Go", true);
        // The step that takes the transition makes B current but gives it no weight yet, so x is
        // still A's 0. The next quarter second is half of the 0.5 s fade, giving x 5 and yaw 45.
        rt.Step(AnimationGame.Frame);
        Assert.Equal("B", animator.CurrentStateName);
        Assert.True(animator.IsInTransition);
        Assert.Equal(0f, part.LocalPosition.X, 3);

        rt.Step(AnimationGame.Frame);
        Assert.Equal(5f, part.LocalPosition.X, 3);
        Assert.Equal(45f, part.LocalEulerAngles.Y, 2);

        rt.Step(AnimationGame.Frame);
        Assert.False(animator.IsInTransition);
        Assert.Equal(10f, part.LocalPosition.X, 3);
        Assert.Equal(90f, part.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Crossfade_CutShort_BlendsOnFromWhatWasShowing()
    {
        var (rt, part, animator) = Play(Fader);
        // A fade started between steps counts the whole next step, so a quarter second already
        // brings it halfway.
        animator.CrossFade("B", 0.5f);
        rt.Run(0.25f);
        Assert.Equal(5f, part.LocalPosition.X, 3);

        animator.CrossFade("C", 0.5f);
        rt.Run(0.25f);

        // Halfway from the 5 on screen to C's 20, not from A's 0 or B's 10.
        Assert.Equal(12.5f, part.LocalPosition.X, 3);
        rt.Run(0.25f);
        Assert.Equal(20f, part.LocalPosition.X, 3);
    }

    [Fact]
    public void PartsTheStateDoesNotAnimate_ReturnToTheirRestPose()
    {
        Animator hero = null!;
        var rt = AnimationGame.Start(s => hero = Humanoid.Spawn(s));
        var arm = hero.GameObject.Find("Body/ArmR")!.Transform;

        hero.Play("Punch");
        rt.Run(0.25f);
        Assert.NotEqual(Humanoid.ArmRRest, arm.LocalPosition);

        // Play switches without a fade, so one step is enough. Idle has no track for ArmR, so the
        // arm must go back to the rig's own pose instead of keeping Punch's last sample.
        hero.Play("Idle");
        rt.Step(AnimationGame.Frame);

        Assert.Equal(Humanoid.ArmRRest, arm.LocalPosition);
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);
    }

    [Fact]
    public void NewController_PutsPartsItDoesNotDriveBackAtRest()
    {
        Animator hero = null!;
        var rt = AnimationGame.Start(s => hero = Humanoid.Spawn(s));
        var arm = hero.GameObject.Find("Body/ArmR")!.Transform;
        hero.Play("Punch");
        rt.Run(0.25f);

        // Nod turns ArmR but has no position track for it, so the two are handled apart: the
        // position returns to rest while the rotation follows the new clip's 10 degrees.
        var nod = AnimationClip.Create("Nod", 1f).Looping()
            .Rotation("Body/Head", (0f, Vector3.Zero), (0.5f, new Vector3(20, 0, 0)), (1f, Vector3.Zero))
            .Rotation("Body/ArmR", (0f, new Vector3(0, 0, 10)))
            .Build();
        hero.Controller = AnimatorController.Create("Nodder").State("Nod", nod).Build();
        rt.Step(AnimationGame.Frame);

        Assert.Equal("Nod", hero.CurrentStateName);
        Assert.Equal(Humanoid.ArmRRest, arm.LocalPosition);
        Assert.Equal(10f, arm.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void MissingPart_IsReportedOnce_AndTheRestStillAnimates()
    {
        Animator hero = null!;
        var rt = AnimationGame.Start(s =>
        {
            var root = s.Object("OneLeg");
            var body = Humanoid.AddBody(root);
            // Renamed before the animator is added, so Walk's Body/LegR track finds no part.
            body.Find("LegR")!.Name = "Stump";
            hero = root.Add(new Animator(Humanoid.Controller));
        });
        var leg = hero.GameObject.Find("Body/LegL")!.Transform;

        // Walk falls back to Idle when Speed is below the threshold, so Speed is raised first.
        hero.SetFloat("Speed", 1f);
        hero.Play("Walk");
        rt.Run(0.25f);
        var early = leg.LocalRotation;
        // Several more steps and a loop pass here, so a warning repeated per step or per loop
        // would be counted. Walk ends halfway through its cycle with LegL at -30, where early
        // caught it passing 0.
        rt.Run(1.25f);

        var warning = Assert.Single(rt.Log.Recent, e => e.Level == LogLevel.Warning);
        Assert.Contains("Body/LegR", warning.Message);
        Assert.NotEqual(early, leg.LocalRotation);
    }

    [Fact]
    public void NewAvatar_PosesTheNewRig_AndReleasesTheOldOne()
    {
        Animator hero = null!;
        var rt = AnimationGame.Start(s => hero = Humanoid.Spawn(s));
        hero.SetFloat("Speed", 1f);
        hero.Play("Walk");
        rt.Run(0.5f);

        var oldBody = hero.GameObject.Find("Body")!;
        // With the old body renamed, paths starting with Body lead to the one added below.
        oldBody.Name = "OldBody";
        var oldLeg = oldBody.Find("LegL")!.Transform;
        Assert.NotEqual(Quaternion.Identity, oldLeg.LocalRotation);
        var newLeg = Humanoid.AddBody(hero.GameObject).Find("LegL")!.Transform;

        // The animator takes up the new parts while the walk keeps its time: 0.5 s before and 0.5
        // s after make one full cycle, where LegL is at 30. A restarted walk would show -30.
        hero.Avatar = new Avatar("TallRig");
        rt.Run(0.5f);

        Assert.Equal(Quaternion.Identity, oldLeg.LocalRotation);
        // One full stride in: the left leg is forward again.
        Assert.Equal(30f, newLeg.LocalEulerAngles.X, 2);
        rt.Run(0.25f);
        Assert.Equal(Quaternion.Identity, oldLeg.LocalRotation);
    }
}
