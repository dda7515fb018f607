using System.Numerics;

namespace Engine.Effects;

/// <summary>
/// A jolt of the view (a punch landed or taken, an explosion) that dies away by itself.
/// Put it on the camera's object; it moves only the drawn view, never the aim.
/// </summary>
public sealed class CameraShake : DrawOffset
{
    private float _strength;
    private float _time;

    /// <summary>How fast a shake dies away, per second.</summary>
    public float Decay { get; set; } = 9f;
    /// <summary>Metres of sway at strength 1.</summary>
    public float Distance { get; set; } = 0.06f;
    /// <summary>Degrees of roll at strength 1.</summary>
    public float MaxRoll { get; set; } = 2.5f;

    /// <summary>0 (still) to 1 (the hardest knock).</summary>
    public float Strength => _strength;

    /// <summary>A knock of <paramref name="strength"/> (0 to 1); a stronger one already going is kept.</summary>
    public void Kick(float strength) => _strength = MathF.Max(_strength, Math.Clamp(strength, 0f, 1f));

    public override Vector3 Offset => _strength <= 1e-3f ? Vector3.Zero
        // Two unrelated wobbles, so the jolt reads as a knock and not a sway.
        : new Vector3(MathF.Sin(_time * 61f), MathF.Sin(_time * 47f + 1.1f) * 0.7f, 0f) * (_strength * _strength * Distance);

    public override float Roll => _strength <= 1e-3f ? 0f : MathF.Sin(_time * 37f + 0.4f) * _strength * _strength * MaxRoll;

    protected override void OnFrame() => Advance(Time.UnscaledDeltaTime);

    /// <summary>Lets <paramref name="seconds"/> of the shake pass.</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0f) || _strength <= 0f) return;
        _time += seconds;
        _strength *= MathF.Exp(-Decay * seconds);
        if (_strength < 1e-3f) _strength = 0f;
    }
}
