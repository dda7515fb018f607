/*
 * Checks the timed cutscene that CutsceneManager plays at each story level. Round starts a game at
 * one level, gets hold of the running copy of the intro, and remembers how its police began.
 * Record then runs the game and notes when each watched condition comes true, and the tests
 * compare those times with the expected timeline. Two further tests look at level 19, at the order
 * of two changes that fall together and at a round without a level handler.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Game.Looks;
using Game.Round;
using Game.State;
using Tests.Game;

namespace Tests.Round;

public sealed class CutsceneTests
{
    /// <summary>
    /// The same template fills each slot of MyDemo, so whichever one a level picks, the same
    /// cutscene plays. It must be larger than the highest slot a level uses.
    /// </summary>
    private const int IntroCount = 8;

    /// <summary>Notes whether the watched object was on when this one came on.</summary>
    private sealed class ActivationWitness : Script
    {
        public GameObject? Watched;
        /// <summary>
        /// Null until this object has come on with a watched object set. After that the first
        /// answer stays, because ??= does not overwrite it.
        /// </summary>
        public bool? WatchedWasOn;

        protected override void OnActivate() => WatchedWasOn ??= Watched?.ActiveSelf;
    }

    /// <summary>
    /// A story round at one level with every objective panel hidden. The cutscene rides in an
    /// intro template with its police (on from the start only in level 19) and a hidden caller
    /// whose phone animation is off. Intro levels get it from the round manager, as in the game;
    /// any other level gets it copied among its objects once the round has started.
    /// </summary>
    private sealed class Round
    {
        public Round(int level, bool withHandler = true)
        {
            var intro = new Template("Intro", root =>
            {
                var police = root.AddChild("Police");
                police.SetActive(level == 19);
                var civilian = root.AddChild("Civilian");
                // Disabled from the start, so that level 1 can be seen to switch it on.
                civilian.Add(new Animator(StoryAnimations.Phone()) { Enabled = false });
                civilian.Add(new ActivationWitness { Watched = police });
                civilian.SetActive(false);
                root.Add(new CutsceneManager { policeobjects = police, phonecivilian = civilian });
            });
            Game = new TestGame(new SceneDefinition("PlayRound1", scene =>
            {
                Manager = scene.Object("Round").Add(new PlayRoundManager
                {
                    SpawnPointDemo = scene.Object("DemoSpawn").At(new Vector3(10f, 0f, 30f)),
                    Successpanel = scene.Object("Successpanel"),
                });
                Manager.Successpanel!.SetActive(false);
                // One panel for each story level keeps Objectives[level] valid, and all begin
                // hidden so that the cutscene's opening of one can be noticed.
                for (int i = 0; i < StoryLevels.Count; i++)
                {
                    var objective = scene.Object("Objective" + i);
                    objective.SetActive(false);
                    Manager.Objectives.Add(objective);
                }
                for (int i = 0; i < IntroCount; i++) Manager.MyDemo.Add(intro);
                if (withHandler) scene.Object("LevelHandlers").Add(new LevelHandlers());
            }));
            // Stored before Start, because this setting is how the round learns which level to
            // play.
            Game.Settings.SetInt(StoredKeys.MyCurrentLevel_First, level);
            Game.Start();
            Game.Step();
            Objective = Manager.Objectives[level]!;
            IsIntro = StoryLevels.Row(level).Intro is not null;
            // The manager has opened the copy by the end of the first frame, so OpenDemo is read
            // after Step.
            if (IsIntro) Copy = Manager.OpenDemo!;
            else
            {
                // Without an intro the round opened the objective at once; from here on it is the cutscene's.
                Objective.SetActive(false);
                Copy = Game.Runtime.Instantiate(intro, Vector3.Zero, Quaternion.Identity);
            }
            Police = Copy.Find("Police")!;
            Civilian = Copy.Find("Civilian")!;
            // Noted before any time is recorded; it decides whether Record watches for the police
            // coming or going.
            PoliceFirst = Police.ActiveSelf;
        }

        public TestGame Game { get; }
        public PlayRoundManager Manager { get; private set; } = null!;
        public GameObject Objective { get; }
        public bool IsIntro { get; }
        public GameObject Copy { get; }
        public GameObject Police { get; }
        public GameObject Civilian { get; }
        public bool PoliceFirst { get; }
        public bool? PoliceOnWhenCivilianCame => Civilian.Get<ActivationWitness>()!.WatchedWasOn;

        /// <summary>
        /// The police conditions are tied to PoliceFirst, since an object already on would
        /// otherwise count as an event at time 0. "intro gone" needs both the copy destroyed and
        /// the manager's reference cleared, so a stale OpenDemo fails the test.
        /// </summary>
        public Dictionary<string, double> Record(double seconds) => Timeline.Record(Game, seconds,
            ("civilian animates", () => Civilian.Get<Animator>()?.Enabled == true),
            ("civilian on", () => Civilian.ActiveSelf),
            ("police on", () => !PoliceFirst && Police.ActiveSelf),
            ("police off", () => PoliceFirst && !Police.ActiveSelf),
            ("objective", () => Objective.ActiveSelf),
            ("intro gone", () => Copy.IsDestroyed && Manager.OpenDemo is null),
            ("won", () => Manager.Successpanel!.ActiveSelf));
    }

    [Theory]
    [InlineData(1, "civilian animates@4, police on@9, objective@17, intro gone@17")]
    [InlineData(2, "objective@7, intro gone@7")]
    [InlineData(10, "objective@7, intro gone@7")]
    [InlineData(7, "police on@3, objective@11, intro gone@11")]
    [InlineData(9, "police on@3, objective@11, intro gone@11")]
    [InlineData(11, "civilian on@7, police on@7.5, objective@9.5, intro gone@9.5")]
    [InlineData(12, "objective@4, intro gone@4")]
    [InlineData(14, "objective@4, intro gone@4")]
    [InlineData(19, "police off@2, civilian on@2, won@4")]
    [InlineData(0, "")]
    [InlineData(3, "")]
    [InlineData(6, "")]
    [InlineData(8, "")]
    [InlineData(13, "")]
    [InlineData(15, "")]
    [InlineData(18, "")]
    [InlineData(20, "")]
    [InlineData(27, "")]
    public void EachLevelPlaysItsOwnCutscene_OnItsTimings_AndNoOtherLevelPlaysAny(int level, string expected)
    {
        var r = new Round(level);
        // Turns "police on@3, objective@11" into a table of 3 and 11 seconds. An empty text gives
        // an empty table, and the invariant culture lets 7.5 parse the same on any machine.
        var want = expected.Split(", ", StringSplitOptions.RemoveEmptyEntries)
            .Select(e => e.Split('@'))
            .ToDictionary(p => p[0], p => double.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));

        // 30 seconds reaches well past the latest expected event, at 17.
        var times = r.Record(30);

        // Comparing the names first catches events that should not happen, which is the whole
        // check for levels with an empty timeline.
        Assert.Equal(want.Keys.Order(), times.Keys.Order());
        foreach (var (name, at) in want) Timeline.AssertAt(times, name, at);
        Assert.Equal(0, r.Game.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Both changes are due at 2 seconds, so recorded times cannot tell which came first. The
    /// witness on the civilian saw the state of the police at the moment it came on.
    /// </summary>
    [Fact]
    public void Level19_PoliceGoBeforeTheCivilianComes()
    {
        var r = new Round(19);
        r.Game.Run(3);
        Assert.True(r.Civilian.ActiveSelf);
        Assert.False(r.PoliceOnWhenCivilianCame);
    }

    /// <summary>
    /// The cutscene must still bring the civilian on. The win, due at 4 seconds with a handler,
    /// must be absent after 10, and its absence must not log an error.
    /// </summary>
    [Fact]
    public void Level19_WithoutALevelScript_TheCutsceneEndsAndTheLevelIsNotWon()
    {
        var r = new Round(19, withHandler: false);

        var times = r.Record(10);

        Assert.Contains("civilian on", times.Keys);
        Assert.DoesNotContain("won", times.Keys);
        Assert.Equal(0, r.Game.Log.Count(LogLevel.Error));
    }
}
