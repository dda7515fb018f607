/*
 * Rasterises one font at two sizes, composes both atlases into a sheet and compares texels before
 * and after. Compose changes what GlyphRect returns, so the old rectangles and texels are copied
 * first and each glyph is then looked up at both places. The rectangles already visited are kept
 * in a list, against which each new glyph and finally the white block are tested for overlap.
 */
using Desktop.Fonts;
using Desktop.Ui;
using Raylib_cs;

namespace Tests.Desktop;

/// <summary>The fonts' atlases on the UI's one sheet: every glyph where its rectangle says, none over another, and a white block for the shapes.</summary>
public sealed class UiSheetTests
{
    [Fact]
    public void Compose_KeepsEveryGlyphWhereItsRectangleSays_AndAWhiteBlockForShapes()
    {
        string? path = FontSet.Find(FontSet.RegularFile);
        Assert.NotNull(path);
        // Codepoints 32 to 126, the printable ASCII range.
        int[] codepoints = Enumerable.Range(32, 95).ToArray();
        var atlases = new[] { FontAtlas.Rasterise(path!, 40, codepoints)!, FontAtlas.Rasterise(path!, 24, codepoints)! };
        // Each atlas's own texels, read before the sheet takes them over.
        var before = atlases.Select(a => Texels(a.Image)).ToArray();
        // ToArray reads the rectangles now; a lazy query would run after Compose and return the
        // new places.
        var rects = atlases.Select(a => Enumerable.Range(0, codepoints.Length).Select(a.GlyphRect).ToArray()).ToArray();

        var sheet = UiSheet.Compose(atlases);
        var image = sheet.Image;
        var after = Texels(image);
        try
        {
            var taken = new List<Rectangle>();
            for (int f = 0; f < atlases.Length; f++)
                for (int g = 0; g < codepoints.Length; g++)
                {
                    var was = rects[f][g];
                    var now = atlases[f].GlyphRect(g);
                    // A glyph keeps its column; only its Y may move on the sheet.
                    Assert.Equal(was.X, now.X);
                    for (int y = 0; y < (int)was.Height; y++)
                        for (int x = 0; x < (int)was.Width; x++)
                            Assert.Equal(before[f].Texel((int)was.X + x, (int)was.Y + y), after.Texel((int)now.X + x, (int)now.Y + y));
                    // An empty rectangle covers no texels, so it cannot collide with anything.
                    if (now.Width > 0 && now.Height > 0)
                    {
                        Assert.DoesNotContain(taken, r => Overlap(r, now));
                        taken.Add(now);
                    }
                }
            var white = sheet.White;
            for (int y = (int)white.Y; y < white.Y + white.Height; y++)
                for (int x = (int)white.X; x < white.X + white.Width; x++)
                    Assert.Equal((byte)255, after.Texel(x, y).Alpha);
            Assert.DoesNotContain(taken, r => Overlap(r, white));
            Assert.True(image.Mipmaps > 1, "the sheet carries its mip levels");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x 10 and one starting at x 10 are neighbours.
    /// </summary>
    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private sealed record TexelGrid(Color[] Texels, int Width)
    {
        /// <summary>
        /// Red alone is read as the grey.
        /// </summary>
        public (byte Grey, byte Alpha) Texel(int x, int y) => (Texels[y * Width + x].R, Texels[y * Width + x].A);
    }

    // The top level only.
    private static TexelGrid Texels(Image image)
    {
        var texels = new Color[image.Width * image.Height];
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++) texels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
        return new TexelGrid(texels, image.Width);
    }
}
