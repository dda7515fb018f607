using Desktop.Meshes;
using Engine.Rendering;

namespace Tests.Desktop;

public sealed class TexturePainterTests
{
    public static TheoryData<ProceduralTexture> Patterns()
    {
        var data = new TheoryData<ProceduralTexture>();
        foreach (var t in Enum.GetValues<ProceduralTexture>())
            if (t != ProceduralTexture.None) data.Add(t);
        return data;
    }

    private static float Luma(byte[] px, int x, int y)
    {
        int i = (y * TexturePainter.Size + x) * 4;
        return px[i] * 0.3f + px[i + 1] * 0.59f + px[i + 2] * 0.11f;
    }

    // A road is one texture repeated many times; a pattern that does not wrap shows a
    // line every metre. Across the seam it must change no more than between any two
    // neighbouring pixels inside the tile.
    [Theory]
    [MemberData(nameof(Patterns))]
    public void Pattern_RepeatsWithoutASeam(ProceduralTexture kind)
    {
        var px = TexturePainter.Paint(kind);
        const int n = TexturePainter.Size;
        float insideX = 0f, insideY = 0f, seamX = 0f, seamY = 0f;
        for (int a = 0; a < n; a++)
        {
            for (int b = 0; b < n - 1; b++)
            {
                insideX += MathF.Abs(Luma(px, b, a) - Luma(px, b + 1, a));
                insideY += MathF.Abs(Luma(px, a, b) - Luma(px, a, b + 1));
            }
            seamX += MathF.Abs(Luma(px, n - 1, a) - Luma(px, 0, a));
            seamY += MathF.Abs(Luma(px, a, n - 1) - Luma(px, a, 0));
        }
        insideX /= n * (n - 1f);
        insideY /= n * (n - 1f);
        seamX /= n;
        seamY /= n;
        Assert.True(seamX <= insideX * 1.5f + 1f, $"{kind}: left-right seam {seamX:0.0} vs {insideX:0.0} inside");
        Assert.True(seamY <= insideY * 1.5f + 1f, $"{kind}: top-bottom seam {seamY:0.0} vs {insideY:0.0} inside");
    }

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Pattern_HasDetail_AndStaysLightEnoughToTint(ProceduralTexture kind)
    {
        var px = TexturePainter.Paint(kind);
        double sum = 0, sumSq = 0;
        int count = TexturePainter.Size * TexturePainter.Size;
        for (int y = 0; y < TexturePainter.Size; y++)
            for (int x = 0; x < TexturePainter.Size; x++)
            {
                double l = Luma(px, x, y) / 255.0;
                sum += l;
                sumSq += l * l;
            }
        double mean = sum / count;
        double spread = Math.Sqrt(Math.Max(0, sumSq / count - mean * mean));
        Assert.InRange(mean, 0.6, 1.0);
        Assert.True(spread > 0.005, $"{kind} is flat: spread {spread:0.0000}");
    }

    [Fact]
    public void BrickMortar_KeepsItsOwnGrey()
    {
        var px = TexturePainter.Paint(ProceduralTexture.Brick);
        // The first rows of a course are mortar: not tinted by the material's colour.
        Assert.Equal(0, px[3]);
        // Inside a brick, fully tinted.
        int i = (10 * TexturePainter.Size + 30) * 4;
        Assert.Equal(255, px[i + 3]);
    }

    // Mip levels are made on the CPU: each pixel the rounded mean of its 2x2 block above, nothing
    // borrowed from across the tile's edge (a tiling pattern would get a seam at every far repeat).
    [Fact]
    public void MipChain_AveragesBlocksOfTheLevelAbove_DownToOnePixel()
    {
        const int size = 4;
        var top = new byte[size * size * 4];
        for (int p = 0; p < size * size; p++)
        {
            int x = p % size, y = p / size;
            // A checker in red, a ramp in green, a constant blue and a bright column in alpha.
            top[p * 4] = (byte)((x + y) % 2 == 0 ? 255 : 0);
            top[p * 4 + 1] = (byte)(x * 40 + y * 10);
            top[p * 4 + 2] = 77;
            top[p * 4 + 3] = (byte)(x == 3 ? 255 : 0);
        }

        var chain = TextureSet.WithMips(top, size);

        Assert.Equal((16 + 4 + 1) * 4, chain.Length);
        Assert.Equal(top, chain[..(16 * 4)]);
        int level1 = 16 * 4;
        // Block (1, 0) covers x 2-3, y 0-1: greens 80, 120, 90, 130; alpha 0, 255, 0, 255.
        int i = level1 + 1 * 4;
        Assert.Equal(128, chain[i]);
        Assert.Equal(105, chain[i + 1]);
        Assert.Equal(77, chain[i + 2]);
        Assert.Equal(128, chain[i + 3]);
        // Block (0, 0) never sees the bright column at x 3.
        Assert.Equal(0, chain[level1 + 3]);
        int last = level1 + 4 * 4;
        Assert.Equal(new byte[] { 128, 75, 77, 64 }, chain[last..]);
    }

    [Fact]
    public void Windows_MarkLitPanesInAlpha_AndKeepFramesAndDarkPanesUnlit()
    {
        var px = TexturePainter.Paint(ProceduralTexture.Windows);
        const int n = TexturePainter.Size;
        byte Alpha(float u, float v) => px[((int)(v * n) * n + (int)(u * n)) * 4 + 3];
        // Six windows across: the frame at a window's edge, then its two panes.
        Assert.Equal(0, Alpha(0.01f, 0.5f));
        Assert.Equal(0, Alpha(0.5f / 6f, 0.05f));
        var panes = Enumerable.Range(0, 6).Select(w => Alpha((w + 0.3f) / 6f, 0.5f)).ToArray();
        Assert.Contains(panes, a => a == 255);
        Assert.Contains(panes, a => a == 0);
        Assert.Contains(panes, a => a is > 0 and < 255);
    }
}
