/*
 * Tests the kidnapping intro: when each level ends it, what its buttons do, who sets off the
 * police hit, and when the staged cuts fall. The Kidnap template holds the whole stage, and Intro
 * puts one copy into a master round and steps a single frame. Tests then call the script's methods
 * directly and let Timeline record when each condition first holds. The staging tests use level 3,
 * where the intro does not end on its own and cut a long recording short.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Paths;
using Game.Rounds;
using Tests.Game;
using Tests.Physics;
using Tests.Round;

namespace Tests.Rounds;

public sealed class KidnapGirlTests
{
    private static readonly AnimationClip Still = AnimationClip.Create("Still", 1f).Build();

    /// <summary>
    /// Gives the object an animator that starts in Idle and also knows the named states. They all
    /// share one still clip, because the tests read only the state's name.
    /// </summary>
    private static Animator Body(GameObject o, params string[] states)
    {
        var builder = AnimatorController.Create(o.Name).State("Idle", Still);
        foreach (var s in states) builder = builder.State(s, Still);
        return o.Add(new Animator(builder.Build()));
    }

    /// <summary>The kidnapping intro: the script on a trigger box, with everything it stages.</summary>
    private static readonly Template Kidnap = new("Kidnap", root =>
    {
        // A box 2 wide around the root, so it reaches 1 to each side; the walker test relies on
        // this size.
        root.Add(new BoxCollider { Size = new Vector3(2f), IsTrigger = true });
        GameObject Child(string name, bool on)
        {
            var o = root.AddChild(name);
            o.SetActive(on);
            return o;
        }
        // The switches are the starting picture, and tests look for changes from it, so turning
        // one the other way can make a check pass or fail for the wrong reason.
        var k = new KidnapGirl
        {
            policehit = Child("policehit", true),
            girl = Child("girl", true),
            girlpick = Child("girlpick", false),
            policevan = Child("policevan", true),
            img = Child("img", false),
            maincam = Child("maincam", true),
            seconthing = Child("seconthing", false),
            conver = Child("conver", false),
            slowrunboy = Child("slowrunboy", true),
            convepanel = Child("convepanel", false),
            olddoc = Child("olddoc", true),
            newdoc = Child("newdoc", false),
            SkipButton = Child("SkipButton", true),
        };
        Body(k.policehit, "hit");
        Body(k.girl, "Fall");
        Body(k.slowrunboy, "BriefIdle");
        // The van's mover starts disabled, which lets a test see GirlDown enable it.
        k.policevan.Add(new PathMover { Enabled = false, Points = { Vector3.Zero, new Vector3(0f, 0f, 50f) }, Speed = 5f });
        root.Add(k);
    });

    /// <summary>
    /// A master level after its first frame with the kidnapping intro running: copied by the manager
    /// where the level has an intro, copied in by hand (the level's objective hidden again) elsewhere.
    /// </summary>
    private sealed class Intro
    {
        public Intro(int level, Action<Scene>? more = null)
        {
            Round = new MasterRound(level, intro: Kidnap, more: more is null ? null : (scene, _) => more(scene));
            Round.Game.Step();
            // The manager's own copy is used if it made one, so there are never two intros at
            // once.
            if (Round.Manager.OpenDemo is { } copy) Copy = copy;
            else
            {
                // The objective is hidden by hand here; left showing, it could make ObjectiveUp
                // true before the intro has done anything.
                Round.Objective(level).SetActive(false);
                Copy = Round.Game.Runtime.Instantiate(Kidnap, Vector3.Zero, Quaternion.Identity);
            }
            Script = Copy.Get<KidnapGirl>()!;
            Objective = Round.Objective(level);
        }

        public MasterRound Round { get; }
        public GameObject Copy { get; }
        public KidnapGirl Script { get; }
        public GameObject Objective { get; }
        public TestGame Game => Round.Game;
        /// <summary>
        /// Both the objective and the dialog canvas must be on, so an objective shown without its
        /// dialog does not count.
        /// </summary>
        public bool ObjectiveUp => Objective.ActiveSelf && Round.Manager.DialogCanvas!.ActiveSelf;
        /// <summary>
        /// For a copy made by hand OpenDemo is null from the start, so only the destruction of the
        /// copy decides.
        /// </summary>
        public bool Gone => Copy.IsDestroyed && Round.Manager.OpenDemo is null;
        public string State(GameObject? o) => o!.Get<Animator>()!.CurrentStateName;
    }

    // after: seconds from the intro's first frame to the objective, -1 for never.
    [Theory]
    [InlineData(10, 8.0)]
    [InlineData(15, 8.0)]
    [InlineData(21, 8.0)]
    [InlineData(22, 8.0)]
    [InlineData(23, 8.0)]
    [InlineData(26, 8.0)]
    [InlineData(11, 12.0)]
    [InlineData(12, 10.0)]
    [InlineData(19, 10.0)]
    [InlineData(20, 10.0)]
    [InlineData(24, 5.0)]
    [InlineData(0, -1.0)]
    [InlineData(3, -1.0)]
    [InlineData(13, -1.0)]
    [InlineData(14, -1.0)]
    [InlineData(25, -1.0)]
    [InlineData(29, -1.0)]
    public void Intro_EndsOnItsOwn_AfterItsLevelsTime_OrNever(int level, double after)
    {
        var intro = new Intro(level);

        // Twenty seconds outlast the longest automatic end, 12 s on level 11, so an empty record
        // means that neither event came.
        var times = Timeline.Record(intro.Game, 20,
            ("objective", () => intro.ObjectiveUp),
            ("gone", () => intro.Gone));

        if (after < 0)
        {
            Assert.Empty(times);
            Assert.False(intro.Copy.IsDestroyed);
            return;
        }
        Timeline.AssertAt(times, "objective", after);
        Timeline.AssertAt(times, "gone", after);
        Assert.Equal(0, intro.Game.Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(11)]
    [InlineData(0)]
    public void NextButton_EndsTheIntroAtOnce_AndTheAutomaticEndNeverFollows(int level)
    {
        var intro = new Intro(level);
        intro.Game.Run(3);

        intro.Script.NextBtn();

        // The objective is up as soon as the call returns, while the copy is checked as gone only
        // after one more frame.
        Assert.True(intro.ObjectiveUp);
        intro.Game.Step();
        Assert.True(intro.Gone);
        // Hidden again as a probe: the next 15 s carry level 11 past its 12 s mark, where a
        // leftover automatic end would switch the objective back on.
        intro.Objective.SetActive(false);
        intro.Game.Run(15);
        Assert.False(intro.Objective.ActiveSelf);
    }

    [Fact]
    public void DelayedNext_OpensTheObjectiveOnce_WhileTheButtonAlwaysDoes()
    {
        // An intro the manager does not own survives MissionStart, so repeats show.
        var intro = new Intro(3);
        var s = intro.Script;

        s.NextBtnclip();
        Assert.True(intro.Objective.ActiveSelf);
        intro.Objective.SetActive(false);
        // The second delayed call leaves the objective hidden, whereas NextBtn below opens it each
        // time, even after the delayed call has been used up.
        s.NextBtnclip();
        Assert.False(intro.Objective.ActiveSelf);

        s.NextBtn();
        Assert.True(intro.Objective.ActiveSelf);
        intro.Objective.SetActive(false);
        s.NextBtn();
        Assert.True(intro.Objective.ActiveSelf);
    }

    [Fact]
    public void OnlyTheKidnapGirl_WalkingIn_SetsThePoliceHit()
    {
        GameObject other = null!, victim = null!;
        var intro = new Intro(3, scene =>
        {
            other = MasterRound.Walker(scene, "Passer", "Player", z: 0f);
            // Starts 3 to the side, outside the box, so it cannot touch the trigger while the
            // passer is being tested.
            victim = MasterRound.Walker(scene, "Victim", "KidnapGirl", z: 3f);
        });
        var police = intro.Script.policehit;

        other.Get<Mover>()!.Velocity = new Vector3(5f, 0f, 0f);
        intro.Game.Run(1.2);
        // Shows that the passer really crossed to the far side of the box; without this, Idle
        // could merely mean that it never arrived.
        Assert.InRange(other.Transform.Position.X, 1f, 4f);
        Assert.Equal("Idle", intro.State(police));

        // Moves diagonally, reaching the box's edge at z 1 after 0.4 s, well within the 1.2 s run.
        victim.Get<Mover>()!.Velocity = new Vector3(5f, 0f, -5f);
        intro.Game.Run(1.2);
        Assert.Equal("hit", intro.State(police));
    }

    [Fact]
    public void GirlDown_DrivesTheVanOff_CutsAt8And16_AndOpensTheTalkAt19WithoutTheSkip()
    {
        var intro = new Intro(3);
        var k = intro.Script;

        // The fall, the disabled trigger and the started van are checked before any frame is
        // stepped, so they must happen within this call.
        k.GirlDown();

        Assert.Equal("Fall", intro.State(k.girl));
        Assert.False(intro.Copy.Get<BoxCollider>()!.Enabled);
        Assert.True(k.policevan!.Get<PathMover>()!.Enabled);
        // Times count from GirlDown: 8 s to the first cut, 8 more to the second, 3 more to the
        // talk. BriefIdle is not the animator's starting state, so seeing it proves that it was
        // played.
        var times = Timeline.Record(intro.Game, 25,
            ("img", () => k.img!.ActiveSelf),
            ("first cut", () => !k.maincam!.ActiveSelf && k.seconthing!.ActiveSelf),
            ("second cut", () => k.conver!.ActiveSelf && !k.seconthing!.ActiveSelf),
            ("talk", () => k.convepanel!.ActiveSelf && intro.State(k.slowrunboy) == "BriefIdle"),
            ("skip hidden", () => !k.SkipButton!.ActiveSelf));

        Timeline.AssertAt(times, "img", 8);
        Timeline.AssertAt(times, "first cut", 8);
        Timeline.AssertAt(times, "second cut", 16);
        Timeline.AssertAt(times, "talk", 19);
        Timeline.AssertAt(times, "skip hidden", 19);
        Assert.False(k.maincam!.ActiveSelf);
        Assert.False(intro.ObjectiveUp);

        // A skip after the end shows the second cut again and reopens the talk.
        k.conver!.SetActive(false);
        k.convepanel!.SetActive(false);
        k.Skipkidnaping();
        Assert.True(k.conver.ActiveSelf);
        // From a skip the talk is due 3 s after the call, the same gap as between the second cut
        // and the talk above.
        times = Timeline.Record(intro.Game, 4, ("talk", () => k.convepanel.ActiveSelf));
        Timeline.AssertAt(times, "talk", 3);
    }

    [Fact]
    public void Skip_TwoSecondsAfterGirlDown_GoesStraightToTheSecondCut_AndTheTalkThreeSecondsLater()
    {
        var intro = new Intro(3);
        var k = intro.Script;
        k.GirlDown();
        intro.Game.Run(2);

        k.Skipkidnaping();

        Assert.True(k.skipfirst);
        Assert.True(k.img!.ActiveSelf);
        Assert.True(k.conver!.ActiveSelf);
        Assert.False(k.seconthing!.ActiveSelf);
        // Recording starts at the skip, 2 s in, so a surviving first cut would come at 6 s and the
        // hidden button at 17 s, both inside the 25 s window.
        var times = Timeline.Record(intro.Game, 25,
            ("first cut", () => k.seconthing.ActiveSelf || !k.maincam!.ActiveSelf),
            ("talk", () => k.convepanel!.ActiveSelf && intro.State(k.slowrunboy) == "BriefIdle"),
            ("skip hidden", () => !k.SkipButton!.ActiveSelf));

        Timeline.AssertAt(times, "talk", 3);
        Assert.DoesNotContain("first cut", times.Keys);
        Assert.DoesNotContain("skip hidden", times.Keys);
    }

    [Fact]
    public void PickGirl_AndChangeDoctor_SwapWhoIsShown()
    {
        var k = new Intro(3).Script;

        k.pickGirl();
        k.changeDoct();
        k.SkipkCar();

        // No frame is stepped after the calls, so the swaps must take effect at once, and they
        // must still hold after SkipkCar.
        Assert.False(k.girl!.ActiveSelf);
        Assert.True(k.girlpick!.ActiveSelf);
        Assert.False(k.olddoc!.ActiveSelf);
        Assert.True(k.newdoc!.ActiveSelf);
    }
}
