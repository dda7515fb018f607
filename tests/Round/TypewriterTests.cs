/*
 * Tests the typing effect, which adds one unit of a line per delay with a sound for each, and the
 * stepper that walks through a conversation line by line. Dialogue builds one line with up to two
 * round managers, and Conversation builds five lines with their buttons. Both step one frame in
 * their constructor, so a Dialogue test begins with the first unit already typed. The managers are
 * reached through static ins fields that outlive a test, so each Dialogue sets both of them, to
 * null where a manager is left out.
 */
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Round;
using Game.Rounds;
using Game.State;
using Tests.Audio;
using Tests.Game;

namespace Tests.Round;

public sealed class TypewriterTests
{
    /// <summary>
    /// A dialogue line with both round managers in the scene (unless left out), each with its own
    /// typing source; the clip is long, so every one-shot is still sounding when the test counts.
    /// </summary>
    private sealed class Dialogue
    {
        /// <summary>
        /// The before text is what the label holds until typing starts; story and master decide
        /// which managers exist, and the source of an absent one stays null.
        /// </summary>
        public Dialogue(string line, float delay = 0.1f, int mode = 0, bool story = true, bool master = true, string before = "")
        {
            var clip = AudioRig.Constant(30f);
            PlayRoundManager? storyManager = null;
            LevelManagerMaster? masterManager = null;
            Game = new TestGame(new SceneDefinition("Round", scene =>
            {
                if (story)
                {
                    var o = scene.Object("Story");
                    StorySource = o.Add(new AudioSource());
                    storyManager = o.Add(new PlayRoundManager { MyType = StorySource, mytypeclip = clip });
                }
                if (master)
                {
                    var o = scene.Object("Master");
                    MasterSource = o.Add(new AudioSource());
                    masterManager = o.Add(new LevelManagerMaster { MyType = MasterSource, mytypeclip = clip });
                }
                Line = scene.Object("Line");
                Label = Line.Add(new Text { Value = before });
                Typewriter = Line.Add(new TypeWriterEffect { fullText = line, delay = delay });
            }));
            Game.Settings.SetInt(StoredKeys.MyMode, mode);
            Game.Start();
            // Set after Start, so these values replace whatever start-up left there, and before
            // the first Step, in which the first unit is typed and sounded. Assigning null for an
            // absent manager keeps one from an earlier test out of this one.
            PlayRoundManager.ins = storyManager;
            LevelManagerMaster.ins = masterManager;
            Game.Step();
        }

        public TestGame Game { get; }
        public GameObject Line { get; private set; } = null!;
        public Text Label { get; private set; } = null!;
        public TypeWriterEffect Typewriter { get; private set; } = null!;
        public AudioSource? StorySource { get; private set; }
        public AudioSource? MasterSource { get; private set; }

        public string Shown => Label.Value;

        /// <summary>
        /// Counts the one-shot voices the mixer still holds for this source. The null check makes
        /// an absent source count as 0; otherwise null would match voices that have no source.
        /// </summary>
        public int Sounds(AudioSource? source)
        {
            var audio = Game.Runtime.Audio;
            int count = 0;
            for (int i = 0; i < audio.VoiceCount; i++)
            {
                var v = audio.GetVoice(i);
                if (v.IsOneShot && v.Source is not null && v.Source == source) count++;
            }
            return count;
        }
    }

