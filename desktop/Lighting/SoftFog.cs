using System.Numerics;

namespace Desktop.Lighting;

/// <summary>
/// Every fog mode as one branch-free formula for the software program:
/// visible = clamp(x + y·d, 0, 1) · exp(−z·d − (w·d)²), d the distance from the eye.
/// Linear fog uses x and y, exponential z, squared w; no fog leaves everything visible.
/// </summary>
internal static class SoftFog
{
    public static Vector4 Shape(in FrameLighting f)
    {
        float mode = f.Fog.W;
        if (mode < 0f) return new Vector4(1f, 0f, 0f, 0f);
        if (mode < 0.5f)
        {
            float span = MathF.Max(f.FogRange.Y - f.FogRange.X, 1e-4f);
            return new Vector4(f.FogRange.Y / span, -1f / span, 0f, 0f);
        }
        return mode < 1.5f ? new Vector4(1f, 0f, f.FogRange.Z, 0f) : new Vector4(1f, 0f, 0f, f.FogRange.Z);
    }

    /// <summary>The formula as the program works it out.</summary>
    public static float Visibility(Vector4 shape, float distance)
    {
        float k = shape.W * distance;
        return Math.Clamp(shape.X + shape.Y * distance, 0f, 1f) * MathF.Exp(-shape.Z * distance - k * k);
    }
}
