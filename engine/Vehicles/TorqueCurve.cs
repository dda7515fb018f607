namespace Engine.Vehicles;

/// <summary>
/// The engine's torque against its revs: a rise from idle to the peak, then a fall towards the
/// red line, and nothing at or past it (the rev limiter). Shaped like a small petrol engine.
/// </summary>
public sealed class TorqueCurve
{
    public float IdleRpm { get; set; } = 900f;
    public float PeakRpm { get; set; } = 4500f;
    public float MaxRpm { get; set; } = 7000f;
    /// <summary>Newton metres at <see cref="PeakRpm"/>.</summary>
    public float PeakTorque { get; set; } = 300f;
    /// <summary>Share of the peak at idle and at the red line.</summary>
    public float IdleShare { get; set; } = 0.6f;
    public float RedLineShare { get; set; } = 0.75f;

    /// <summary>Torque at <paramref name="rpm"/>; revs below idle pull as at idle (the clutch slips there).</summary>
    public float TorqueAt(float rpm)
    {
        if (!(rpm < MaxRpm)) return 0f;
        if (rpm <= IdleRpm) return PeakTorque * IdleShare;
        if (rpm <= PeakRpm)
        {
            float t = (rpm - IdleRpm) / MathF.Max(PeakRpm - IdleRpm, 1f);
            // Eased, so the pull builds quickly off idle and flattens at the peak.
            float eased = 1f - (1f - t) * (1f - t);
            return PeakTorque * (IdleShare + (1f - IdleShare) * eased);
        }
        float fall = (rpm - PeakRpm) / MathF.Max(MaxRpm - PeakRpm, 1f);
        return PeakTorque * (1f - (1f - RedLineShare) * fall * fall);
    }
}
