using System.Globalization;
using System.Numerics;

namespace Desktop;

/// <summary>
/// How the lit programs bring light into the screen's range: unchanged up to <see cref="Knee"/>, so
/// most of a scene keeps its colours, then rolling off smoothly towards white without reaching it.
/// A sunlit white floor and a white wall beside it stay two different greys instead of both
/// clipping to white. The programs use the same curve, written out by <see cref="Glsl"/>.
/// </summary>
internal static class ToneCurve
{
    public const float Knee = 0.62f;

    public static float Apply(float x)
    {
        if (x <= Knee) return MathF.Max(x, 0f);
        const float room = 1f - Knee;
        return Knee + room * (1f - MathF.Exp(-(x - Knee) / room));
    }

    public static Vector3 Apply(Vector3 c) => new(Apply(c.X), Apply(c.Y), Apply(c.Z));

    /// <summary>The curve as a GLSL function <c>vec3 tone(vec3)</c>; negative light does not occur and is not handled.</summary>
    public static string Glsl()
    {
        string k = Knee.ToString("0.0####", CultureInfo.InvariantCulture);
        string r = (1f - Knee).ToString("0.0####", CultureInfo.InvariantCulture);
        return $"vec3 tone(vec3 c) {{ return min(c, vec3({k})) + {r} * (1.0 - exp(-max(c - {k}, 0.0) / {r})); }}\n";
    }
}
