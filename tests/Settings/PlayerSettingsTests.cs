/*
 * Changes settings through PlayerSettings and checks what they become in the store, in a Runtime
 * and in mixed sound. Each test writes choices to a settings store, then reads them back from
 * PlayerSettings or from the runtime's audio, input and display. The restart test relies on
 * start-up alone to put stored choices in force, while the reset, mixer and look tests call Apply
 * themselves.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Game.Scenes;
using Game.State;
using Tests.Audio;

namespace Tests.Settings;

/// <summary>The settings menu's choices: kept in the settings file, in force from the next start, reset as one.</summary>
public sealed class PlayerSettingsTests
{
    /// <summary>A game as the executable starts one: the store in the data directory, the build registered.</summary>
    private static Runtime Start(string dataDir, Log log)
    {
        var runtime = new Runtime(FileSettings.Open(dataDir, log), log);
        GameBuild.Register(runtime);
        return runtime;
    }

    /// <summary>
    /// Each value differs from the default that the reset test expects, so a choice that was not
    /// saved, or not reset, shows up in an assertion.
    /// </summary>
    private static void ChangeEverything(PlayerSettings s)
    {
        s.MasterVolume = 70;
        s.MusicVolume = 20;
        s.EffectsVolume = 50;
        s.LookSensitivity = 160;
        s.InvertLook = true;
        s.AimSlowdown = false;
        s.Fullscreen = true;
        s.WindowSize = (1600, 900);
        s.Shadows = 2;
        s.Bindings.Bind(ControlAction.Jump, Key.J);
        s.Bindings.Bind(ControlAction.Nitro, Key.N);
    }

    [Fact]
    public void EveryChoice_IsInForce_AfterARestart()
    {
        using var dir = new TempDirectory();
        var log = new Log();
        ChangeEverything(new PlayerSettings(Start(dir.Path, log).Settings));

        // The second start shares only the directory and the log with the first, and nothing here
        // calls Apply, so the values below must come from the files during start-up.
        var next = Start(dir.Path, log);

        Assert.Equal(0.7f, next.Audio.MasterVolume, 3);
        Assert.Equal(0.2f, next.Audio.MusicVolume, 3);
        Assert.Equal(0.5f, next.Audio.EffectsVolume, 3);
        // Stored percentages become factors: 160 / 100 = 1.6, as a volume of 70 becomes 0.7.
        Assert.Equal(1.6f, next.Input.LookScale, 3);
        Assert.True(next.Input.InvertLookY);
        Assert.False(next.Input.AimSlowdown);
        var d = next.Display;
        Assert.Equal((true, 1600, 900, 2), (d.Fullscreen, d.Width, d.Height, d.Shadows));
        // The map goes from the key pressed to the key it stands for: J now acts as Space, and
        // Space itself does nothing. Nitro is in the vehicle map, where N acts as LeftShift and J
        // is untouched by the Jump binding.
        Assert.Equal(Key.Space, next.Input.Remap[Key.J]);
        Assert.Equal(Key.None, next.Input.Remap[Key.Space]);
        Assert.Equal(Key.LeftShift, next.Input.VehicleRemap[Key.N]);
        Assert.Equal(Key.J, next.Input.VehicleRemap[Key.J]);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Reset_PutsEveryChoiceBack_AndLeavesProgressAlone()
    {
        var store = new MemorySettings();
        // Progress lives in the same store as the choices, so a reset that cleared the whole store
        // would lose this 1234.
        store.SetInt(StoredKeys.TotalEarning, 1234);
        var s = new PlayerSettings(store);
        ChangeEverything(s);
        // A runtime over an empty store, with the defaults applied, is the yardstick for the
        // display values after the reset.
        var fresh = new Runtime(new MemorySettings());
        new PlayerSettings(fresh.Settings).Apply(fresh);

        s.Reset();
        var runtime = new Runtime(store);
        s.Apply(runtime);

        Assert.Equal((100, 100, 100, 100, false, true, false, (1280, 720), 0), (s.MasterVolume, s.MusicVolume, s.EffectsVolume, s.LookSensitivity, s.InvertLook, s.AimSlowdown, s.Fullscreen, s.WindowSize, s.Shadows));
        Assert.True(runtime.Input.AimSlowdown);
        foreach (var action in ControlBindings.All) Assert.Equal(ControlBindings.DefaultKey(action), s.Bindings.KeyFor(action));
        Assert.True(runtime.Input.Remap.IsIdentity);
        Assert.True(runtime.Input.VehicleRemap.IsIdentity);
        Assert.Equal((fresh.Display.Fullscreen, fresh.Display.Width, fresh.Display.Height), (runtime.Display.Fullscreen, runtime.Display.Width, runtime.Display.Height));
        Assert.Equal(1234, store.GetInt(StoredKeys.TotalEarning));
    }

    /// <summary>
    /// Values go straight into the store, past the PlayerSettings setters, so the reading side must
    /// correct them. Volume and sensitivity go to the nearest bound (250 reads as 100), but an
    /// unknown shadow level of 7 falls back to 0.
    /// </summary>
    [Theory]
    [InlineData(StoredKeys.MasterVolume, -40, 0)]
    [InlineData(StoredKeys.MasterVolume, 250, 100)]
    [InlineData(StoredKeys.LookSensitivity, 0, PlayerSettings.MinSensitivity)]
    [InlineData(StoredKeys.LookSensitivity, 5000, PlayerSettings.MaxSensitivity)]
    [InlineData(StoredKeys.Shadows, 7, 0)]
    public void AStoredValueOutOfRange_ReadsWithinIt(string key, int stored, int expected)
    {
        var store = new MemorySettings();
        store.SetInt(key, stored);
        var s = new PlayerSettings(store);

        int read = key switch
        {
            StoredKeys.MasterVolume => s.MasterVolume,
            StoredKeys.LookSensitivity => s.LookSensitivity,
            _ => s.Shadows,
        };

        Assert.Equal(expected, read);
    }

    [Fact]
    public void TheVolumes_ReachTheMixer_AndTheGamesOwnMuteStillSilences()
    {
        var clip = AudioRig.Constant(2f);
        AudioSource? effect = null, music = null;
        var rig = AudioRig.Start(scene =>
        {
            effect = scene.Object("Effect").Add(new AudioSource { Clip = clip, SpatialBlend = 0f, Loop = true });
            music = scene.Object("Music").Add(new AudioSource { Clip = clip, SpatialBlend = 0f, Loop = true, Channel = AudioChannel.Music });
        });
        var s = new PlayerSettings(rig.Runtime.Settings);
        rig.Audio.AttachMixer();

        // Both sources stop first, so the peak belongs to the one source played.
        float Peak(AudioSource playing)
        {
            effect!.Stop();
            music!.Stop();
            playing.Play();
            return AudioRig.Peaks(rig.MixFrames(256)).Left;
        }

        // Measured before Apply, as the level that the scaled peaks are compared with.
        float full = Peak(effect!);
        s.MasterVolume = 50;
        s.EffectsVolume = 40;
        s.MusicVolume = 80;
        s.Apply(rig.Runtime);

        // Master and channel levels multiply: effects play at 0.5 * 0.4 = 0.2 of full, music at
        // 0.5 * 0.8 = 0.4.
        Assert.Equal(full * 0.5f * 0.4f, Peak(effect!), 3);
        Assert.Equal(full * 0.5f * 0.8f, Peak(music!), 3);
        // The round's mute and the pause panel's sound button work on top of the player's levels.
        rig.Audio.Volume = 0f;
        Assert.Equal(0f, Peak(music!));
        // Volume returns to 1 so that the next silence can only come from Paused.
        rig.Audio.Volume = 1f;
        rig.Audio.Paused = true;
        Assert.Equal(0f, Peak(effect!));
    }

    [Fact]
    public void TheLookChoices_TurnTheOnFootView()
    {
        var store = new MemorySettings();
        var s = new PlayerSettings(store);
        // Each call builds a new runtime and player, so no pitch carries over from the call
        // before; only the store and its settings are shared.
        float Pitch(int percent, bool invert)
        {
            s.LookSensitivity = percent;
            s.InvertLook = invert;
            var runtime = new Runtime(store);
            Engine.Shooter.FirstPersonController? player = null;
            runtime.Scenes.Register(new SceneDefinition("Look", scene =>
            {
                var o = scene.Object("Player");
                player = o.Add(new Engine.Shooter.FirstPersonController { Head = o.AddChild("Head").Transform });
            }));
            runtime.Start();
            s.Apply(runtime);
            runtime.Step(1 / 60.0);
            runtime.Input.AddLook(new Vector2(0f, 10f));
            runtime.Step(1 / 60.0);
            return player!.Pitch;
        }

        float plain = Pitch(100, false);

        // A pitch of zero would satisfy both comparisons below, so this proves that the look input
        // turned the view at all.
        Assert.True(plain > 0f);
        Assert.Equal(plain * 2f, Pitch(200, false), 3);
        Assert.Equal(-plain, Pitch(100, true), 3);
    }
}
