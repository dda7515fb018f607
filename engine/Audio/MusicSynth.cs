/*
 * Mixes a track's drums, bass, lead and pads additively into one buffer exactly one loop long.
 * Render places the drums and pads itself and hands the two note lines to Line; both routes end in
 * Hit, which does the mixing. Levels are free to pass 1 while parts pile up, so the scaling to
 * Peak has to come after the last Hit.
 */
namespace Engine.Audio;

/// <summary>
/// Renders a <see cref="MusicTrack"/> into one seamless looping clip, once, at load:
/// every sound that rings past the loop's end is folded back onto its start, so the
/// wrap is as smooth as any other bar. Instruments are built from <see cref="ClipSynth"/>.
/// </summary>
public static class MusicSynth
{
    // Peak of the finished loop: loud enough to carry, with room for effects on top.
    public const float Peak = 0.7f;

    public static AudioClip Render(MusicTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (track.Steps <= 0) throw new ArgumentOutOfRangeException(nameof(track), track.Steps, "A track needs at least one step.");
        int rate = ClipSynth.SampleRate;
        double stepSamples = track.StepSeconds * (double)rate;
        int loop = (int)Math.Round(track.Steps * stepSamples);
        var buf = new float[loop];
        // Kind is 0 for bass and 1 for lead, keeping their different waves and envelopes apart.
        // Volume is not in the key because notes are rendered at 1 and scaled in Hit.
        var cache = new Dictionary<(int Kind, int Note, int Length), AudioClip>();
        // Rounds from the loop's start each time, so fractions of a sample never add up into
        // drift.
        int At(int step) => (int)Math.Round(step * stepSamples);

        var kick = ClipSynth.Layer("kick",
            ClipSynth.Sweep(Waveform.Sine, 150f, 42f, 0.3f, new Envelope(0.001f, 0.18f), 0.9f),
            ClipSynth.Noise(0.01f, new Envelope(0.0002f, 0.003f), 3, 0.3f));
        var snare = ClipSynth.Layer("snare",
            ClipSynth.FilteredNoise(0.2f, 7000f, 1800f, new Envelope(0.001f, 0.1f), 5, 0.55f),
            ClipSynth.Sweep(Waveform.Triangle, 240f, 160f, 0.1f, new Envelope(0.001f, 0.05f), 0.4f));
        var hat = ClipSynth.Noise(0.05f, new Envelope(0.0005f, 0.025f), 8, 0.22f, "hat");

        for (int step = 0; step < track.Steps; step++)
        {
            Hit(buf, kick, At(step), Velocity(track.Kick, step) * track.DrumVolume);
            Hit(buf, snare, At(step), Velocity(track.Snare, step) * track.DrumVolume);
            Hit(buf, hat, At(step), Velocity(track.Hat, step) * track.DrumVolume);
        }
        Line(buf, track, track.Bass, 0, track.BassWave, track.BassVolume, cache, At);
        Line(buf, track, track.Lead, 1, track.LeadWave, track.LeadVolume, cache, At);

        if (track.Pads.Length > 0)
        {
            // Only whole bars get a pad: 40 steps give 2, and the last 8 steps start no new chord.
            // A loop under 16 steps still gets one.
            int bars = Math.Max(1, track.Steps / 16);
            float barSeconds = track.StepSeconds * 16f;
            for (int bar = 0; bar < bars; bar++)
            {
                var notes = track.Pads[bar % track.Pads.Length];
                if (notes.Length == 0) continue;
                var hz = new float[notes.Length];
                for (int i = 0; i < notes.Length; i++) hz[i] = ClipSynth.NoteFrequency(notes[i]);
                // Lasts 1.1 bars, so each chord overlaps the next bar's slow attack by a tenth of
                // a bar.
                var pad = ClipSynth.Chord(Waveform.Triangle, hz, barSeconds * 1.1f, new Envelope(barSeconds * 0.25f, barSeconds * 1.2f), 1f);
                Hit(buf, pad, At(bar * 16), track.PadVolume);
            }
        }

        // Quiet mixes are raised as well as loud ones lowered, so track volumes set only the
        // balance between parts. A silent buffer skips the division.
        float peak = 0f;
        foreach (float x in buf) peak = MathF.Max(peak, MathF.Abs(x));
        if (peak > 0f)
        {
            float scale = Peak / peak;
            for (int i = 0; i < buf.Length; i++) buf[i] *= scale;
        }
        return new AudioClip(track.Name, buf, rate);
    }

    private static void Line(float[] buf, MusicTrack track, int[] notes, int kind, Waveform wave, float volume,
        Dictionary<(int, int, int), AudioClip> cache, Func<int, int> at)
    {
        if (notes.Length == 0 || volume <= 0f) return;
        for (int step = 0; step < track.Steps; step++)
        {
            int note = notes[step % notes.Length];
            if (note <= 0) continue;
            // Counts the rests after the note: 40, 0, 0, 43 gives the 40 a length of 3. The
            // look-ahead wraps within the pattern but stops at the track's end.
            int length = 1;
            while (length < track.MaxNoteSteps && notes[(step + length) % notes.Length] <= 0 && step + length < track.Steps) length++;
            if (!cache.TryGetValue((kind, note, length), out var clip))
            {
                float seconds = track.StepSeconds * length;
                var envelope = kind == 0 ? new Envelope(0.004f, seconds * 1.2f) : new Envelope(0.006f, seconds * 1.6f);
                clip = ClipSynth.Tone(wave, ClipSynth.NoteFrequency(note), seconds, envelope, 1f);
                cache[(kind, note, length)] = clip;
            }
            Hit(buf, clip, at(step), volume);
        }
    }

    private static float Velocity(string pattern, int step)
    {
        if (pattern.Length == 0) return 0f;
        // Case matters: 'X' is a rest.
        return pattern[step % pattern.Length] switch { 'x' => 1f, 'o' => 0.5f, _ => 0f };
    }

    private static void Hit(float[] buf, AudioClip clip, int offset, float gain)
    {
        if (gain <= 0f) return;
        var s = clip.Samples;
        int n = buf.Length;
        // The modulo does the folding: with n = 1000 and offset 990, sample 15 lands at index 5. A
        // clip longer than the loop wraps repeatedly.
        for (int i = 0; i < s.Length; i++) buf[(offset + i) % n] += s[i] * gain;
    }
}
