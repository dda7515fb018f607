/*
 * Gives audio tests a started Runtime with one scene and moves its sound on by frames or by
 * mixing. Start registers the scene, adds the listener, lets the caller add objects and starts the
 * runtime. Tests then add sources, advance time and read back voices, peak levels or log counts.
 * Scene looks up the active scene on each call and so follows a reload, while Ear stays the object
 * found at the start.
 */
using System.Numerics;
using Engine;
using Engine.Audio;

namespace Tests.Audio;

/// <summary>A running game with a listener at the origin facing +Z, and helpers to add sources and move time.</summary>
internal sealed class AudioRig
{
    public const float Frame = 1f / 60f;

    private AudioRig(Runtime runtime, GameObject ear)
    {
        Runtime = runtime;
        Ear = ear;
    }

    public Runtime Runtime { get; }
    public AudioSystem Audio => Runtime.Audio;
    public GameObject Ear { get; }
    public Scene Scene => Runtime.ActiveScene!;

    public static AudioRig Start(Action<Scene>? build = null)
    {
        var rt = new Runtime(new MemorySettings());
        rt.Scenes.Register(new SceneDefinition("S", scene =>
        {
            scene.Object("Ear").Add(new AudioListener());
            build?.Invoke(scene);
        }));
        rt.Start();
        return new AudioRig(rt, rt.Find("Ear")!);
    }

    /// <summary>A clip of one constant value: mixed output then reads back the exact gain applied.</summary>
    public static AudioClip Constant(float seconds, float value = 0.5f)
    {
        // The cast drops any part of a sample: 0.5 s at 44,100 Hz gives 22,050 samples.
        var samples = new float[(int)(seconds * AudioClip.DefaultSampleRate)];
        Array.Fill(samples, value);
        return new AudioClip("constant", samples);
    }

    public AudioSource AddSource(string name, AudioClip clip, Vector3 position, Action<AudioSource>? setup = null)
    {
        var source = new AudioSource { Clip = clip };
        // Runs before the source joins its object, so settings that matter on activation are
        // already in place.
        setup?.Invoke(source);
        var o = Scene.Object(name).At(position);
        return o.Add(source);
    }

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    /// <summary>Moves playback on by about <paramref name="seconds"/>, by frames headless or by mixing.</summary>
    public void Advance(float seconds, bool mixer)
    {
        // Rounds because a float division can land just under a whole number: 0.2 s must give 12
        // frames, not 11. The mixer path expects the caller to have attached the mixer.
        if (!mixer) { Steps((int)MathF.Round(seconds / Frame)); return; }
        MixFrames((int)MathF.Round(seconds * AudioClip.DefaultSampleRate));
    }

    public float[] MixFrames(int frames, int sampleRate = AudioClip.DefaultSampleRate)
    {
        // Two floats a frame, left then right, so 100 frames need 200 values.
        var buffer = new float[frames * 2];
        Audio.Mix(buffer, sampleRate);
        return buffer;
    }

    public static (float Left, float Right) Peaks(float[] stereo)
    {
        // Expects interleaved stereo of even length; an empty buffer gives zero for both sides.
        float l = 0f, r = 0f;
        for (int i = 0; i < stereo.Length; i += 2)
        {
            l = MathF.Max(l, MathF.Abs(stereo[i]));
            r = MathF.Max(r, MathF.Abs(stereo[i + 1]));
        }
        return (l, r);
    }

    /// <summary>
    /// Counts from the start of the runtime, so warnings raised while the scene was built are
    /// included.
    /// </summary>
    public int WarningsAndErrors => Runtime.Log.Count(LogLevel.Warning) + Runtime.Log.Count(LogLevel.Error);
}
