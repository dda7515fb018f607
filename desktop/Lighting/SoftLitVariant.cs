namespace Desktop.Lighting;

/// <summary>Which build of the software lit program draws a batch (see <see cref="SoftLitSources"/>).</summary>
/// <param name="Rooms">Whether any vertex may lie in one of the frame's rooms; without, no vertex tests them.</param>
internal readonly record struct SoftLitVariant(bool Textured, bool Fog, bool Specular, bool FarFade, int Lights, bool Rooms = true)
{
    public const int Count = 32 * (SoftLitSources.MaxLights + 1);

    /// <summary>A dense number for the variant, 0 to <see cref="Count"/> - 1.</summary>
    public int Index =>
        (Textured ? 1 : 0) | (Fog ? 2 : 0) | (Specular ? 4 : 0) | (FarFade ? 8 : 0) | (Rooms ? 16 : 0)
        | (Math.Clamp(Lights, 0, SoftLitSources.MaxLights) << 5);
}
