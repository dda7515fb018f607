/*
 * Plays games headless with an AudioRecording attached, then reads the WAV back through Recorded
 * and measures what is in it. PlayRecordings makes its two recordings in its constructor, and
 * xUnit hands that one instance to RecordedMixTests, so the slow plays run once and the tests
 * share their sample arrays. RecordedMusicTests makes its own recording, because it has to press
 * the music switch at a known moment. In both, the recording is disposed before its file is read,
 * and expected sample positions come from game time multiplied by the sample rate.
 */
using System.Numerics;
using App;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Playthrough;
using Game.Feedback;
using Game.Rigs;
using Game.State;
using Tests.Game;

namespace Tests.Audio;

/// <summary>Two real plays recorded through <c>--audio-out</c>'s own path, once for every check that listens to them.</summary>
public sealed class PlayRecordings : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cellblock-sound-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A script that fails or a recording of the wrong length throws here, and xUnit then fails the
    /// tests that use this fixture.
    /// </summary>
    public PlayRecordings()
    {
        Fight = Record("fight-sound.txt");
        Crash = Record("crash-sound.txt");
    }

    internal Recorded Fight { get; }
    internal Recorded Crash { get; }

    /// <summary>
    /// Any name other than "fight" gets the crash recording.
    /// </summary>
    internal Recorded Of(string play) => play == "fight" ? Fight : Crash;

    private Recorded Record(string script)
    {
        string wav = Path.Combine(_dir, script + ".wav");
        using (var session = GameSession.Open(Path.Combine(_dir, script)))
        {
            using (var recording = AudioRecording.Start(session.Runtime.Audio, wav)!)
            {
                var driver = new ScriptDriver(InputScript.Parse(File.ReadAllText(ScriptFile(script))), session.Runtime);
                // The cap is 18000 frames, which is 300 s of game time at 60 frames a second, so a
                // script that never finishes cannot hang the run.
                int code = new HeadlessHost(session.Runtime).Run(driver, maxFrames: 60 * 300);
                Assert.True(code == 0, driver.FailureMessage);
            }
            // Read checks the header's lengths against the file's size, so it has to wait until
            // the recording is disposed. The session stays open because its clock is needed for
            // the next check.
            var heard = Recorded.Read(wav);
            // Sample-accurate with the game's clock: the file is exactly as long as the game time played.
            Assert.Equal((long)Math.Round(session.Runtime.Clock.UnscaledTime * heard.Rate), heard.Frames);
            return heard;
        }
    }

    private static string ScriptFile(string name)
    {
        // Climbs from the test binaries' folder towards the root until a parent holds
        // scripts/pictures, so the build output may sit at any depth below it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "scripts", "pictures", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("scripts/pictures/" + name + " not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }
}

public sealed class RecordedMixTests : IClassFixture<PlayRecordings>
{
    /// <summary>
    /// 735 samples, with no remainder, so frame starts do not drift from whole samples however long
    /// the play is.
    /// </summary>
    private const int FrameSamples = 44100 / 60;
    private readonly PlayRecordings _plays;

    public RecordedMixTests(PlayRecordings plays) => _plays = plays;

    // Headless frames are exactly 1/60 s, so every sound starts on one of these samples.
    private static IEnumerable<int> FrameStarts(Recorded r)
    {
        for (int s = 0; s < r.Frames; s += FrameSamples) yield return s;
    }

    public static TheoryData<string, string, bool> Sounds => new()
    {
        { "fight", "gunman shot", true },
        { "fight", "punch", true },
        { "fight", "crash", false },
        { "crash", "crash", true },
        { "crash", "gunman shot", false },
        { "crash", "punch", false },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EachSoundOfAPlay_IsInItsRecording_AndNoneThatDidNotHappen(string play, string sound, bool heard)
    {
        // The last arm takes any other name, and the "crash" rows rely on it.
        var clip = sound switch
        {
            // The same sounds the game makes for a gunman's shot, the player's fist landing and the car hitting something.
            "gunman shot" => GameSounds.Gunshot(0.3f, 41),
            "punch" => GameSounds.PunchHit(6),
            _ => GameSounds.Crash(61),
        };
        var r = _plays.Of(play);
        // When no start scores above zero, Find gives a score of 0 at -1, which passes the "not
        // heard" branch below. The bounds of 0.5 and 0.35 leave a gap, so a middling match fails
        // whichever answer was expected.
        var (score, at) = r.Find(clip, FrameStarts(r));
        if (heard) Assert.True(score > 0.5, $"{sound} not heard in the {play}: best match {score:0.00} at {at / (double)r.Rate:0.00} s");
        else Assert.True(score < 0.35, $"{sound} heard in the {play}, where it never happened: {score:0.00} at {at / (double)r.Rate:0.00} s");
    }

    [Theory]
    [InlineData("fight")]
    [InlineData("crash")]
    public void NothingClips_EvenWhereSoundsPileUp(string play)
    {
        var r = _plays.Of(play);

        // A sample of 32767 reads back as 1.0, so 0.999 catches a mix that touches the positive
        // limit.
        Assert.True(r.Peak() < 0.999f, $"reaches full scale: {r.Peak():0.000}");
        Assert.True(r.Peak() > 0.3f, "too quiet to tell");
        // Two equal neighbours at half scale or more are allowed, since they can occur by chance;
        // 0.7, 0.7, 0.7 counts as 3 and fails.
        Assert.True(r.LongestFlatTop(0.5f) < 3, $"a flat top {r.LongestFlatTop(0.5f)} samples long");
    }
}

/// <summary>The music as a recording hears it: looped without a seam, gone at the switch.</summary>
public sealed class RecordedMusicTests : IDisposable
{
    private readonly string _wav = Path.Combine(Path.GetTempPath(), "cellblock-music-" + Guid.NewGuid().ToString("N") + ".wav");

