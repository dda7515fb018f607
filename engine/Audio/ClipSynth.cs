namespace Engine.Audio;

/// <summary>
/// Builds clips in code: tones, noise, sweeps, chords, layers and sequences of them, and
/// seamless loops. Every function is pure and deterministic (noise takes a
/// seed), and each call renders a fresh clip, so callers make the sounds they need
/// once and keep them. All clips are mono at <see cref="SampleRate"/>.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    // Long enough to hide the step at a clip's end, short enough not to be heard as a fade.
    private const float EndFadeSeconds = 0.003f;

    /// <summary>Frequency of a MIDI note number (69 is A4 at 440 Hz, 60 is middle C).</summary>
    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    // ---- building blocks ----

    public static AudioClip Tone(Waveform wave, float frequency, float seconds, Envelope envelope, float volume = 0.5f, string? name = null)
    {
        CheckHz(frequency, nameof(frequency));
        var buf = new float[SampleCount(seconds)];
        AddOscillator(buf, 0, buf.Length, wave, _ => frequency, envelope, volume);
        return Finish(name ?? $"{wave} {frequency:0.#} Hz", buf);
    }

    /// <summary>A tone gliding from one pitch to another; the glide is even to the ear (exponential in frequency).</summary>
    public static AudioClip Sweep(Waveform wave, float fromHz, float toHz, float seconds, Envelope envelope, float volume = 0.5f, string? name = null)
    {
        CheckHz(fromHz, nameof(fromHz));
        CheckHz(toHz, nameof(toHz));
        var buf = new float[SampleCount(seconds)];
        AddOscillator(buf, 0, buf.Length, wave, Glide(fromHz, toHz, seconds), envelope, volume);
        return Finish(name ?? $"{wave} sweep {fromHz:0.#}-{toHz:0.#} Hz", buf);
    }

    /// <summary>White noise.</summary>
    public static AudioClip Noise(float seconds, Envelope envelope, int seed, float volume = 0.5f, string? name = null)
    {
        var buf = new float[SampleCount(seconds)];
        AddNoise(buf, 0, buf.Length, 0f, 0f, envelope, volume, seed);
        return Finish(name ?? $"noise {seed}", buf);
    }

    /// <summary>
    /// Low-passed noise whose cutoff glides from <paramref name="fromCutoffHz"/> to
    /// <paramref name="toCutoffHz"/>: falling for thuds and rumbles, rising for whooshes.
    /// The result is brought back to <paramref name="volume"/> however dark the filter makes it.
    /// </summary>
    public static AudioClip FilteredNoise(float seconds, float fromCutoffHz, float toCutoffHz, Envelope envelope, int seed, float volume = 0.5f, string? name = null)
    {
        CheckHz(fromCutoffHz, nameof(fromCutoffHz));
        CheckHz(toCutoffHz, nameof(toCutoffHz));
        var buf = new float[SampleCount(seconds)];
        AddNoise(buf, 0, buf.Length, fromCutoffHz, toCutoffHz, envelope, volume, seed);
        return Finish(name ?? $"filtered noise {seed}", buf);
    }

    /// <summary>Notes sounding together; <paramref name="volume"/> is shared among them.</summary>
    public static AudioClip Chord(Waveform wave, ReadOnlySpan<float> frequencies, float seconds, Envelope envelope, float volume = 0.5f, string? name = null)
    {
        CheckNotes(frequencies);
        var buf = new float[SampleCount(seconds)];
        float each = volume / frequencies.Length;
        foreach (float hz in frequencies) AddOscillator(buf, 0, buf.Length, wave, _ => hz, envelope, each);
        return Finish(name ?? $"{wave} chord", buf);
    }

    /// <summary>Notes one after another, each <paramref name="noteSeconds"/> long with its own envelope.</summary>
    public static AudioClip Arpeggio(Waveform wave, ReadOnlySpan<float> frequencies, float noteSeconds, Envelope noteEnvelope, float volume = 0.5f, string? name = null)
    {
        CheckNotes(frequencies);
        int per = SampleCount(noteSeconds);
        var buf = new float[per * frequencies.Length];
        for (int i = 0; i < frequencies.Length; i++)
        {
            float hz = frequencies[i];
            AddOscillator(buf, i * per, per, wave, _ => hz, noteEnvelope, volume);
            FadeEnd(buf, i * per, per);
        }
        return Finish(name ?? $"{wave} arpeggio", buf);
    }

    /// <summary>Clips played on top of each other; as long as the longest.</summary>
    public static AudioClip Layer(string name, params ReadOnlySpan<AudioClip> clips) => Finish(name, Sum(clips));

    private static float[] Sum(ReadOnlySpan<AudioClip> clips)
    {
        if (clips.Length == 0) throw new ArgumentException("Layer needs at least one clip.", nameof(clips));
        int length = 0;
        foreach (var c in clips) { CheckRate(c); length = Math.Max(length, c.SampleCount); }
        var buf = new float[length];
        foreach (var c in clips)
        {
            var s = c.Samples;
            for (int i = 0; i < s.Length; i++) buf[i] += s[i];
        }
        return buf;
    }

    /// <summary>
    /// Clips played on top of each other and brought to <paramref name="peak"/> if their sum would
    /// go past it, so loud layers are turned down instead of clipped.
    /// </summary>
    public static AudioClip LayerTo(string name, float peak, params ReadOnlySpan<AudioClip> clips)
    {
        var buf = Sum(clips);
        float most = 0f;
        foreach (float x in buf) most = MathF.Max(most, MathF.Abs(x));
        float limit = Math.Clamp(peak, 0.01f, 1f);
        if (most > limit) for (int i = 0; i < buf.Length; i++) buf[i] *= limit / most;
        return Finish(name, buf);
    }

    /// <summary>Clips played back to back.</summary>
    public static AudioClip Sequence(string name, params ReadOnlySpan<AudioClip> clips)
    {
        if (clips.Length == 0) throw new ArgumentException("Sequence needs at least one clip.", nameof(clips));
        int length = 0;
        foreach (var c in clips) { CheckRate(c); length += c.SampleCount; }
        var buf = new float[length];
        int at = 0;
        foreach (var c in clips) { c.Samples.CopyTo(buf.AsSpan(at)); at += c.SampleCount; }
        return Finish(name, buf);
    }

    // ---- ready-made loops ----

    /// <summary>
    /// A seamless one-second motor loop at idle. Play it looping and raise the source's
    /// pitch with speed; <paramref name="idleHz"/> is rounded to whole hertz so the loop closes cleanly.
    /// </summary>
    public static AudioClip EngineLoop(float idleHz = 45f, int seed = 1)
    {
        CheckHz(idleHz, nameof(idleHz));
        float hz = MathF.Max(1f, MathF.Round(idleHz));
        const float seconds = 1f;
        int loop = SampleCount(seconds);
        var raw = new float[loop + CrossfadeSamples];
        float firing = hz * 0.5f;
        AddOscillator(raw, 0, raw.Length, Waveform.Saw, _ => hz, null, 0.35f,
            t => 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * firing * t));
        AddOscillator(raw, 0, raw.Length, Waveform.Square, _ => hz * 2f, null, 0.1f);
        AddNoise(raw, 0, raw.Length, 400f, 400f, null, 0.15f, seed);
        return FinishLoop("engine loop", raw, loop);
    }

    /// <summary>A seamless wailing siren loop: one rise and fall every <paramref name="cycleSeconds"/>.</summary>
    public static AudioClip Siren(float cycleSeconds = 1.6f)
    {
        int loop = SampleCount(cycleSeconds);
        var raw = new float[loop + CrossfadeSamples];
        float period = (float)loop / SampleRate;
        AddOscillator(raw, 0, raw.Length, Waveform.Triangle,
            t => 950.0 + 350.0 * Math.Sin(2.0 * Math.PI * t / period), null, 0.4f);
        return FinishLoop("siren", raw, loop);
    }

    // ---- rendering ----

    private const int CrossfadeSamples = SampleRate / 20;

    private static int SampleCount(float seconds)
    {
        if (!(seconds > 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip needs a positive, finite length.");
        return Math.Max(1, (int)MathF.Round(seconds * SampleRate));
    }

    private static void CheckHz(float hz, string param)
    {
        if (!(hz > 0f) || float.IsInfinity(hz)) throw new ArgumentOutOfRangeException(param, hz, "Frequencies must be positive.");
    }

    private static void CheckNotes(ReadOnlySpan<float> frequencies)
    {
        if (frequencies.Length == 0) throw new ArgumentException("At least one note is needed.", nameof(frequencies));
        foreach (float hz in frequencies) CheckHz(hz, nameof(frequencies));
    }

    private static void CheckRate(AudioClip clip)
    {
        if (clip.SampleRate != SampleRate)
            throw new ArgumentException($"Clip '{clip.Name}' is at {clip.SampleRate} Hz; the synth works at {SampleRate} Hz.");
    }

    private static Func<double, double> Glide(float fromHz, float toHz, float seconds)
    {
        double ratio = toHz / (double)fromHz;
        return t => fromHz * Math.Pow(ratio, Math.Min(t / seconds, 1.0));
    }

    private static float Oscillator(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => MathF.Sin((float)(phase * 2.0 * Math.PI)),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Saw => (float)(2.0 * phase - 1.0),
        Waveform.Triangle => (float)(4.0 * Math.Abs(phase - 0.5) - 1.0),
        _ => 0f,
    };

    // Phase is accumulated sample by sample so a changing frequency never jumps.
    private static void AddOscillator(float[] buf, int start, int count, Waveform wave, Func<double, double> hzAt,
        Envelope? envelope, float volume, Func<float, float>? amplitudeAt = null)
    {
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float gain = volume * (envelope?.GainAt(t) ?? 1f) * (amplitudeAt?.Invoke(t) ?? 1f);
            buf[start + i] += Oscillator(wave, phase) * gain;
            phase += hzAt(t) / SampleRate;
            phase -= Math.Floor(phase);
        }
    }

    // A cutoff of zero means white noise. Two one-pole stages give a gentle 12 dB/octave slope.
    private static void AddNoise(float[] buf, int start, int count, float fromCutoffHz, float toCutoffHz,
        Envelope? envelope, float volume, int seed)
    {
        var rng = new SynthRandom(seed);
        var noise = new float[count];
        bool filtered = fromCutoffHz > 0f;
        double ratio = filtered ? toCutoffHz / (double)fromCutoffHz : 1.0;
        float a = 0f, b = 0f, peak = 0f;
        for (int i = 0; i < count; i++)
        {
            float x = rng.NextSigned();
            if (filtered)
            {
                double cutoff = Math.Min(fromCutoffHz * Math.Pow(ratio, (double)i / count), SampleRate * 0.45);
                float k = (float)(1.0 - Math.Exp(-2.0 * Math.PI * cutoff / SampleRate));
                a += k * (x - a);
                b += k * (a - b);
                x = b;
            }
            noise[i] = x;
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        float scale = peak > 0f ? volume / peak : 0f;
        for (int i = 0; i < count; i++)
            buf[start + i] += noise[i] * scale * (envelope?.GainAt((float)i / SampleRate) ?? 1f);
    }

    private static void FadeEnd(float[] buf, int start, int count)
    {
        int fade = Math.Min(count / 4, (int)(EndFadeSeconds * SampleRate));
        for (int i = 0; i < fade; i++) buf[start + count - 1 - i] *= (float)i / fade;
    }

    private static AudioClip Finish(string name, float[] buf)
    {
        FadeEnd(buf, 0, buf.Length);
        Clamp(buf);
        return new AudioClip(name, buf, SampleRate);
    }

    // raw holds the loop plus a tail; the tail is blended into the head so the wrap is continuous.
    private static AudioClip FinishLoop(string name, float[] raw, int loopSamples)
    {
        var buf = new float[loopSamples];
        Array.Copy(raw, buf, loopSamples);
        int fade = Math.Min(raw.Length - loopSamples, loopSamples);
        for (int i = 0; i < fade; i++)
        {
            float w = (float)i / fade;
            buf[i] = raw[i] * w + raw[loopSamples + i] * (1f - w);
        }
        Clamp(buf);
        return new AudioClip(name, buf, SampleRate);
    }

    private static void Clamp(float[] buf)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] = Math.Clamp(buf[i], -1f, 1f);
    }
}
