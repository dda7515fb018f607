/*
 * Plays the intros of real rounds and measures them from outside, through the objects found in the
 * running scene. Intro starts the round's scene at a level and looks the caption up by its path
 * each time it is asked. The timed test steps one frame at a time until the objective appears,
 * then compares the length with the expected seconds and with the wait in the level's playthrough
 * script. The kidnapping, master level 0, has a talk to click through, so it is driven by calls on
 * its KidnapGirl component instead.
 */
using Engine.UI;
using Game.Levels;
using Game.Round;
using Game.Rounds;
using Game.Scenes;
using Game.State;
using Tests.Game;

namespace Tests.Levels;

/// <summary>The intros' captions in the real round scenes, and the intros' lengths, which the captions must not touch.</summary>
public sealed class IntroCaptionTests
{
    /// <summary>
    /// Starts the game as it is constructed, so time is already counted from the moment a test gets
    /// hold of it.
    /// </summary>
    private sealed class Intro
    {
        private readonly string _copy;

        public Intro(string round, int level)
        {
            Game = new TestGame(GameBuild.Scenes().ToArray());
            // Anything other than "master" is played as a story round. The round decides the mode,
            // the setting that holds the level and the scene to start, and these three have to
            // agree.
            bool master = round == "master";
            Game.Settings.SetInt(StoredKeys.MyMode, master ? 1 : 0);
            Game.Settings.SetInt(master ? StoredKeys.MyCurrentLevel : StoredKeys.MyCurrentLevel_First, level);
            Game.Runtime.Start(SceneNames.BuildOrder.ToList().IndexOf(master ? SceneNames.MainGamePlay : SceneNames.PlayRound1));
            // Taken after the start, so the measured length holds only what passes from then on.
            Started = Game.Seconds;
            // Level 7 gives "Intro07(Clone)".
            _copy = $"Intro{level:00}(Clone)";
            // The expected words come from the level file itself, so a reworded caption needs no
            // change here. A level without an intro fails at this line.
            Written = LevelLoader.Load(round, level).Intro!.Caption!;
        }

        public TestGame Game { get; }
        public double Started { get; }
        public string Written { get; }
        /// <summary>
        /// Null once the intro's objects are gone, which is how the tests see that the caption
        /// left.
        /// </summary>
        public IntroCaption? Caption => Game.Runtime.Find(_copy + "/IntroCanvas/Caption")?.Get<IntroCaption>();
        public string? Shows => Game.Runtime.Find(_copy + "/IntroCanvas/Caption/Card/CaptionText")?.Get<Text>()?.Value;
        public bool ObjectiveUp => Game.Runtime.Find("Objective") is not null;
    }

    /// <summary>Each intro level, how long its intro runs, and the wait its committed playthrough gives it.</summary>
    public static TheoryData<string, int, double> TimedIntros()
    {
        // Levels with the same number in both rounds are separate cases: level 10 runs 7 seconds
        // in the story and 8 in the master round.
        var data = new TheoryData<string, int, double>();
        foreach (var (level, seconds) in new (int, double)[] { (1, 17), (2, 7), (7, 11), (9, 11), (10, 7), (11, 9.5), (12, 4), (14, 4) })
            data.Add("story", level, seconds);
        foreach (var (level, seconds) in new (int, double)[]
                 { (10, 8), (11, 12), (12, 10), (15, 8), (19, 10), (20, 10), (21, 8), (22, 8), (23, 8), (24, 5), (26, 8) })
            data.Add("master", level, seconds);
        return data;
    }

    [Theory]
    [MemberData(nameof(TimedIntros))]
    public void TheCaptionShowsThroughTheIntro_AndGoesWithIt_WhichKeepsItsLength(string round, int level, double seconds)
    {
        var intro = new Intro(round, level);
        double shownFor = 0;
        float last = 0f;
        while (!intro.ObjectiveUp)
        {
            // Without this limit, an intro that doesn't end would keep the loop running for good.
            if (intro.Game.Seconds - intro.Started > seconds + 1) Assert.Fail($"{round} {level}: no objective {seconds + 1} s in");
            intro.Game.Step();
            // Keeps the latest value, as the caption can no longer be asked once it is gone.
            if (intro.Caption is { } caption) last = caption.Shown;
            // Only frames with the caption fully shown count, so the fades in and out are left out
            // of the sum.
            if (intro.Caption is { Shown: 1f })
            {
                Assert.Equal(intro.Written, intro.Shows);
                shownFor += TestGame.Frame;
            }
        }
        double length = intro.Game.Seconds - intro.Started;

        // The objective is seen only at a frame's end, so up to three frames over the expected
        // length are accepted, but nothing under it.
        Assert.InRange(length, seconds, seconds + 3 * TestGame.Frame);
        Assert.True(length < PlaythroughWait(round, level), $"{round} {level}: the intro outlasts its playthrough's wait");
        // Readable for most of the intro, faded out as it ends, and not on screen with the objective.
        Assert.InRange(shownFor, seconds - 1.5, seconds);
        Assert.True(last < 0.1f, $"{round} {level}: the caption was still at {last} when the intro ended");
        Assert.Null(intro.Caption);
    }

    [Fact]
    public void TheKidnappingsCaption_MakesWayForTheTalk_AndLeavesWithTheIntro()
    {
        var intro = new Intro("master", 0);
        intro.Game.Run(2);
        Assert.Equal(1f, intro.Caption!.Shown);
        Assert.Equal(intro.Written, intro.Shows);

        KidnapGirlOf(intro).Skipkidnaping();
        intro.Game.RunUntil(() => intro.Game.Runtime.Find("KidnapTalk") is not null, 5);
        // Gives the caption a second to fade after the talk has appeared.
        intro.Game.Run(1);
        // The caption still exists here and is only faded out; it goes with the intro, after the
        // next click.
        Assert.Equal(0f, intro.Caption!.Shown);

        KidnapGirlOf(intro).NextBtn();
        intro.Game.Step();
        Assert.True(intro.ObjectiveUp);
        Assert.Null(intro.Caption);
    }

    private static KidnapGirl KidnapGirlOf(Intro intro) => intro.Game.Runtime.Find("Intro00(Clone)")!.Get<KidnapGirl>()!;

    /// <summary>The fixed wait a committed playthrough gives the round's scene before it expects the objective.</summary>
    private static double PlaythroughWait(string round, int level)
    {
        // Climbs from the folder of the test binaries until one of the parents holds the script,
        // so no path to the sources is fixed here.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "scripts", round, $"{level:00}.txt");
            if (!File.Exists(file)) continue;
            var lines = File.ReadAllLines(file);
            // The start line's route ends on the round's scene.
            int at = Array.FindIndex(lines, l => l.StartsWith(StartCommand.Verb + " "));
            // The wait must be the very next line, as any other step between would make the number
            // something else than the time given to the intro.
            Assert.True(at >= 0 && lines[at + 1].StartsWith("wait "), $"{file}: no fixed wait after the round's scene loads");
            // Read with a fixed culture, so "9.5" means the same on a machine that writes decimals
            // with a comma.
            return double.Parse(lines[at + 1]["wait ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        }
        throw new FileNotFoundException($"scripts/{round}/{level:00}.txt not found above " + AppContext.BaseDirectory);
    }
}
