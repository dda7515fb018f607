namespace Engine.Vehicles;

/// <summary>
/// An automatic gearbox: forward gears 1 to <see cref="GearCount"/> chosen by the engine's revs,
/// and reverse (gear -1), chosen by the driver. A change takes <see cref="ShiftTime"/>, during
/// which no drive reaches the wheels, and the next change waits until that one is done.
/// </summary>
public sealed class Gearbox
{
    private float[] _ratios = { 3.4f, 2.2f, 1.6f, 1.25f, 1.0f };
    private float _shiftLeft;
    private int _pendingGear;

    public Gearbox() => Gear = 1;

    /// <summary>Forward ratios from first gear up; at least one.</summary>
    public float[] Ratios
    {
        get => _ratios;
        set
        {
            if (value is null || value.Length == 0) throw new ArgumentException("A gearbox needs at least one forward gear.", nameof(value));
            _ratios = value;
            if (Gear > value.Length) Gear = value.Length;
        }
    }

    public float ReverseRatio { get; set; } = 3.3f;
    public float FinalDrive { get; set; } = 4.4f;
    public float ShiftUpRpm { get; set; } = 6300f;
    public float ShiftDownRpm { get; set; } = 2600f;
    public float ShiftTime { get; set; } = 0.25f;

    public int GearCount => _ratios.Length;
    /// <summary>1 to <see cref="GearCount"/> forward, -1 reverse. During a change this is still the old gear.</summary>
    public int Gear { get; private set; }
    /// <summary>1 forward, -1 reverse: which way the drive pushes.</summary>
    public int Direction => Gear < 0 ? -1 : 1;
    public bool IsShifting => _shiftLeft > 0f;

    /// <summary>Engine turns per wheel turn in the current gear, final drive included; 0 while changing gear.</summary>
    public float TotalRatio => IsShifting ? 0f : RatioOf(Gear) * FinalDrive;

    /// <summary>The gear's own ratio (reverse for -1).</summary>
    public float RatioOf(int gear) => gear < 0 ? ReverseRatio : _ratios[Math.Clamp(gear, 1, _ratios.Length) - 1];

    /// <summary>Engine revs that would turn the wheels at <paramref name="wheelRpm"/> in <paramref name="gear"/>.</summary>
    public float EngineRpmFor(float wheelRpm, int gear) => MathF.Abs(wheelRpm) * RatioOf(gear) * FinalDrive;

    /// <summary>
    /// Runs the automatic: finishes a change under way, then picks a higher gear when the revs pass
    /// <see cref="ShiftUpRpm"/> under throttle, or a lower one when they fall below <see cref="ShiftDownRpm"/>.
    /// Reverse is left alone.
    /// </summary>
    public void Update(float engineRpm, float throttle, float deltaTime)
    {
        if (IsShifting)
        {
            _shiftLeft -= deltaTime;
            // A hair's slack, so a change of 0.2 s is done in ten 0.02 s steps despite rounding.
            if (_shiftLeft <= 1e-5f)
            {
                _shiftLeft = 0f;
                Gear = _pendingGear;
            }
            return;
        }
        if (Gear < 0) return;
        if (engineRpm >= ShiftUpRpm && throttle > 0.1f && Gear < GearCount) Begin(Gear + 1);
        else if (engineRpm < ShiftDownRpm && Gear > 1) Begin(Gear - 1);
    }

    /// <summary>Into reverse at once (the car should be nearly stopped).</summary>
    public void SelectReverse() => SetNow(-1);

    /// <summary>Into first gear at once.</summary>
    public void SelectForward() => SetNow(1);

    private void Begin(int gear)
    {
        _pendingGear = gear;
        _shiftLeft = MathF.Max(ShiftTime, 1e-4f);
    }

    private void SetNow(int gear)
    {
        _shiftLeft = 0f;
        Gear = gear;
    }
}
