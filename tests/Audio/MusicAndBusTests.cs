/*
 * Covers background music, the button that switches it, the separate music and effects volumes,
 * and the sound of generated tracks and effects. The music tests build a small three-scene game
 * with MusicGame, step it so that scene loads and clicks take effect, and read the result from the
 * audio voices through Playing. The volume test uses a bare AudioRig with a mixer and measures
 * peaks. The last theories render clips and inspect their samples directly.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Game.Feedback;
using Game.Rigs;
using Game.State;
using Tests.Game;

namespace Tests.Audio;

// Builds games through TestGame, which clears the ad service's class-wide slot.
public class MusicAndBusTests
{
    /// <summary>
    /// A stored value is written before Start so that the first scene already sees it; null leaves
    /// the key unset, which differs from storing 0.
    /// </summary>
    private static TestGame MusicGame(int? stored = null)
    {
        // Splash alone creates the music and Basic alone has the button, so music heard in later
        // scenes must have survived the load.
        var game = new TestGame(
            new SceneDefinition(SceneNames.Splash, scene => FeedbackParts.Music(scene)),
            new SceneDefinition(SceneNames.Basic, scene =>
            {
                var canvas = UiKit.Canvas(scene);
                FeedbackParts.MusicButton(canvas, Engine.UI.RectTransform.Centered(0f, 0f, 240f, 60f));
            }),
            new SceneDefinition(SceneNames.PlayRound1, scene => scene.Object("Round")));
        if (stored is { } s) game.Settings.SetInt(StoredKeys.Music, s);
        game.Start();
        game.Step(2);
        return game;
    }

    /// <summary>
    /// Needs Basic to be loaded, as no other scene here builds the button. It invokes the handler
    /// directly, without pointer input.
    /// </summary>
    private static void Click(TestGame game)
    {
        var button = game.Runtime.Find("Canvas/MusicButton/Toggle")!.Get<Engine.UI.Button>()!;
        button.OnClick.Invoke(button, game.Log);
    }

    /// <summary>
    /// Returns the clip of the first voice on the music channel, or null when no such voice has
    /// one; effects voices are passed over.
    /// </summary>
    private static AudioClip? Playing(TestGame game)
    {
        var audio = game.Runtime.Audio;
        for (int i = 0; i < audio.VoiceCount; i++)
            if (audio.GetVoice(i).Source is { Channel: AudioChannel.Music } && audio.GetVoice(i).Clip is { } clip) return clip;
        return null;
    }

    [Fact]
    public void Music_PlaysTheMenuTheme_ThenTheRoundMusic_AndLivesAcrossLoads()
    {
        var game = MusicGame();
        Assert.Equal("menu theme", Playing(game)?.Name);
        game.Runtime.Scenes.Load(SceneNames.Basic);
        game.Step(2);
        Assert.Equal("menu theme", Playing(game)?.Name);
        game.Runtime.Scenes.Load(SceneNames.PlayRound1);
        game.Step(2);
        Assert.Equal("round music", Playing(game)?.Name);
        // Exactly one music voice may remain, so the menu theme has to be gone rather than playing
        // under the round music.
        Assert.Single(Enumerable.Range(0, game.Runtime.Audio.VoiceCount), i => game.Runtime.Audio.GetVoice(i).Source is { Channel: AudioChannel.Music });
    }

    [Fact]
    public void StoredMusicOff_KeepsItSilent_AndTheButtonSwitchesAndStores()
    {
        var game = MusicGame(stored: 0);
        Assert.Null(Playing(game));
        game.Runtime.Scenes.Load(SceneNames.Basic);
        game.Step(2);
        // The caption is fetched once and read again after each click, so the button must update
        // this same text object.
        var caption = game.Runtime.Find("Canvas/MusicButton/Toggle/Label")!.Get<Engine.UI.Text>()!;
        Assert.Equal("Off", caption.Value);

        Click(game);
        // Steps the game before reading, as voices and caption are checked after the frame has
        // been processed.
        game.Step(2);
        Assert.Equal(1, game.Settings.GetInt(StoredKeys.Music));
        Assert.Equal("menu theme", Playing(game)?.Name);
        Assert.Equal("On", caption.Value);

        Click(game);
        game.Step(2);
        Assert.Equal(0, game.Settings.GetInt(StoredKeys.Music));
        Assert.Null(Playing(game));
    }

    [Fact]
    public void TheSoundButtonsGlobalPause_HoldsTheMusicToo()
    {
        var game = MusicGame();
        game.Runtime.Audio.Paused = true;
        game.Step(2);
        var audio = game.Runtime.Audio;
        // The voice must still exist and be held, so a pause that simply stopped the music would
        // fail.
        Assert.Contains(Enumerable.Range(0, audio.VoiceCount), i => audio.GetVoice(i).Source is { Channel: AudioChannel.Music } && audio.GetVoice(i).IsHeld);
    }

    /// <summary>
    /// A constant clip of 1 peaks at 0.5 per side at full volume, so the expected peak is half the
    /// volume: music 0.5 gives 0.25 and effects 0.2 gives 0.1. The second row mutes music and
    /// leaves effects at 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 0f, 0.5f)]
    [InlineData(0.5f, 0.2f, 0.25f, 0.1f)]
    public void MusicAndEffectsVolumes_ScaleOnlyTheirOwnSounds(float music, float effects, float musicPeak, float effectsPeak)
    {
        var rig = AudioRig.Start();
        rig.Audio.AttachMixer();
        var clip = AudioRig.Constant(1f);
        var tune = rig.AddSource("Tune", clip, Vector3.Zero, s => { s.Channel = AudioChannel.Music; s.Loop = true; });
        var bang = rig.AddSource("Bang", clip, Vector3.Zero, s => s.Loop = true);
        rig.Audio.MusicVolume = music;
        rig.Audio.EffectsVolume = effects;

        tune.Play();
        // These 2048 frames are mixed and ignored, so anything that changes as the sound starts
        // stays out of the 512 that are measured.
        rig.MixFrames(2048);
        Assert.Equal(musicPeak, AudioRig.Peaks(rig.MixFrames(512)).Left, 3);
        // The tune stops before the bang starts, so the second peak comes from the effects
        // channel.
        tune.Stop();
        bang.Play();
        rig.MixFrames(2048);
        Assert.Equal(effectsPeak, AudioRig.Peaks(rig.MixFrames(512)).Left, 3);
    }

    public static TheoryData<string> Tracks => new() { "menu", "round" };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void MusicLoops_AreAudible_Unclipped_AndWrapWithoutAClick(string which)
    {
        var track = which == "menu" ? MusicTracks.MenuTheme() : MusicTracks.RoundMusic();
        var clip = MusicSynth.Render(track);
        var s = clip.Samples;

        // Two decimals are compared, since a whole number of samples seldom equals the track's
        // length exactly.
        Assert.Equal(track.Seconds, clip.Length, 2);
        float peak = 0f, biggestStep = 0f;
        double energy = 0;
        for (int i = 0; i < s.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(s[i]));
            energy += s[i] * s[i];
            if (i > 0) biggestStep = MathF.Max(biggestStep, MathF.Abs(s[i] - s[i - 1]));
        }
        float rms = (float)Math.Sqrt(energy / s.Length);
        // The lower limit catches a track rendered too quietly; 1e-4 above the synth's own peak
        // allows for float rounding.
        Assert.InRange(peak, 0.5f, MusicSynth.Peak + 1e-4f);
        Assert.InRange(rms, 0.05f, 0.4f);
        // The wrap is just another pair of neighbouring samples.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= biggestStep, $"wrap step {MathF.Abs(s[0] - s[^1])}, largest inside {biggestStep}");
        // Every bar sounds: no silent stretch of a quarter of a bar.
        int window = (int)(track.StepSeconds * 4 * ClipSynth.SampleRate);
        // Windows lie end to end, and a remainder shorter than one window is not examined. With a
        // step of 0.125 s at 44100 Hz, a window would be 22050 samples.
        for (int start = 0; start + window <= s.Length; start += window)
        {
            float most = 0f;
            for (int i = start; i < start + window; i++) most = MathF.Max(most, MathF.Abs(s[i]));
            Assert.True(most > 0.05f, $"quiet from {start / (float)ClipSynth.SampleRate:0.00} s");
        }
    }

    /// <summary>
    /// Each row gives a name and the shortest and longest length allowed, in seconds. The name has
    /// to match an arm of the switch in the test below.
    /// </summary>
    public static TheoryData<string, float, float> Sounds => new()
    {
        { "pistol", 0.15f, 0.6f }, { "shotgun", 0.4f, 1f }, { "ricochet", 0.2f, 0.4f }, { "fall", 0.3f, 0.5f },
        { "grunt", 0.2f, 0.35f }, { "punch", 0.15f, 0.3f }, { "swish", 0.1f, 0.2f }, { "crash", 0.5f, 0.9f },
        { "click", 0.02f, 0.06f }, { "sting", 1f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EffectSounds_AreAudible_Unclipped_AndShort(string name, float minSeconds, float maxSeconds)
    {
        // The last arm serves "sting" but also takes any unknown name, so a new row needs an arm
        // of its own or it would test the sting.
        var clip = name switch
        {
            "pistol" => GameSounds.Gunshot(0.2f),
            "shotgun" => GameSounds.Gunshot(1f),
            "ricochet" => GameSounds.Ricochet(),
            "fall" => GameSounds.BodyFall(),
            "grunt" => GameSounds.Grunt(),
            "punch" => GameSounds.PunchHit(),
            "swish" => GameSounds.Swish(),
            "crash" => GameSounds.Crash(),
            "click" => GameSounds.SoftClick(),
            _ => GameSounds.ClearedSting(),
        };
        float peak = 0f;
        foreach (float x in clip.Samples) peak = MathF.Max(peak, MathF.Abs(x));
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        // The ceiling lies just below 1, so a sound that reaches full scale counts as clipped.
        Assert.InRange(peak, 0.1f, 0.999f);
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, "ends on a click");
    }
}
