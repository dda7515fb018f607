namespace Engine.Rendering;

/// <summary>
/// The proportions <see cref="ModelBuilder.Car"/> builds a body to, front to back along +Z:
/// bumper, bonnet, windscreen, cabin, rear screen, boot deck, bumper. A panelled cabin has
/// painted sides with glass only beside the driver (a van); otherwise its sides are windows.
/// </summary>
public sealed record CarShape(
    float Length = 4.2f,
    float Width = 1.8f,
    float WheelRadius = 0.34f,
    float Track = 0.8f,
    float Axle = 1.35f,
    float SillHeight = 0.3f,
    float BeltHeight = 0.8f,
    float BonnetLength = 1.15f,
    float ScreenLength = 0.6f,
    float CabinHeight = 0.54f,
    float RearScreenLength = 0.45f,
    float BootLength = 0.6f,
    bool PanelledCabin = false)
{
    /// <summary>The small four-door car the player and the police drive.</summary>
    public static CarShape Saloon { get; } = new();

    /// <summary>A tall delivery van: short bonnet, steep screen, a box to the back.</summary>
    public static CarShape Van { get; } = new(
        Length: 5.2f, Width: 2.1f, WheelRadius: 0.38f, Track: 0.92f, Axle: 1.7f,
        SillHeight: 0.36f, BeltHeight: 1.05f, BonnetLength: 0.75f, ScreenLength: 0.45f, CabinHeight: 1.4f,
        RearScreenLength: 0f, BootLength: 0f, PanelledCabin: true);

    /// <summary>Body length between the bumpers.</summary>
    public float BodyLength => Length - 0.2f;
    public float CabinLength => BodyLength - BonnetLength - ScreenLength - RearScreenLength - BootLength;
    public float RoofHeight => BeltHeight + CabinHeight;
}