    public void Dispose() => File.Delete(_wav);

    [Fact]
    public void RoundMusic_LoopsWithoutAClick_AndTheMusicSwitchSilencesIt()
    {
        // Splash sets up the music and PlayRound1 the button, so what is recorded after the load
        // has to have carried on across the scene change.
        var game = new TestGame(
            new SceneDefinition(SceneNames.Splash, scene => FeedbackParts.Music(scene)),
            new SceneDefinition(SceneNames.PlayRound1, scene => FeedbackParts.MusicButton(UiKit.Canvas(scene), Engine.UI.RectTransform.Centered(0f, 0f, 240f, 60f))));
        game.Start();
        game.Runtime.Scenes.Load(SceneNames.PlayRound1);
        game.Step(3);
        var loop = MusicSynth.Render(MusicTracks.RoundMusic());
        double switchedAt;
        using (var recording = AudioRecording.Start(game.Runtime.Audio, _wav)!)
        {
            double start = game.Seconds;
            // The recording may come in anywhere in the loop. A full length plus 1.5 s brings the
            // wrap inside it, with more than a second of music left after it.
            game.Run(loop.Length + 1.5);
            switchedAt = game.Seconds - start;
            var button = game.Runtime.Find("Canvas/MusicButton/Toggle")!.Get<Engine.UI.Button>()!;
            button.OnClick.Invoke(button, game.Log);
            game.Run(1);
        }
        var r = Recorded.Read(_wav);
        int cut = (int)Math.Round(switchedAt * r.Rate);

        // Where in the loop the recording came in: the loop's own samples, at one gain, on a frame's sample.
        var s = loop.Samples;
        // The window is 0.1 s at 44100 Hz, and the search below moves by 735 samples, one frame.
        // Stopping short of the last window keeps wrap above 4410, so the check before the wrap
        // never reads a negative index.
        int window = 4410, phase = -1;
        float gain = 0f;
        for (int p = 0; p < s.Length - window && phase < 0; p += 735)
        {
            float g = Gain(r.Left, 0, s, p, window);
            // The gain floor is needed because silence fits the loop perfectly at a gain of 0. The
            // residual limit of 2e-4 is between six and seven steps of a 16-bit sample.
            if (g > 0.05f && Residual(r.Left, 0, s, p, window, g) < 2e-4f) { phase = p; gain = g; }
        }
        Assert.True(phase >= 0, "the round music is not what is playing");

        // The loop comes round: the seconds after the wrap are the loop's start again, the ones before its end.
        int wrap = s.Length - phase;
        Assert.InRange(wrap + window, window, cut);
        Assert.True(Residual(r.Left, wrap, s, 0, window, gain) < 2e-4f, "after the wrap the loop does not start again");
        Assert.True(Residual(r.Left, wrap - window, s, s.Length - window, window, gain) < 2e-4f, "before the wrap the loop does not end");
        Assert.True(Residual(r.Right, wrap - window, s, s.Length - window, window, gain) < 2e-4f, "the right ear differs");
        float seam = MathF.Abs(r.Left[wrap] - r.Left[wrap - 1]);
        float largest = 0f;
        // Stops before the sample at cut, because the jump to silence there could be large enough
        // to hide a click at the wrap.
        for (int i = 1; i < cut; i++) if (i != wrap) largest = MathF.Max(largest, MathF.Abs(r.Left[i] - r.Left[i - 1]));
        Assert.True(seam <= largest, $"the wrap steps {seam}, the largest step elsewhere {largest}");

        // The switch: music up to the frame it was pressed in, silence from there.
        Assert.True(r.Peak(cut - 4410, cut) > 0.05f, "no music before the switch");
        // Exactly zero in both ears up to the end of the file: a fade or a faint remainder would
        // fail.
        Assert.Equal(0f, r.Peak(cut));
        Assert.Equal((long)Math.Round((switchedAt + 1) * r.Rate), r.Frames);
    }

    /// <summary>
    /// The least-squares gain that best turns the loop into what was heard. Heard 0.3, -0.3 against
    /// loop 0.6, -0.6 gives 0.36 / 0.72 = 0.5. A silent stretch of loop gives 0 and avoids dividing
    /// by zero.
    /// </summary>
    private static float Gain(float[] heard, int at, ReadOnlySpan<float> loop, int from, int n)
    {
        double xy = 0, yy = 0;
        for (int i = 0; i < n; i++) { xy += heard[at + i] * loop[from + i]; yy += loop[from + i] * loop[from + i]; }
        return yy > 0 ? (float)(xy / yy) : 0f;
    }

    // Mean squared difference from the loop at that gain, as heard through 16 bits.
    private static float Residual(float[] heard, int at, ReadOnlySpan<float> loop, int from, int n, float gain)
    {
        double e = 0;
        for (int i = 0; i < n; i++) { double d = heard[at + i] - gain * loop[from + i]; e += d * d; }
        // The root puts the result in sample units: a steady difference of 0.0001 comes back as
        // 0.0001.
        return (float)Math.Sqrt(e / n);
    }
}
