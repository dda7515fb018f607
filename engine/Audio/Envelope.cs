namespace Engine.Audio;

/// <summary>
/// Loudness over the life of a synthesised sound: a linear rise over <see cref="Attack"/>
/// seconds, then an exponential fall that reaches about 5% after <see cref="Decay"/> more
/// seconds. A decay of zero holds full level to the end. Every finished clip also fades
/// out over its last few milliseconds so it never ends on a click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay)
{
    /// <summary>Full level with a click-free start.</summary>
    public static Envelope Hold => new(0.005f, 0f);

    /// <summary>Struck sound: an instant start that dies away over <paramref name="decay"/> seconds.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay);

    /// <summary>Gain at <paramref name="seconds"/> after the sound starts.</summary>
    public float GainAt(float seconds)
    {
        if (seconds < 0f) return 0f;
        if (Attack > 0f && seconds < Attack) return seconds / Attack;
        if (Decay <= 0f) return 1f;
        // exp(-3) is about 0.05: the sound has all but died when the decay time is up.
        return MathF.Exp(-3f * (seconds - MathF.Max(Attack, 0f)) / Decay);
    }
}
