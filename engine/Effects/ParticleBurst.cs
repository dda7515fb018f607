using Engine.Rendering;

namespace Engine.Effects;

/// <summary>
/// The recipe of a spray of particles: how many, how fast and how widely they leave
/// the point, how long they live and how they look over that life. Immutable, so one
/// recipe serves every hit.
/// </summary>
public sealed record ParticleBurst
{
    public int Count { get; init; } = 8;
    public float MinSpeed { get; init; } = 1f;
    public float MaxSpeed { get; init; } = 3f;
    /// <summary>0 leaves straight along the direction given, 1 in any direction at all.</summary>
    public float Spread { get; init; } = 0.5f;
    public float MinLife { get; init; } = 0.2f;
    public float MaxLife { get; init; } = 0.5f;
    public float StartSize { get; init; } = 0.08f;
    public float EndSize { get; init; } = 0.02f;
    public Color StartColor { get; init; } = Color.White;
    public Color EndColor { get; init; } = new(1f, 1f, 1f, 0f);
    /// <summary>Metres per second squared pulling down.</summary>
    public float Gravity { get; init; } = 9.81f;
    /// <summary>Speed lost per second, as a fraction: 0 keeps it, 4 stops it within a second or so.</summary>
    public float Drag { get; init; }
    public float Stretch { get; init; }
    public float MaxLength { get; init; } = 0.6f;
    public bool Glow { get; init; }
    /// <summary>A second spray sent off with this one (a cloud of dust with the sparks).</summary>
    public ParticleBurst? With { get; init; }
}
