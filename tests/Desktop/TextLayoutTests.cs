/*
 * Checks how TextLayout breaks runs of text into lines, places the block in its rectangle and sets
 * baselines. A fake font with fixed proportions replaces real glyph metrics, so each expected
 * number can be worked out by hand. The Layout helper lays runs out and hands the result to Lines,
 * which turns line ranges back into strings; tests of position and size read the layout's lines
 * directly.
 */
using Desktop.Fonts;
using Engine.UI;

namespace Tests.Desktop;

public sealed class TextLayoutTests
{
    /// <summary>Every glyph half as wide as the size; the baseline at 80% of the size; lines one size apart.</summary>
    private sealed class Monospace : IGlyphMetrics
    {
        /// <summary>
        /// Bold is ignored, so a glyph at size 20 takes 10 pixels in either weight.
        /// </summary>
        public float Advance(int codepoint, bool bold, float pixelSize) => pixelSize * 0.5f;
        public float AscentRatio => 0.8f;
        public float LineSpacing => 1f;
    }

    private static readonly Monospace Metrics = new();

    private static TextRun Run(string text, float size = 20f) => new(text, size, null, false, false);

    /// <summary>The characters of each line, as the host would draw them.</summary>
    private static List<string> Lines(TextLayout layout, TextRun[] runs)
    {
        var result = new List<string>();
        foreach (var line in layout.Lines)
        {
            var text = new System.Text.StringBuilder();
            int r = line.StartRun, i = line.StartChar;
            // A line may span several runs. Runs before EndRun are read to their end, while EndRun
            // itself is read only up to EndChar, which is exclusive.
            while (r < runs.Length && (r < line.EndRun || (r == line.EndRun && i < line.EndChar)))
            {
                // Moves to the next run when this one is used up, which also steps over empty runs
                // before they are indexed.
                if (i >= runs[r].Text.Length) { r++; i = 0; continue; }
                // A newline may lie inside a line's range but is not drawn.
                if (runs[r].Text[i] != '\n') text.Append(runs[r].Text[i]);
                i++;
            }
            result.Add(text.ToString());
        }
        return result;
    }

    private static List<string> Layout(float width, params TextRun[] runs)
    {
        var layout = new TextLayout();
        layout.Layout(runs, 1f, new RectF(0f, 0f, width, 100f), TextAlignment.TopLeft, Metrics);
        return Lines(layout, runs);
    }

    [Theory]
    // 10 px per glyph at size 20.
    [InlineData(1000f, "one two three", new[] { "one two three" })]
    [InlineData(75f, "one two three", new[] { "one two", "three" })]
    [InlineData(50f, "one two three", new[] { "one", "two", "three" })]
    [InlineData(1000f, "one\ntwo\n\nend", new[] { "one", "two", "", "end" })]
    [InlineData(40f, "abcdefghij", new[] { "abcd", "efgh", "ij" })]
    [InlineData(1000f, "", new[] { "" })]
    public void Layout_BreaksAtSpacesNewlinesOrInsideLongWords(float width, string text, string[] expected)
    {
        // At 75 pixels "one two" takes 70 and fits, while adding " three" would need 130. At 40
        // pixels four glyphs fill the width exactly and still fit.
        Assert.Equal(expected, Layout(width, Run(text)));
    }

    [Fact]
    public void Layout_WrapsAcrossRuns_AtTheLastSpaceOfEarlierRun()
    {
        // "Cash " then a bold amount: the break falls at the space in the first run.
        var lines = Layout(70f, Run("Cash "), Run("$1,250"), Run(" today"));

        // "Cash $1,250" needs 110 pixels and "$1,250 today" 120, both over 70, and the spaces at
        // the breaks are dropped.
        Assert.Equal(["Cash", "$1,250", "today"], lines);
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 16f)]
    [InlineData(TextAlignment.MiddleCenter, 60f, 56f)]
    [InlineData(TextAlignment.BottomRight, 120f, 96f)]
    public void Layout_PlacesTheBlockByItsAlignment(TextAlignment alignment, float x, float baseline)
    {
        var layout = new TextLayout();
        TextRun[] runs = [Run("abcdefgh")];

        // 80 px wide and 20 px tall in a 200x100 rect.
        layout.Layout(runs, 1f, new RectF(0f, 0f, 200f, 100f), alignment, Metrics);

        var line = Assert.Single(layout.Lines.ToArray());
        // The free space is 120 by 80 pixels: centring takes half of it, giving x 60 and a top of
        // 40, and the baseline lies 16 below the top, at 56.
        Assert.Equal(x, line.X, 3);
        Assert.Equal(baseline, line.Baseline, 3);
    }

    [Fact]
    public void Layout_GivesMixedSizesOneBaseline_SetByTheLargest()
    {
        var layout = new TextLayout();
        TextRun[] runs = [Run("Level ", 20f), Run("3", 40f), Run("\nnext", 10f)];

        // The second argument scales the sizes, so 20, 40 and 10 become 40, 80 and 20 pixels.
        layout.Layout(runs, 2f, new RectF(0f, 0f, 1000f, 0f), TextAlignment.TopLeft, Metrics);

        var lines = layout.Lines.ToArray();
        Assert.Equal(2, lines.Length);
        Assert.Equal(80f, lines[0].Size, 3);
        // The largest run sets the baseline: 0.8 * 80 = 64.
        Assert.Equal(64f, lines[0].Baseline, 3);
        Assert.Equal(20f, lines[1].Size, 3);
        // The second line starts 80 pixels down, the height of the first, and its own ascent is
        // 0.8 * 20 = 16.
        Assert.Equal(80f + 16f, lines[1].Baseline, 3);
        // Widths are in window pixels: six glyphs at 40 px and one at 80 px.
        Assert.Equal(6 * 20f + 40f, lines[0].Width, 3);
    }

    [Fact]
    public void Layout_AllocatesNothing_OnceWarm()
    {
        var layout = new TextLayout();
        TextRun[] runs = [Run("a label that wraps over several lines of text"), Run(" and more", 30f)];
        var rect = new RectF(0f, 0f, 120f, 100f);
        // Warms the layout up, so that buffers grown on first use are not counted.
        layout.Layout(runs, 1f, rect, TextAlignment.MiddleCenter, Metrics);

        long allocated = Allocations.Least(() =>
        {
            // Runs, rectangle and metrics are all reused, so the loop adds no allocation of its
            // own to the measurement.
            for (int i = 0; i < 100; i++) layout.Layout(runs, 1f, rect, TextAlignment.MiddleCenter, Metrics);
        });

        Assert.Equal(0, allocated);
    }
}
