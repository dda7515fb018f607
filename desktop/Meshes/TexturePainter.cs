using Engine;
using Engine.Rendering;

namespace Desktop.Meshes;

/// <summary>
/// Paints the procedural surface patterns as RGBA pixels. One tile is one metre of
/// surface at a tiling of 1, and every pattern wraps at the tile's edges so repeats
/// never show a seam. Colours are near white so the material's colour tints them;
/// alpha says how much of the tint a pixel takes (mortar and joints keep their grey).
/// </summary>
internal static class TexturePainter
{
    public const int Size = 256;

    public static byte[] Paint(ProceduralTexture kind)
    {
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var (r, g, b, tint) = Sample(kind, x, y);
                int i = (y * Size + x) * 4;
                px[i] = ToByte(r);
                px[i + 1] = ToByte(g);
                px[i + 2] = ToByte(b);
                px[i + 3] = ToByte(tint);
            }
        return px;
    }

    private static (float R, float G, float B, float Tint) Sample(ProceduralTexture kind, int x, int y)
    {
        float u = x / (float)Size, v = y / (float)Size;
        switch (kind)
        {
            case ProceduralTexture.Asphalt:
            {
                float grain = Noise(u, v, 64, 11) * 0.5f + Noise(u, v, 128, 12) * 0.5f;
                float patches = Fbm(u, v, 4, 13);
                float l = 0.72f + (grain - 0.5f) * 0.35f + (patches - 0.5f) * 0.18f;
                // Scattered light stones in the mix.
                if (Hash(x, y, 14) > 0.985f) l += 0.25f;
                return Grey(l);
            }
            case ProceduralTexture.Brick:
            {
                const int courses = 12, perCourse = 4;
                float row = v * courses;
                int course = (int)row;
                float shift = course % 2 == 0 ? 0f : 0.5f;
                float col = u * perCourse + shift;
                int brick = (int)MathF.Floor(col);
                float fy = row - course, fx = col - brick;
                // Mortar straddles the cell edges, so the tile's own edges fall inside it.
                bool mortar = fy < 0.06f || fy > 0.94f || fx < 0.0175f || fx > 0.9825f;
                if (mortar)
                {
                    float m = 0.70f + (Noise(u, v, 64, 21) - 0.5f) * 0.12f;
                    return (m, m * 0.98f, m * 0.94f, 0f);
                }
                float shade = 0.78f + Hash(brick & (perCourse - 1), course, 22) * 0.22f;
                float l = shade + (Noise(u, v, 32, 23) - 0.5f) * 0.16f;
                return Grey(l);
            }
            case ProceduralTexture.Concrete:
            {
                float l = 0.82f + (Fbm(u, v, 8, 31) - 0.5f) * 0.22f + (Noise(u, v, 128, 32) - 0.5f) * 0.08f;
                if (Hash(x, y, 33) > 0.992f) l -= 0.2f;
                // The joint between slabs, one pixel either side of the tile edge.
                bool joint = x < 1 || x >= Size - 1 || y < 1 || y >= Size - 1;
                return joint ? (0.45f, 0.45f, 0.45f, 0f) : Grey(l);
            }
            case ProceduralTexture.Grass:
            {
                float blades = Noise(u, v, 128, 41) * 0.6f + Noise(u, v, 64, 42) * 0.4f;
                float clumps = Fbm(u, v, 8, 43);
                float l = 0.62f + (blades - 0.5f) * 0.5f + (clumps - 0.5f) * 0.3f;
                // A touch of yellow in the dry clumps.
                float dry = MathUtil.Clamp01((clumps - 0.6f) * 2f);
                return (l + dry * 0.12f, l, l - dry * 0.1f, 1f);
            }
            case ProceduralTexture.Dirt:
            {
                float l = 0.75f + (Fbm(u, v, 8, 51) - 0.5f) * 0.35f;
                if (Hash(x / 4, y / 4, 52) > 0.97f) l -= 0.18f;
                return Grey(l);
            }
            case ProceduralTexture.Skin:
            {
                float l = 0.93f + (Fbm(u, v, 16, 61) - 0.5f) * 0.08f;
                return Grey(l);
            }
            case ProceduralTexture.Cloth:
            {
                // A plain weave: threads over and under in a checker of 64 per metre.
                const int threads = 64;
                float tu = u * threads, tv = v * threads;
                bool over = (((int)tu + (int)tv) & 1) == 0;
                float across = over ? MathF.Sin((tv - MathF.Floor(tv)) * MathF.PI) : MathF.Sin((tu - MathF.Floor(tu)) * MathF.PI);
                float l = 0.74f + across * 0.2f + (Noise(u, v, 32, 71) - 0.5f) * 0.1f;
                return Grey(l);
            }
            case ProceduralTexture.Metal:
            {
                // Long streaks along u: many cells across, few along.
                float streak = Noise(u, v, 128, 4, 81);
                float l = 0.86f + (streak - 0.5f) * 0.16f + (Fbm(u, v, 4, 82) - 0.5f) * 0.06f;
                return Grey(l);
            }
            case ProceduralTexture.Wood:
            {
                float warp = Fbm(u, v, 4, 91) * 3f;
                float grain = 0.5f + 0.5f * MathF.Sin((u * 24f + warp) * 2f * MathF.PI);
                float l = 0.68f + grain * 0.22f + (Noise(u, v, 128, 92) - 0.5f) * 0.06f;
                return (l, l * 0.96f, l * 0.9f, 1f);
            }
            case ProceduralTexture.Glass:
            {
                float l = 0.95f + (Noise(u, v, 4, 101) - 0.5f) * 0.06f;
                return Grey(l);
            }
            case ProceduralTexture.Rubber:
            {
                float l = 0.8f + (Noise(u, v, 128, 111) - 0.5f) * 0.12f;
                return Grey(l);
            }
            case ProceduralTexture.Scales:
                return Scale(u, v);
            case ProceduralTexture.Windows:
            {
                // Six windows along u, each a frame round two panes split by a mullion.
                const int count = 6;
                float cell = u * count;
                int index = (int)cell;
                float fx = cell - index;
                bool frame = fx < 0.1f || fx > 0.9f || v < 0.1f || v > 0.9f || MathF.Abs(fx - 0.5f) < 0.025f;
                if (frame) return (0.72f, 0.72f, 0.7f, 0f);
                // Which panes are lit after dark: fixed, so every facade shows the same irregular row.
                float lit = index switch { 0 => 1f, 1 => 0f, 2 => 0.6f, 3 => 1f, 4 => 0f, _ => 0f };
                // A sky sheen towards the top of each pane.
                float sheen = 0.1f * MathUtil.Clamp01((v - 0.3f) * 1.5f);
                if (lit > 0f) return (0.95f + sheen * 0.5f, 0.95f + sheen * 0.5f, 0.95f, lit);
                return (0.16f + sheen, 0.19f + sheen, 0.25f + sheen, 0f);
            }
            default:
                return (1f, 1f, 1f, 1f);
        }
    }

    // Rows of round scales, each row shifted half a scale and laid over the one below it, so every
    // scale shows a domed crescent: light on its crown, a dark rim where the next row overlaps it.
    private static (float, float, float, float) Scale(float u, float v)
    {
        const int across = 16, rows = 16;
        const float radius = 0.62f;
        float fu = u * across, fv = v * rows;
        int row0 = (int)MathF.Floor(fv);
        // Higher rows lie on top: the first scale that covers the point from the top row down is the one seen.
        for (int r = row0 + 1; r >= row0 - 1; r--)
        {
            float shift = (Wrap(r, rows) & 1) == 0 ? 0f : 0.5f;
            int col = (int)MathF.Floor(fu - shift + 0.5f);
            for (int c = col - 1; c <= col + 1; c++)
            {
                float dx = fu - (c + shift), dy = fv - (r + 0.9f);
                // Scales hang downwards from their centre: squashed above, full below.
                float d = MathF.Sqrt(dx * dx + (dy < 0f ? dy * dy * 2.2f : dy * dy)) / radius;
                if (d > 1f) continue;
                float variety = Hash(Wrap(c, across), Wrap(r, rows), 121);
                float crown = 0.62f + 0.3f * (1f - d * d) + variety * 0.1f - MathF.Max(dy, 0f) * 0.25f;
                float rim = MathUtil.Clamp01((d - 0.8f) / 0.2f);
                float l = crown * (1f - 0.55f * rim);
                return (l, l, l, 1f);
            }
        }
        return Grey(0.3f);
    }

    private static (float, float, float, float) Grey(float l) => (l, l, l, 1f);

    private static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);

    /// <summary>Four octaves of <see cref="Noise"/>, starting at <paramref name="cells"/> cells per tile.</summary>
    private static float Fbm(float u, float v, int cells, int seed)
    {
        float sum = 0f, amp = 0.5f, total = 0f;
        for (int o = 0; o < 4; o++)
        {
            sum += Noise(u, v, cells << o, seed + o * 101) * amp;
            total += amp;
            amp *= 0.5f;
        }
        return sum / total;
    }

    /// <summary>Smooth value noise in 0..1 on a lattice of whole cells per tile, wrapping at the tile edge.</summary>
    private static float Noise(float u, float v, int cells, int seed) => Noise(u, v, cells, cells, seed);

    private static float Noise(float u, float v, int cellsX, int cellsY, int seed)
    {
        float x = u * cellsX, y = v * cellsY;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(Wrap(x0, cellsX), Wrap(y0, cellsY), seed);
        float b = Hash(Wrap(x0 + 1, cellsX), Wrap(y0, cellsY), seed);
        float c = Hash(Wrap(x0, cellsX), Wrap(y0 + 1, cellsY), seed);
        float d = Hash(Wrap(x0 + 1, cellsX), Wrap(y0 + 1, cellsY), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
