/*
 * Checks which state an animator is in after its parameters are set and time is stepped. The first
 * test tries conditions one by one on a two-state Gate controller; the others take Humanoid
 * characters through idling, walking and punching. Transitions are decided during a step, so a
 * changed parameter shows its effect only after the next one, while Play switches at once.
 */
using Engine;
using Engine.Animation;

namespace Tests.Animation;

public sealed class AnimatorStateMachineTests
{
    private static readonly AnimationClip Still = AnimationClip.Create("Still", 1f).Looping().Build();

    /// <summary>
    /// Declares a parameter of each type, with On starting true so that IsFalse can be tried
    /// against a true default. Wait is added first and is the start state, so one step shows
    /// whether the condition let the animator through to Open.
    /// </summary>
    private static AnimatorController Gate(AnimatorCondition condition) =>
        AnimatorController.Create("Gate")
            .Float("F").Int("I").Bool("B").Bool("On", true).Trigger("T")
            .State("Wait", Still).State("Open", Still)
            .Transition("Wait", "Open", 0f, condition)
            .Build();

    [Theory]
    [InlineData(AnimatorConditionMode.Greater, "F", 0.5f, "float F 0.6", true)]
    [InlineData(AnimatorConditionMode.Greater, "F", 0.5f, "float F 0.5", false)]
    [InlineData(AnimatorConditionMode.Less, "F", 0.5f, "float F 0.4", true)]
    [InlineData(AnimatorConditionMode.Less, "F", -1f, "", false)]
    [InlineData(AnimatorConditionMode.Greater, "I", 1f, "int I 2", true)]
    [InlineData(AnimatorConditionMode.EqualTo, "I", 2f, "int I 2", true)]
    [InlineData(AnimatorConditionMode.EqualTo, "I", 2f, "int I 3", false)]
    [InlineData(AnimatorConditionMode.EqualTo, "I", 2f, "float I 2", false)]
    [InlineData(AnimatorConditionMode.IsTrue, "B", 0f, "bool B true", true)]
    [InlineData(AnimatorConditionMode.IsTrue, "B", 0f, "", false)]
    [InlineData(AnimatorConditionMode.IsFalse, "On", 0f, "bool On false", true)]
    [InlineData(AnimatorConditionMode.IsFalse, "On", 0f, "", false)]
    [InlineData(AnimatorConditionMode.Trigger, "T", 0f, "trigger T", true)]
    [InlineData(AnimatorConditionMode.Trigger, "T", 0f, "trigger T; reset T", false)]
    [InlineData(AnimatorConditionMode.Trigger, "T", 0f, "bool T true", false)]
    [InlineData(AnimatorConditionMode.Greater, "F", 0.5f, "float Missing 9; trigger Missing", false)]
    public void Condition_DecidesWhetherTheTransitionIsTaken(AnimatorConditionMode mode, string parameter, float threshold, string set, bool taken)
    {
        Animator animator = null!;
        var rt = AnimationGame.Start(s => animator = s.Object("Gate").Add(new Animator(Gate(new AnimatorCondition(parameter, mode, threshold)))));

        // Trimming matters for "trigger T; reset T": the space after the semicolon would otherwise
        // make the second command's first word empty, and the reset would be skipped.
        foreach (var command in set.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var w = command.Split(' ');
            switch (w[0])
            {
                case "float": animator.SetFloat(w[1], float.Parse(w[2])); break;
                case "int": animator.SetInt(w[1], int.Parse(w[2])); break;
                case "bool": animator.SetBool(w[1], bool.Parse(w[2])); break;
                case "trigger": animator.SetTrigger(w[1]); break;
                case "reset": animator.ResetTrigger(w[1]); break;
            }
        }
        rt.Step(AnimationGame.Frame);

        Assert.Equal(taken ? "Open" : "Wait", animator.CurrentStateName);
        Assert.Equal(0, rt.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Speed_MovesBetweenIdleAndWalk_OnlyPastTheThreshold()
    {
        Animator hero = null!;
        var rt = AnimationGame.Start(s => hero = Humanoid.Spawn(s));
        Assert.Equal("Idle", hero.CurrentStateName);

        // Exactly at the threshold is not past it, because the transition tests with Greater.
        hero.SetFloat("Speed", Humanoid.WalkThreshold);
        rt.Run(0.5f);
        Assert.Equal("Idle", hero.CurrentStateName);

        hero.SetFloat("Speed", 2f);
        rt.Step(AnimationGame.Frame);
        // The target counts as current from the moment the fade begins, so Walk is reported after
        // a single step.
        Assert.True(hero.IsInState("Walk"));
        Assert.Equal(2f, hero.GetFloat("Speed"));

        // Gives the 0.2 s fade into Walk time to finish before turning back.
        rt.Run(0.5f);
        hero.SetFloat("Speed", 0f);
        rt.Step(AnimationGame.Frame);
        Assert.True(hero.IsInState("Idle"));
        Assert.False(hero.IsInState("Walk"));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void Trigger_IsConsumedByItsTransition_SoEachPressIsOnePunch(int presses, int punches)
    {
        Animator hero = null!;
        var rt = AnimationGame.Start(s => hero = Humanoid.Spawn(s));
        // A finer step than the default, because the fades around Punch last only 0.05 s and 0.1
        // s.
        const float frame = 1f / 20f;

        hero.SetTrigger("Punch");
        rt.Step(frame);
        Assert.Equal("Punch", hero.CurrentStateName);
        // GetBool reads triggers too; it turns false once the transition has used the press up.
        Assert.False(hero.GetBool("Punch"));
        // A press during the punch cannot restart it; it waits for the next chance.
        if (presses > 1) hero.SetTrigger("Punch");

        // The punch already under way counts as the first. The 60 steps cover 3 s, ample for two
        // half-second punches and their fades, and an entry is counted only when the name changes
        // to Punch, not for each step spent in it.
        int entered = 1;
        string last = hero.CurrentStateName;
        for (int i = 0; i < 60; i++)
        {
            rt.Step(frame);
            if (hero.CurrentStateName == "Punch" && last != "Punch") entered++;
            last = hero.CurrentStateName;
        }

        Assert.Equal(punches, entered);
        Assert.Equal("Idle", hero.CurrentStateName);
        Assert.False(hero.GetBool("Punch"));
    }

    [Fact]
    public void Punch_ReturnsToIdle_AtItsExitTime()
    {
        Animator hero = null!;
        var rt = AnimationGame.Start(s => hero = Humanoid.Spawn(s));
        const float frame = 1f / 20f;

        hero.Play("Punch");
        // Eight steps bring the 0.5 s punch to 0.4 s, and three more to 0.55 s. Stopping at least
        // one frame clear of the exit on either side keeps float rounding from deciding the
        // result.
        rt.Run(Humanoid.PunchLength - 2 * frame, frame);
        Assert.Equal("Punch", hero.CurrentStateName);

        rt.Run(3 * frame, frame);
        Assert.Equal("Idle", hero.CurrentStateName);
    }

    [Fact]
    public void Play_JumpsToTheNamedStateFromItsStart()
    {
        Animator hero = null!;
        var rt = AnimationGame.Start(s => hero = Humanoid.Spawn(s));
        // Moves Idle off its start, so the 0 read after Play cannot be left over from a fresh
        // animator.
        rt.Run(0.5f);

        // Without this the Walk to Idle condition would hold, and the later steps would leave
        // Walk.
        hero.SetFloat("Speed", 1f);
        hero.Play("Walk");
        Assert.Equal("Walk", hero.CurrentStateName);
        Assert.Equal(0f, hero.NormalizedTime);
        Assert.False(hero.IsInTransition);

        rt.Run(1.25f);
        Assert.True(hero.IsInState("Walk"));
        Assert.Equal(1.25f, hero.NormalizedTime, 3);
    }

    [Fact]
    public void Play_UnknownState_LogsOneError_AndKeepsPlaying()
    {
        Animator hero = null!;
        var rt = AnimationGame.Start(s => hero = Humanoid.Spawn(s));
        rt.Run(0.5f);

        hero.Play("Moonwalk");
        rt.Run(0.5f);

        var error = Assert.Single(rt.Log.Recent, e => e.Level == LogLevel.Error);
        Assert.Contains("Moonwalk", error.Message);
        Assert.Equal("Idle", hero.CurrentStateName);
        // One second in all of the 2 s Idle clip, so the refused Play neither restarted nor paused
        // it.
        Assert.Equal(0.5f, hero.NormalizedTime, 3);
    }

    /// <summary>
    /// Both characters use the one static controller, yet raising A's Speed must not move B: the
    /// controller is shared, while parameter values and the current state belong to each Animator.
    /// </summary>
    [Fact]
    public void SharedController_KeepsEachCharactersOwnParametersAndState()
    {
        Animator a = null!, b = null!;
        var rt = AnimationGame.Start(s => { a = Humanoid.Spawn(s, "A"); b = Humanoid.Spawn(s, "B"); });

        a.SetFloat("Speed", 1f);
        rt.Run(0.5f);

        Assert.Equal("Walk", a.CurrentStateName);
        Assert.Equal("Idle", b.CurrentStateName);
        Assert.Equal(0f, b.GetFloat("Speed"));
        Assert.Same(a.Controller, b.Controller);
    }
}
