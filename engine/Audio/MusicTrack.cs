namespace Engine.Audio;

/// <summary>
/// A loop of music written out as sixteenth-note steps: three drum lines as text
/// ("x" a hit, "o" a soft one, anything else a rest) and a bass and a lead line as
/// MIDI note numbers (0 a rest; a note rings until the next one or for at most
/// <see cref="MaxNoteSteps"/> steps). Shorter lines repeat to fill <see cref="Steps"/>.
/// </summary>
public sealed record MusicTrack
{
    public required string Name { get; init; }
    /// <summary>Beats (quarter notes) per minute.</summary>
    public float Tempo { get; init; } = 110f;
    /// <summary>Length of the loop in sixteenth steps: 16 a bar.</summary>
    public int Steps { get; init; } = 64;
    public string Kick { get; init; } = "";
    public string Snare { get; init; } = "";
    public string Hat { get; init; } = "";
    public int[] Bass { get; init; } = [];
    public int[] Lead { get; init; } = [];
    /// <summary>Held chords under the lead, one per bar: MIDI notes sounding together; empty for none.</summary>
    public int[][] Pads { get; init; } = [];
    public Waveform BassWave { get; init; } = Waveform.Saw;
    public Waveform LeadWave { get; init; } = Waveform.Square;
    public int MaxNoteSteps { get; init; } = 4;
    public float DrumVolume { get; init; } = 0.8f;
    public float BassVolume { get; init; } = 0.45f;
    public float LeadVolume { get; init; } = 0.25f;
    public float PadVolume { get; init; } = 0.12f;

    /// <summary>Seconds the loop lasts.</summary>
    public float Seconds => Steps * StepSeconds;
    public float StepSeconds => 60f / MathF.Max(1f, Tempo) / 4f;
}
