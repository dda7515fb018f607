using System.Globalization;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Colours for the UI as RGBA from 0 to 1 (X = red, Y = green, Z = blue, W = alpha),
/// the same <see cref="Vector4"/> the rest of the engine does its maths with.
/// </summary>
public static class UiColor
{
    public static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 Black = new(0f, 0f, 0f, 1f);
    public static readonly Vector4 Clear = new(0f, 0f, 0f, 0f);

    public static Vector4 Rgba(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    public static Vector4 Gray(float level, float a = 1f) => new(level, level, level, a);

    public static Vector4 WithAlpha(Vector4 color, float alpha) => new(color.X, color.Y, color.Z, alpha);

    /// <summary>"#rrggbb" or "#rrggbbaa"; scene data with a bad colour fails while it is built.</summary>
    public static Vector4 Hex(string hex) =>
        TryParseHex(hex, out var c) ? c : throw new ArgumentException($"'{hex}' is not a colour; write #rrggbb or #rrggbbaa.", nameof(hex));

    public static bool TryParseHex(ReadOnlySpan<char> text, out Vector4 color)
    {
        color = default;
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        if (text.Length != 6 && text.Length != 8) return false;
        if (!uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        if (text.Length == 6) v = (v << 8) | 0xFF;
        color = new Vector4((v >> 24) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
