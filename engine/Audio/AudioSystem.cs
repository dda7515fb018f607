using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// Every sound the game is playing, and the mixer the host pulls samples from.
/// <para>
/// Who moves playback forward is decided once: a host with a sound device calls
/// <see cref="AttachMixer"/> and from then on only <see cref="Mix"/> advances voices,
/// by exactly the samples it produces, so what is heard and what scripts see never
/// drift apart. Without a mixer (tests, headless runs) each frame advances voices by
/// the frame's unscaled time, so a clip still ends when it should. Audio never follows
/// the game's time scale; use <see cref="Paused"/> and <see cref="Volume"/> for that.
/// </para>
/// <para>
/// <see cref="MixOnClock"/> is the third way, for recording: every frame mixes exactly the
/// samples its unscaled time covers and hands them to the sinks (a WAV file, a device's
/// queue), so sample <c>n</c> is game time <c>n / rate</c> with or without a window or device.
/// </para>
/// <para>
/// Not thread-safe: the host calls <see cref="Mix"/> on the game thread between
/// frames (topping up its device stream), because voices read live scene transforms.
/// </para>
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Ceiling on voices at once; sounds asked for beyond it are dropped.</summary>
    public const int MaxVoices = 256;

    // How much a sound hard to one side is still heard in the other ear.
    private const float PanDepth = 0.8f;

    private readonly Runtime _runtime;
    private readonly Stack<Voice> _free = new();
    private readonly List<AudioListener> _listeners = new();
    private Voice[] _active = new Voice[32];
    private int _count;
    private float _volume = 1f;
    private float _master = 1f;
    private float _music = 1f;
    private float _effects = 1f;
    private bool _warnedFull;
    // The bus limiter's gain: 1 until a sum of sounds would pass the ceiling.
    private float _limiterGain = 1f;
    private readonly List<IMixSink> _clockSinks = new();
    private float[]? _clockBuffer;
    private int _clockRate;
    private double _clockOrigin;
    private long _clockFrames;

    internal AudioSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Master volume, 0 to 1: every voice is multiplied by it. Silent voices keep moving.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The player's master volume, 0 to 1, on top of <see cref="Volume"/>: the game mutes and restores
    /// <see cref="Volume"/> as it plays, and this stays where the player put it.
    /// </summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume of sources on <see cref="AudioChannel.Music"/>, 0 to 1, under the master volume.</summary>
    public float MusicVolume
    {
        get => _music;
        set => _music = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume of everything else (one-shots at a point included), 0 to 1, under the master volume.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set => _effects = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Holds every voice where it is (except sources that ignore it) until cleared.</summary>
    public bool Paused { get; set; }

    /// <summary>True once a host mixes: <see cref="Mix"/> then advances playback instead of the frame clock.</summary>
    public bool MixerAttached { get; private set; }

    public void AttachMixer()
    {
        if (MixesOnClock) throw new InvalidOperationException("The clock mixes; a device reads from its queue instead.");
        MixerAttached = true;
    }

    /// <summary>Back to headless: frames advance playback again.</summary>
    public void DetachMixer() => MixerAttached = false;

    /// <summary>Highest level the mix reaches: a limiter turns the whole bus down rather than let a sum of sounds clip.</summary>
    public const float Ceiling = 0.9f;
    // Quick enough to bring the music back between shots, slow enough not to pump on every one.
    private const float LimiterReleaseSeconds = 0.05f;

    /// <summary>True once <see cref="MixOnClock"/> was called: each frame then mixes its own samples.</summary>
    public bool MixesOnClock => _clockRate > 0;

    public int ClockSampleRate => _clockRate;

    /// <summary>
    /// From now on every frame mixes the samples its unscaled time covers, at <paramref name="sampleRate"/>,
    /// into the sinks added with <see cref="AddClockSink"/>; a device then reads from one of them instead of
    /// calling <see cref="Mix"/>. A sound started in a frame begins at that frame's own sample.
    /// </summary>
    public void MixOnClock(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        if (MixerAttached) throw new InvalidOperationException("A device already mixes; the clock cannot mix too.");
        _clockRate = sampleRate;
        _clockOrigin = _runtime.Clock.UnscaledTime;
        _clockFrames = 0;
        _clockBuffer ??= new float[2 * 1024];
    }

    public void AddClockSink(IMixSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        _clockSinks.Add(sink);
    }

    public void RemoveClockSink(IMixSink sink) => _clockSinks.Remove(sink);

    /// <summary>The ear in use: the listener switched on most recently. Without one, 3D sounds are heard from the world origin facing +Z.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    public int VoiceCount => _count;

    public VoiceInfo GetVoice(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_count} voices.");
        var v = _active[index];
        return new VoiceInfo(v.Clip, v.Source, (int)v.Position, v.IsOneShot, IsHeld(v));
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once, fully 3D, from a fixed world point. The voice
    /// belongs to no object, so it outlives scene loads and frees itself when the clip ends.
    /// </summary>
    public void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Acquire(clip, null, oneShot: true, MathUtil.Clamp01(volume), position);
    }

    /// <summary>
    /// Advances every voice by <c>stereoOut.Length / 2</c> frames at <paramref name="sampleRate"/>
    /// and writes them, interleaved left/right and held under <see cref="Ceiling"/> by the bus limiter, into <paramref name="stereoOut"/>.
    /// 3D voices are attenuated by distance and panned by the listener's right axis.
    /// Allocates nothing. Returns the number of frames written.
    /// </summary>
    public int Mix(Span<float> stereoOut, int sampleRate)
    {
        if (!MixerAttached)
            throw new InvalidOperationException("Call AttachMixer before mixing; until then frames advance playback and mixing would count it twice.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        return MixVoices(stereoOut, sampleRate, startedInFrame: -1);
    }

    // startedInFrame: voices started in that frame wait for the next mix, so on the clock they begin at their own frame's time.
    private int MixVoices(Span<float> stereoOut, int sampleRate, long startedInFrame)
    {
        stereoOut.Clear();
        int frames = stereoOut.Length / 2;
        if (frames == 0) return 0;
        var out2 = stereoOut[..(frames * 2)];

        EarPose(out var earPosition, out var earRight);
        // Backwards, so freeing a finished voice (which moves the last one into its slot) skips nothing.
        for (int i = _count - 1; i >= 0; i--)
        {
            var v = _active[i];
            if (IsHeld(v) || v.StartFrame == startedInFrame) continue;
            Gains(v, earPosition, earRight, out float left, out float right);
            if (!v.HasGains) { v.GainLeft = left; v.GainRight = right; v.HasGains = true; }
            bool ended = MixVoice(v, out2, frames, (double)v.Clip.SampleRate / sampleRate * v.Pitch, left, right);
            v.GainLeft = left;
            v.GainRight = right;
            if (ended) Release(v);
        }

        Limit(out2, sampleRate);
        return frames;
    }

    // A peak limiter on the bus: the gain drops at once to hold a peak at the ceiling and
    // recovers smoothly after it, so loud moments get quieter as a whole instead of clipping.
    private void Limit(Span<float> stereo, int sampleRate)
    {
        float release = 1f - MathF.Exp(-1f / (LimiterReleaseSeconds * sampleRate));
        float g = _limiterGain;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float need = peak > Ceiling ? Ceiling / peak : 1f;
            g = need < g ? need : g + (need - g) * release;
            stereo[i] = l * g;
            stereo[i + 1] = r * g;
        }
        _limiterGain = g;
    }

    private void MixClock()
    {
        var buffer = _clockBuffer!;
        long due = (long)Math.Round((_runtime.Clock.UnscaledTime - _clockOrigin) * _clockRate);
        long frame = _runtime.Clock.Frame;
        while (_clockFrames < due)
        {
            int n = (int)Math.Min(due - _clockFrames, buffer.Length / 2);
            var chunk = buffer.AsSpan(0, 2 * n);
            MixVoices(chunk, _clockRate, frame);
            for (int s = 0; s < _clockSinks.Count; s++) _clockSinks[s].Write(chunk);
            _clockFrames += n;
        }
    }

    /// <summary>Once a frame, after the scripts. Headless, this is what moves playback on.</summary>
    internal void Update(float unscaledDeltaTime)
    {
        if (MixesOnClock) { MixClock(); return; }
        if (MixerAttached) return;
        long frame = _runtime.Clock.Frame;
        for (int i = _count - 1; i >= 0; i--)
        {
            var v = _active[i];
            // This frame's time passed before a script started the sound in it; a sound
            // started between frames (by the host or a test) counts it.
            if (v.StartFrame == frame || IsHeld(v)) continue;
            if (Advance(v, (double)unscaledDeltaTime * v.Clip.SampleRate * v.Pitch)) Release(v);
        }
    }

    // ---- voices ----

    internal Voice? Acquire(AudioClip clip, AudioSource? source, bool oneShot, float volumeScale, Vector3 point)
    {
        // Fire-and-forget sounds started while the sound is off would only wait, every shot of a
        // fight piling up, and go off all at once when it comes back: they are not started at all.
        if (oneShot && Paused && source is not { IgnoreGlobalPause: true }) return null;
        if (_count == MaxVoices)
        {
            if (!_warnedFull) _runtime.Log.Warning($"All {MaxVoices} voices are in use; '{clip.Name}' and further sounds are dropped until some end.");
            _warnedFull = true;
            return null;
        }
        if (_count == _active.Length) Array.Resize(ref _active, Math.Min(_active.Length * 2, MaxVoices));
        var v = _free.Count > 0 ? _free.Pop() : new Voice();
        v.Reset();
        v.Clip = clip;
        v.Source = source;
        v.IsOneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Point = point;
        v.StartFrame = _runtime.Clock.Frame;
        v.Slot = _count;
        _active[_count++] = v;
        return v;
    }

    internal void Restart(Voice v)
    {
        v.Position = 0;
        v.StartFrame = _runtime.Clock.Frame;
    }

    internal void Release(Voice v)
    {
        int slot = v.Slot;
        if (slot >= _count || _active[slot] != v) return;
        var last = _active[--_count];
        _active[slot] = last;
        last.Slot = slot;
        _active[_count] = null!;
        if (_count < MaxVoices / 2) _warnedFull = false;
        var source = v.Source;
        v.Reset();
        _free.Push(v);
        source?.VoiceReleased(v);
    }

    internal void ReleaseAllOf(AudioSource source)
    {
        for (int i = _count - 1; i >= 0; i--)
            if (_active[i].Source == source) Release(_active[i]);
    }

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    private bool IsHeld(Voice v)
    {
        if (v.Source is { } s)
            return s.IsPaused || (Paused && !s.IgnoreGlobalPause);
        return Paused;
    }

    /// <summary>Moves the read position on; true when a non-looping voice has run off its end.</summary>
    private static bool Advance(Voice v, double samples)
    {
        int length = v.Clip.SampleCount;
        double pos = v.Position + samples;
        if (pos >= length)
        {
            if (!v.Loop) { v.Position = length; return true; }
            pos %= length;
        }
        v.Position = pos;
        return false;
    }

    private static bool MixVoice(Voice v, Span<float> stereo, int frames, double step, float left, float right)
    {
        float fromLeft = v.GainLeft, fromRight = v.GainRight;
        // Silent all the way through (master volume 0, far away): only the position moves.
        if (fromLeft == 0f && fromRight == 0f && left == 0f && right == 0f)
            return Advance(v, step * frames);

        var data = v.Clip.Data;
        int length = data.Length;
        bool loop = v.Loop;
        double pos = v.Position;
        // Gains glide across the buffer so volume and panning changes do not click.
        float stepLeft = (left - fromLeft) / frames, stepRight = (right - fromRight) / frames;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= length)
            {
                if (!loop) { v.Position = length; return true; }
                pos %= length;
            }
            int i0 = (int)pos;
            int i1 = i0 + 1;
            float a = data[i0];
            float b = i1 < length ? data[i1] : loop ? data[0] : 0f;
            float s = a + (b - a) * (float)(pos - i0);
            stereo[2 * f] += s * (fromLeft + stepLeft * (f + 1));
            stereo[2 * f + 1] += s * (fromRight + stepRight * (f + 1));
            pos += step;
        }
        if (pos >= length)
        {
            if (!loop) { v.Position = length; return true; }
            pos %= length;
        }
        v.Position = pos;
        return false;
    }

    private void EarPose(out Vector3 position, out Vector3 right)
    {
        if (Listener is { } l)
        {
            position = l.Transform.Position;
            right = l.Transform.Right;
        }
        else
        {
            position = Vector3.Zero;
            right = Vector3.UnitX;
        }
    }

    private void Gains(Voice v, Vector3 earPosition, Vector3 earRight, out float left, out float right)
    {
        float blend, volume;
        Vector3 at;
        float min = 1f, max = 500f;
        var rolloff = Rolloff.Logarithmic;
        if (v.Source is { } s)
        {
            blend = s.SpatialBlend;
            volume = s.Volume * v.VolumeScale * (s.Channel == AudioChannel.Music ? _music : _effects);
            if (blend > 0f) { at = s.Transform.Position; min = s.MinDistance; max = s.MaxDistance; rolloff = s.Rolloff; }
            else at = default;
        }
        else
        {
            blend = 1f;
            volume = v.VolumeScale * _effects;
            at = v.Point;
        }

        float attenuation = 1f, pan = 0f;
        if (blend > 0f)
        {
            var offset = at - earPosition;
            float distance = offset.Length();
            attenuation = Attenuation(distance, min, max, rolloff);
            if (distance > 1e-4f) pan = Math.Clamp(Vector3.Dot(offset / distance, earRight), -1f, 1f) * blend;
        }
        float gain = _volume * _master * volume * (1f + (attenuation - 1f) * blend);
        left = gain * (1f - PanDepth * Math.Max(0f, pan));
        right = gain * (1f - PanDepth * Math.Max(0f, -pan));
    }

    internal static float Attenuation(float distance, float min, float max, Rolloff rolloff)
    {
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        if (rolloff == Rolloff.Linear) return 1f - (distance - min) / (max - min);
        // Inverse distance, eased to silence over the last tenth so crossing the edge is not a step.
        float edge = Math.Clamp((max - distance) / (0.1f * max), 0f, 1f);
        return min / distance * edge;
    }
}
