using Engine.Rendering;

namespace Engine.Vehicles;

/// <summary>
/// The car's lamps: the brake lights flare while the brake is on, and once the sun is low the
/// headlights brighten and <see cref="Beams"/> (the light thrown on the road ahead) comes on.
/// The lamp materials should be this car's own, since the glow is set on them.
/// </summary>
public sealed class CarLamps : Script
{
    private int _dark = -1;

    public CarController? Car { get; set; }
    public Material? BrakeLights { get; set; }
    public Color TailGlow { get; set; } = new(0.25f, 0.02f, 0.01f);
    public Color BrakeGlow { get; set; } = new(1f, 0.08f, 0.04f);
    public Material? Headlights { get; set; }
    public Color DayGlow { get; set; } = new(0.6f, 0.58f, 0.5f);
    public Color NightGlow { get; set; } = new(1.4f, 1.35f, 1.15f);
    /// <summary>Switched on only in the dark.</summary>
    public GameObject? Beams { get; set; }
    /// <summary>Below this sun intensity (or with no sun) it counts as dark.</summary>
    public float DarkBelow { get; set; } = 0.6f;

    public bool IsBraking { get; private set; }
    public bool IsDark => _dark == 1;

    protected override void OnFrame()
    {
        IsBraking = Car is { BrakeInput: > 0.05f };
        bool dark = Runtime.Rendering.Sun is not { } sun || sun.Intensity < DarkBelow;
        // Tail lamps burn faintly after dark even off the brake.
        if (BrakeLights is not null) BrakeLights.Emission = IsBraking ? BrakeGlow : dark ? TailGlow : TailGlow * 0.3f;
        if ((dark ? 1 : 0) == _dark) return;
        _dark = dark ? 1 : 0;
        if (Headlights is not null) Headlights.Emission = dark ? NightGlow : DayGlow;
        Beams?.SetActive(dark);
    }
}
