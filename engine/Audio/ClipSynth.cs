namespace Engine.Audio;

/// <summary>
/// Builds clips in code: tones, noise, sweeps, chords and a set of ready-made game
/// sounds made from them. Every function is pure and deterministic (noise takes a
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

    // ---- ready-made sounds ----

    public static AudioClip ButtonClick() => Layer("click",
        Tone(Waveform.Square, 1800f, 0.03f, new Envelope(0.0005f, 0.01f), 0.3f),
        Noise(0.02f, new Envelope(0.0005f, 0.005f), seed: 7, volume: 0.2f));

    public static AudioClip Coin() => Sequence("coin",
        Tone(Waveform.Square, NoteFrequency(83), 0.07f, Envelope.Hold, 0.25f),
        Tone(Waveform.Square, NoteFrequency(88), 0.35f, new Envelope(0.002f, 0.3f), 0.25f));

    public static AudioClip Punch(int seed = 1) => Layer("punch",
        Sweep(Waveform.Sine, 180f, 50f, 0.18f, new Envelope(0.002f, 0.09f), 0.8f),
        FilteredNoise(0.12f, 2500f, 400f, new Envelope(0.001f, 0.04f), seed, 0.5f));

    public static AudioClip Hurt(int seed = 1) => Layer("hurt",
        Sweep(Waveform.Saw, 480f, 170f, 0.3f, new Envelope(0.005f, 0.2f), 0.35f),
        FilteredNoise(0.15f, 3000f, 900f, new Envelope(0.002f, 0.06f), seed, 0.2f));

    /// <summary>One step; give each foot or surface its own seed so a walk does not repeat one sample.</summary>
    public static AudioClip Footstep(int seed = 1) => Layer("footstep",
        FilteredNoise(0.1f, 1400f, 300f, new Envelope(0.002f, 0.04f), seed, 0.45f),
        Sweep(Waveform.Sine, 110f, 60f, 0.08f, new Envelope(0.002f, 0.04f), 0.35f));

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

    public static AudioClip NitroWhoosh(int seed = 1) => Layer("nitro whoosh",
        FilteredNoise(0.9f, 300f, 7000f, new Envelope(0.3f, 0.35f), seed, 0.6f),
        Sweep(Waveform.Sine, 120f, 300f, 0.9f, new Envelope(0.3f, 0.3f), 0.2f));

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

    public static AudioClip TypewriterTick(int seed = 1) => Layer("typewriter tick",
        Noise(0.015f, new Envelope(0.0003f, 0.004f), seed, 0.35f),
        Tone(Waveform.Square, 2600f, 0.02f, new Envelope(0.0003f, 0.006f), 0.15f),
        Sweep(Waveform.Sine, 320f, 160f, 0.035f, new Envelope(0.0005f, 0.015f), 0.3f));

    public static AudioClip SuccessJingle() => Sequence("success jingle",
        Arpeggio(Waveform.Square, [NoteFrequency(72), NoteFrequency(76), NoteFrequency(79)], 0.09f, new Envelope(0.003f, 0.08f), 0.25f),
        Chord(Waveform.Triangle, [NoteFrequency(72), NoteFrequency(76), NoteFrequency(79), NoteFrequency(84)], 0.5f, new Envelope(0.005f, 0.35f), 0.6f));

    public static AudioClip FailSting() => Sequence("fail sting",
        Arpeggio(Waveform.Square, [NoteFrequency(67), NoteFrequency(66), NoteFrequency(65)], 0.14f, new Envelope(0.003f, 0.12f), 0.25f),
        Chord(Waveform.Saw, [NoteFrequency(48), NoteFrequency(60), NoteFrequency(63)], 0.6f, new Envelope(0.005f, 0.4f), 0.45f));

    public static AudioClip Explosion(int seed = 1) => Layer("explosion",
        FilteredNoise(1.4f, 3500f, 120f, new Envelope(0.003f, 0.7f), seed, 0.8f),
        Sweep(Waveform.Sine, 90f, 28f, 0.9f, new Envelope(0.003f, 0.45f), 0.7f));

    /// <summary>
    /// A gunshot: a sharp crack of bright noise over a low thump. <paramref name="weight"/> runs from 0
    /// (a light pistol) to 1 (a shotgun's boom): heavier shots are darker, lower and longer.
    /// </summary>
    public static AudioClip Gunshot(float weight, int seed = 1, string? name = null)
    {
        float w = Math.Clamp(weight, 0f, 1f);
        float tail = 0.18f + 0.35f * w;
        return LayerTo(name ?? "gunshot", 0.95f,
            Noise(0.03f, new Envelope(0.0003f, 0.012f), seed, 0.55f),
            FilteredNoise(tail, 6000f - 3500f * w, 250f, new Envelope(0.0008f, tail * 0.5f), seed + 1, 0.55f + 0.2f * w),
            Sweep(Waveform.Sine, 160f - 60f * w, 40f, 0.12f + 0.15f * w, new Envelope(0.001f, 0.06f + 0.08f * w), 0.45f + 0.3f * w));
    }

    /// <summary>A shot glancing off stone or metal: a quick falling whine with a tick at its start.</summary>
    public static AudioClip Ricochet(int seed = 1) => Layer("ricochet",
        Noise(0.012f, new Envelope(0.0002f, 0.004f), seed, 0.35f),
        Sweep(Waveform.Triangle, 3200f + 300f * (seed % 3), 1400f, 0.28f, new Envelope(0.002f, 0.16f), 0.22f),
        Sweep(Waveform.Sine, 4100f, 2000f, 0.2f, new Envelope(0.002f, 0.1f), 0.1f));

    /// <summary>A body hitting the ground: a heavy dull thud and a short scuff after it.</summary>
    public static AudioClip BodyFall(int seed = 1) => Sequence("body fall",
        LayerTo("fall thud", 0.9f,
            Sweep(Waveform.Sine, 110f, 38f, 0.22f, new Envelope(0.002f, 0.14f), 0.8f),
            FilteredNoise(0.2f, 900f, 120f, new Envelope(0.002f, 0.08f), seed, 0.55f)),
        FilteredNoise(0.16f, 1800f, 400f, new Envelope(0.01f, 0.07f), seed + 1, 0.25f));

    /// <summary>A pained grunt: a voiced buzz that sags in pitch, with breath on top.</summary>
    public static AudioClip Grunt(float pitch = 1f, int seed = 1)
    {
        float p = Math.Clamp(pitch, 0.5f, 2f);
        return Layer("grunt",
            Sweep(Waveform.Saw, 150f * p, 95f * p, 0.26f, new Envelope(0.012f, 0.16f), 0.32f),
            Sweep(Waveform.Square, 300f * p, 190f * p, 0.22f, new Envelope(0.012f, 0.12f), 0.08f),
            FilteredNoise(0.22f, 1800f, 700f, new Envelope(0.01f, 0.1f), seed, 0.18f));
    }

    /// <summary>A punch landing: a deep thump with a slap of flesh on it.</summary>
    public static AudioClip PunchHit(int seed = 1) => LayerTo("punch hit", 0.9f,
        Sweep(Waveform.Sine, 140f, 45f, 0.2f, new Envelope(0.001f, 0.1f), 0.85f),
        Noise(0.02f, new Envelope(0.0002f, 0.006f), seed, 0.4f),
        FilteredNoise(0.1f, 3500f, 600f, new Envelope(0.0005f, 0.03f), seed + 1, 0.45f));

    /// <summary>A fist cutting the air and missing.</summary>
    public static AudioClip Swish(int seed = 1) => FilteredNoise(0.16f, 500f, 3000f, new Envelope(0.05f, 0.06f), seed, 0.3f, "swish");

    /// <summary>Metal crumpling into something: a low boom, grinding noise and a rattle of parts.</summary>
    public static AudioClip Crash(int seed = 1) => LayerTo("crash", 0.95f,
        Sweep(Waveform.Sine, 90f, 30f, 0.5f, new Envelope(0.002f, 0.3f), 0.75f),
        FilteredNoise(0.7f, 4000f, 300f, new Envelope(0.002f, 0.35f), seed, 0.6f),
        Arpeggio(Waveform.Square, [NoteFrequency(88), NoteFrequency(91), NoteFrequency(86), NoteFrequency(93)], 0.05f, new Envelope(0.0005f, 0.02f), 0.06f));

    /// <summary>A soft menu click, lower than <see cref="ButtonClick"/>, for toggles and back buttons.</summary>
    public static AudioClip SoftClick() => Layer("soft click",
        Tone(Waveform.Sine, 900f, 0.04f, new Envelope(0.0005f, 0.015f), 0.35f),
        Noise(0.012f, new Envelope(0.0003f, 0.003f), seed: 9, volume: 0.15f));

    /// <summary>The level-cleared flourish: a rising run into a bright held chord with a shimmer on top.</summary>
    public static AudioClip ClearedSting() => Sequence("cleared sting",
        Arpeggio(Waveform.Square, [NoteFrequency(67), NoteFrequency(72), NoteFrequency(76), NoteFrequency(79)], 0.075f, new Envelope(0.002f, 0.07f), 0.22f),
        LayerTo("cleared chord", 0.9f,
            Chord(Waveform.Triangle, [NoteFrequency(72), NoteFrequency(76), NoteFrequency(79), NoteFrequency(84)], 0.9f, new Envelope(0.004f, 0.7f), 0.55f),
            Chord(Waveform.Saw, [NoteFrequency(48), NoteFrequency(60)], 0.9f, new Envelope(0.004f, 0.5f), 0.2f),
            Arpeggio(Waveform.Sine, [NoteFrequency(96), NoteFrequency(100), NoteFrequency(103), NoteFrequency(108), NoteFrequency(103), NoteFrequency(100)], 0.15f, new Envelope(0.002f, 0.12f), 0.08f)));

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
