using System.Numerics;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>
/// One live particle, as the renderer reads it. A particle with a <see cref="Stretch"/>
/// is drawn as a streak from its position back along its velocity; a beam as a line from
/// <see cref="Origin"/> to its position that draws in towards that end as it dies; any
/// other as a round spot facing the view.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public Color EndColor;
    public float StartSize;
    public float EndSize;
    public float Age;
    public float Life;
    public float Gravity;
    public float Drag;
    /// <summary>Streak length in seconds of the particle's own speed; 0 for a round spot.</summary>
    public float Stretch;
    /// <summary>Longest streak in metres, so a fast particle does not smear across the view.</summary>
    public float MaxLength;
    /// <summary>Adds light to what is behind (sparks, tracers) instead of covering it (blood, dust).</summary>
    public bool Glow;
    /// <summary>Drawn as a line from <see cref="Origin"/> to <see cref="Position"/>.</summary>
    public bool Beam;
    public Vector3 Origin;
    /// <summary>Born during this frame: the frame's own time is not taken from it, so even a slow frame draws it new.</summary>
    public bool Fresh;

    /// <summary>Where a beam's near end is drawn this moment: it runs after the far end as the beam fades.</summary>
    public readonly Vector3 BeamTail => Vector3.Lerp(Origin, Position, Progress * Progress * 0.9f);

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Progress => Life > 0f ? Math.Clamp(Age / Life, 0f, 1f) : 1f;

    public readonly Color Color
    {
        get
        {
            float t = Progress;
            return new Color(
                StartColor.R + (EndColor.R - StartColor.R) * t,
                StartColor.G + (EndColor.G - StartColor.G) * t,
                StartColor.B + (EndColor.B - StartColor.B) * t,
                StartColor.A + (EndColor.A - StartColor.A) * t);
        }
    }

    public readonly float Size => StartSize + (EndSize - StartSize) * Progress;
}
