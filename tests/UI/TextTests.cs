/*
 * Checks how Text splits a tagged string into styled runs. Describe flattens the runs into one
 * short string, so a whole parse can be compared at once, order included. Value has to stay the
 * raw string, while PlainText and Runs carry the parsed form.
 */
using Engine.Rendering;
using Engine.UI;

namespace Tests.UI;

public sealed class TextTests
{
    // Runs written as text@size, with +b / +i for bold and italic and #rrggbb for an own colour.
    private static string Describe(Text label) => string.Join(" | ", label.Runs.Select(r =>
        $"{r.Text}@{r.Size:0.##}{(r.Bold ? "+b" : "")}{(r.Italic ? "+i" : "")}" +
        (r.Color is { } c ? $"#{c.R8:x2}{c.G8:x2}{c.B8:x2}" : "")));

    [Fact]
    public void Value_IsExactlyWhatWasSet_WhileRunsCarryTheTaggedSize()
    {
        var label = new Text { FontSize = 20, Value = "<size=35>42%</size>" };

        Assert.Equal("<size=35>42%</size>", label.Value);
        Assert.Equal("42%", label.PlainText);
        Assert.Equal("42%@35", Describe(label));
    }

    /// <summary>
    /// A percentage refers to the enclosing size: 50% inside 40 gives 20, not 10. Unknown tags,
    /// unreadable sizes and stray closing tags stay as text, and an unclosed tag lasts to the end.
    /// </summary>
    [Theory]
    [InlineData("Play", "Play@20")]
    [InlineData("", "")]
    [InlineData("Level <size=30>3</size> of 32", "Level @20 | 3@30 |  of 32@20")]
    [InlineData("<size=40>big <size=50%>half</size></size>", "big @40 | half@20")]
    [InlineData("<color=#ff8000>Cash</color> 250", "Cash@20#ff8000 |  250@20")]
    [InlineData("<b>Bold <i>both</i></b>", "Bold @20+b | both@20+b+i")]
    [InlineData("<SIZE = 25>x</SIZE>", "x@25")]
    [InlineData("a <wave>b</wave>", "a <wave>b</wave>@20")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>@20")]
    [InlineData("open <size=30>end", "open @20 | end@30")]
    [InlineData("x</b> 1 < 2", "x</b> 1 < 2@20")]
    public void RichText_SplitsIntoStyledRuns_AndShowsWhatItCannotRead(string value, string runs)
    {
        var label = new Text { FontSize = 20, Value = value };

        Assert.Equal(runs, Describe(label));
        Assert.Equal(value, label.Value);
    }

    [Fact]
    public void Runs_AreParsedAgain_OnlyWhenTextOrSizeChanges()
    {
        var label = new Text { FontSize = 20, Value = "<size=35>42%</size>" };
        var first = label.Runs[0].Text;

        label.Value = string.Concat("<size=35>", "42%</size>");   // equal text, another string
        // Compares references, not contents: a new parse would be expected to cut a new string.
        Assert.Same(first, label.Runs[0].Text);

        label.Value = "<size=35>43%</size>";
        Assert.Equal("43%", label.Runs[0].Text);

        label.FontSize = 10;
        label.Value = "<size=200%>x</size>";
        // 200% of the new FontSize 10 is 20; a size kept from before would give 40.
        Assert.Equal(20, label.Runs[0].Size);
    }
}