    [Fact]
    public void Line_TypesOneUnitPerDelay_WithOneSoundEach_AndKeepsTheWholeLine()
    {
        var d = new Dialogue("Go now", delay: 0.25f);
        Assert.Equal("G", d.Shown);
        Assert.Equal(1, d.Sounds(d.StorySource));

        // Half a delay moves the checks midway between two units, away from frame rounding. The
        // later checks fall at 0.375 s and 0.625 s, after the units due at 0.25 s and 0.5 s.
        d.Game.Run(0.125);
        Assert.Equal("G", d.Shown);
        d.Game.Run(0.25);
        Assert.Equal("Go", d.Shown);
        d.Game.Run(0.25);
        Assert.Equal("Go ", d.Shown);
        Assert.Equal(3, d.Sounds(d.StorySource));

        // Six units need only 1.25 s; the spare time would reveal extra sounds or a line that
        // hides itself.
        d.Game.Run(5);
        Assert.Equal("Go now", d.Shown);
        // The blank is typed and heard like any other unit.
        Assert.Equal(6, d.Sounds(d.StorySource));
        Assert.True(d.Line.ActiveSelf);
        Assert.Equal(0, d.Game.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Modes 0 and 3 sound through the story manager, the other four through the master manager.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    public void TypingSound_ComesFromTheRoundTheModeBelongsTo(int mode, bool story)
    {
        // Both managers are present, so a count of 0 on the other source proves the choice. At
        // zero delay the three units take three frames: one in the constructor and two of these
        // five.
        var d = new Dialogue("abc", delay: 0f, mode: mode);
        d.Game.Step(5);

        Assert.Equal("abc", d.Shown);
        Assert.Equal(story ? 3 : 0, d.Sounds(d.StorySource));
        Assert.Equal(story ? 0 : 3, d.Sounds(d.MasterSource));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ManagerOfTheMode_Absent_LineIsStillTyped_InSilence(int mode)
    {
        // Leaves out exactly the manager the mode asks for: mode 0 has only the master, mode 1
        // only the story. A sum of 0 sounds then shows that the other manager does not step in.
        var d = new Dialogue("abc", delay: 0f, mode: mode, story: mode != 0, master: mode == 0);
        d.Game.Step(5);

        Assert.Equal("abc", d.Shown);
        Assert.Equal(0, d.Sounds(d.StorySource) + d.Sounds(d.MasterSource));
        Assert.Equal(0, d.Game.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void EmptyLine_LeavesTheLabel_AndPlaysNothing()
    {
        var d = new Dialogue("", before: "old");
        // Ten default delays of 0.1 s pass, yet the old text stays: an empty line does not even
        // clear the label.
        d.Game.Run(1);

        Assert.Equal("old", d.Shown);
        Assert.Equal(0, d.Sounds(d.StorySource));
    }

    [Fact]
    public void ZeroDelay_StillTakesAFramePerUnit()
    {
        var d = new Dialogue("abc", delay: 0f);
        // This first unit comes from the step in the constructor, so each later step adds exactly
        // one.
        Assert.Equal("a", d.Shown);
        d.Game.Step();
        Assert.Equal("ab", d.Shown);
        d.Game.Step();
        Assert.Equal("abc", d.Shown);
    }

    [Fact]
    public void Typing_HoldsAtScaleZero_AndStopsForGoodWhenTheLineIsHidden()
    {
        var d = new Dialogue("abcdef", delay: 0.25f);
        d.Game.Runtime.Clock.TimeScale = 0f;
        // At normal speed two seconds would bring eight more units, enough to finish the line.
        d.Game.Run(2);
        Assert.Equal("a", d.Shown);

        d.Game.Runtime.Clock.TimeScale = 1f;
        // One and a half delays allow exactly one more unit, since the next would be due at 0.5 s.
        d.Game.Run(0.375);
        Assert.Equal("ab", d.Shown);

        d.Typewriter.wait();
        Assert.False(d.Line.ActiveSelf);
        d.Line.SetActive(true);
        // Three seconds would be enough for the four missing units, so the unchanged text shows
        // that switching the line back on does not resume typing.
        d.Game.Run(3);
        Assert.Equal("ab", d.Shown);
        Assert.Equal(2, d.Sounds(d.StorySource));
    }

    /// <summary>Five lines, 0 shown; lines 1 to 4 type themselves; the counter starts dirty to show the first frame resets it.</summary>
    private sealed class Conversation
    {
        public Conversation()
        {
            Game = new TestGame(new SceneDefinition("Round", scene =>
            {
                Stepper = scene.Object("Conversation").Add(new Conversation_Manager { Counter = 3 });
                for (int i = 0; i < 5; i++)
                {
                    var line = scene.Object("Line " + i);
                    Labels.Add(line.Add(new Text()));
                    line.Add(new TypeWriterEffect { fullText = "Line " + i, delay = 0f });
                    line.SetActive(i == 0);
                    Stepper.TalkFirst.Add(line);
                }
                Stepper.nextbtn = scene.Object("Next");
                Stepper.nextbtn.SetActive(false);
                Stepper.thibtn = scene.Object("This");
            })).Start();
            Game.Step();
        }

        public TestGame Game { get; }
        public Conversation_Manager Stepper { get; private set; } = null!;
        public List<Text> Labels { get; } = new();

        /// <summary>
        /// Gives the indices of the lines switched on, which lets a test check in one comparison
        /// that exactly one is showing.
        /// </summary>
        public int[] Showing() => Enumerable.Range(0, 5).Where(i => Stepper.TalkFirst[i]!.ActiveSelf).ToArray();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(7)]
    public void Stepper_ShowsOneLineAtATime_AndTheLastBringsTheNextButton(int presses)
    {
        var c = new Conversation();
        for (int i = 0; i < presses; i++)
        {
            c.Stepper.FirstLevelbtn();
            // Ten frames let the revealed line finish its six units before the next press hides
            // it.
            c.Game.Step(10);
        }

        int last = Math.Min(presses, 4);
        Assert.Equal([last], c.Showing());
        Assert.Equal(last, c.Stepper.Counter);
        Assert.Equal(presses >= 4, c.Stepper.nextbtn!.ActiveSelf);
        Assert.Equal(presses < 4, c.Stepper.thibtn!.ActiveSelf);
        // Each revealed line typed itself out; the ones not yet shown are still blank.
        for (int i = 1; i < 5; i++) Assert.Equal(i <= last ? "Line " + i : "", c.Labels[i].Value);
    }
}
