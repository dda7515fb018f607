using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// One sound being played. Pooled by <see cref="AudioSystem"/> so starting a sound in a
/// steady game allocates nothing. A voice that belongs to a source reads its volume,
/// pitch and placement from that source every time it is advanced.
/// </summary>
internal sealed class Voice
{
    public AudioClip Clip { get; set; } = null!;
    /// <summary>Null for a voice placed in the world by <see cref="AudioSystem.PlayClipAtPoint"/>.</summary>
    public AudioSource? Source { get; set; }
    public bool IsOneShot { get; set; }
    public float VolumeScale { get; set; }
    /// <summary>Where a sourceless voice sounds from.</summary>
    public Vector3 Point { get; set; }
    /// <summary>Read position in clip samples; fractional because of pitch and resampling.</summary>
    public double Position { get; set; }
    /// <summary>Clock frame it started in; headless time counts from the frame after.</summary>
    public long StartFrame { get; set; }
    /// <summary>Slot in the system's active list, kept so a voice can be stopped without a search.</summary>
    public int Slot { get; set; }

    // Gains used at the end of the last mixed buffer; the next buffer ramps from them.
    public bool HasGains { get; set; }
    public float GainLeft { get; set; }
    public float GainRight { get; set; }

    public bool Loop => Source is { } s && !IsOneShot && s.Loop;
    public float Pitch => Source?.Pitch ?? 1f;

    public void Reset()
    {
        Clip = null!;
        Source = null;
        IsOneShot = false;
        VolumeScale = 1f;
        Point = default;
        Position = 0;
        StartFrame = 0;
        HasGains = false;
        GainLeft = GainRight = 0f;
    }
}
