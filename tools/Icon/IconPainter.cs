using System.Numerics;

namespace Icon;

/// <summary>
/// The game's icon: a prison tower at dusk seen through cell bars, two of them bent apart. Drawn in a
/// unit square, each pixel the mean of 4 x 4 samples so the edges are smooth at any size.
/// </summary>
public static class IconPainter
{
    private const int Samples = 4;
    private const float Corner = 0.18f;

    private static readonly Vector3 SkyTop = new(0.10f, 0.12f, 0.30f);
    private static readonly Vector3 SkyLow = new(0.96f, 0.52f, 0.26f);
    private static readonly Vector3 Moon = new(0.99f, 0.94f, 0.80f);
    private static readonly Vector3 Stone = new(0.08f, 0.07f, 0.12f);
    private static readonly Vector3 Beam = new(1.00f, 0.92f, 0.60f);
    private static readonly Vector3 Steel = new(0.42f, 0.45f, 0.50f);
    private static readonly Vector3 SteelLit = new(0.80f, 0.83f, 0.88f);
    private static readonly Vector3 Rim = new(0.04f, 0.04f, 0.06f);

    private static readonly float[] BarCentres = [0.17f, 0.39f, 0.61f, 0.83f];
    private const float BarHalfWidth = 0.035f;

    public static byte[] Paint(int size)
    {
        var rgba = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                Vector3 colour = Vector3.Zero;
                float cover = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float x = (px + (sx + 0.5f) / Samples) / size, y = (py + (sy + 0.5f) / Samples) / size;
                        if (!InTile(x, y, 0)) continue;
                        colour += InTile(x, y, 0.025f) ? Scene(x, y) : Rim;
                        cover++;
                    }
                }
                int i = (py * size + px) * 4;
                if (cover > 0) colour /= cover;
                rgba[i] = ToByte(colour.X);
                rgba[i + 1] = ToByte(colour.Y);
                rgba[i + 2] = ToByte(colour.Z);
                rgba[i + 3] = ToByte(cover / (Samples * Samples));
            }
        }
        return rgba;
    }

    private static Vector3 Scene(float x, float y)
    {
        // The sky, darkest overhead, warm at the horizon.
        Vector3 c = Vector3.Lerp(SkyTop, SkyLow, Math.Clamp(y / 0.74f, 0, 1) * Math.Clamp(y / 0.74f, 0, 1));
        float moon = Vector2.Distance(new(x, y), new(0.70f, 0.27f));
        if (moon < 0.10f) c = Moon;
        else if (moon < 0.16f) c = Vector3.Lerp(c, Moon, 0.25f * (0.16f - moon) / 0.06f);

        // A searchlight from the tower, sweeping up to the right.
        Vector2 fromLamp = new(x - 0.27f, y - 0.42f);
        float along = Vector2.Dot(fromLamp, Vector2.Normalize(new(0.9f, -0.45f)));
        float across = MathF.Abs(Vector2.Dot(fromLamp, Vector2.Normalize(new(0.45f, 0.9f))));
        if (along > 0 && across < 0.02f + along * 0.18f) c = Vector3.Lerp(c, Beam, 0.45f * MathF.Max(0, 1 - along / 0.85f));

        // The wall along the bottom, its crenels, and the tower with its lamp room and roof.
        bool wall = y > 0.74f || (y > 0.70f && ((int)(x / 0.06f)) % 2 == 0);
        bool tower = x > 0.19f && x < 0.35f && y > 0.46f;
        bool lampRoom = x > 0.21f && x < 0.33f && y > 0.38f && y <= 0.46f;
        bool roof = y > 0.30f && y <= 0.38f && MathF.Abs(x - 0.27f) < (y - 0.30f) * 1.1f + 0.01f;
        if (wall || tower || roof) c = Stone;
        if (lampRoom) c = x > 0.235f && x < 0.315f && y > 0.40f && y < 0.445f ? Beam : Stone;

        // The bars over it all; the middle two bow apart where someone got out.
        foreach (float centre in BarCentres)
        {
            float bow = MathF.Exp(-MathF.Pow((y - 0.55f) / 0.16f, 2)) * 0.075f;
            float bx = centre + (centre == BarCentres[1] ? -bow : centre == BarCentres[2] ? bow : 0);
            float d = x - bx;
            if (MathF.Abs(d) < BarHalfWidth) c = Vector3.Lerp(SteelLit, Steel, (d + BarHalfWidth) / (2 * BarHalfWidth));
        }
        foreach (float rail in (float[])[0.11f, 0.89f])
        {
            float d = y - rail;
            if (MathF.Abs(d) < 0.03f) c = Vector3.Lerp(SteelLit, Steel, (d + 0.03f) / 0.06f);
        }
        return c;
    }

    // Inside the rounded square, shrunk by inset on every side.
    private static bool InTile(float x, float y, float inset)
    {
        float r = Corner - inset;
        float cx = Math.Clamp(x, Corner, 1 - Corner), cy = Math.Clamp(y, Corner, 1 - Corner);
        if (x < inset || y < inset || x > 1 - inset || y > 1 - inset) return false;
        return Vector2.Distance(new(x, y), new(cx, cy)) <= r;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}
