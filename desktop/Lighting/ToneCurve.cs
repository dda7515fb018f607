using System.Globalization;
using System.Numerics;

namespace Desktop.Lighting;

/// <summary>
/// How the lit programs bring light into the screen's range: unchanged up to <see cref="Knee"/>, so
/// most of a scene keeps its colours, then rolling off smoothly towards white without reaching it.
/// A sunlit white floor and a white wall beside it stay two different greys instead of both
/// clipping to white. A division rather than an exponential, as a software rasteriser pays for it
/// on every pixel. The programs use the same curve, written out by <see cref="Glsl"/>.
/// </summary>
internal static class ToneCurve
{
    public const float Knee = 0.62f;

    public static float Apply(float x)
    {
        if (x <= Knee) return MathF.Max(x, 0f);
        const float room = 1f - Knee;
        float over = (x - Knee) / room;
        return Knee + room * over / (1f + over);
    }

    public static Vector3 Apply(Vector3 c) => new(Apply(c.X), Apply(c.Y), Apply(c.Z));

    /// <summary>The curve as a GLSL function <c>vec3 tone(vec3)</c>; negative light does not occur and is not handled.</summary>
    public static string Glsl()
    {
        string k = Knee.ToString("0.0####", CultureInfo.InvariantCulture);
        string r = (1f - Knee).ToString("0.0####", CultureInfo.InvariantCulture);
        return $"vec3 tone(vec3 c) {{ vec3 over = max(c - {k}, 0.0) / {r}; return min(c, vec3({k})) + {r} * over / (1.0 + over); }}\n";
    }
}
