using Engine.UI;

namespace Desktop.Fonts;

/// <summary>
/// Lays a label's runs out in its rect: runs follow each other on a line, '\n' starts
/// a new one, and a line too wide for the rect breaks at its last space (or, for one
/// long word, between letters). Lines share a baseline whatever their runs' sizes.
/// Reused across labels; allocates only when a label has more lines than any before.
/// </summary>
internal sealed class TextLayout
{
    private TextLine[] _lines = new TextLine[8];

    public int LineCount { get; private set; }
    public ReadOnlySpan<TextLine> Lines => _lines.AsSpan(0, LineCount);
    public float Height { get; private set; }

    public void Layout(IReadOnlyList<TextRun> runs, float fontScale, in RectF rect, TextAlignment alignment, IGlyphMetrics metrics)
    {
        LineCount = 0;
        float maxWidth = rect.Width;
        ref var line = ref Begin(0, 0);
        float width = 0f, size = 0f;
        // The last space on the line: where the line would end, and the width and size of what follows it.
        int breakRun = -1, breakChar = 0;
        float widthAtBreak = 0f, widthAfterBreak = 0f, sizeAfterBreak = 0f, sizeBeforeBreak = 0f;

        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            string s = run.Text;
            float px = run.Size * fontScale;
            for (int i = 0; i < s.Length;)
            {
                int n = Next(s, i, out int cp);
                if (cp == '\n')
                {
                    line = ref Finish(ref line, r, i, width, MathF.Max(size, px));
                    line = ref Begin(r, i + 1);
                    width = size = 0f;
                    breakRun = -1;
                    i += n;
                    continue;
                }
                float advance = metrics.Advance(cp, run.Bold, px);
                if (cp != ' ' && width > 0f && width + advance > maxWidth)
                {
                    if (breakRun >= 0)
                    {
                        float carried = width - widthAfterBreak;
                        line = ref Finish(ref line, breakRun, breakChar, widthAtBreak, sizeBeforeBreak);
                        line = ref Begin(breakRun, breakChar);
                        // The new line starts after the space.
                        SkipSpace(runs, ref line);
                        width = carried;
                        size = sizeAfterBreak;
                    }
                    else
                    {
                        line = ref Finish(ref line, r, i, width, size);
                        line = ref Begin(r, i);
                        width = size = 0f;
                    }
                    breakRun = -1;
                }
                if (cp == ' ')
                {
                    breakRun = r;
                    breakChar = i;
                    widthAtBreak = width;
                    sizeBeforeBreak = MathF.Max(size, px);
                    widthAfterBreak = width + advance;
                    sizeAfterBreak = 0f;
                }
                else if (breakRun >= 0) sizeAfterBreak = MathF.Max(sizeAfterBreak, px);
                width += advance;
                size = MathF.Max(size, px);
                i += n;
            }
        }
        float lastSize = size > 0f ? size : runs.Count > 0 ? runs[^1].Size * fontScale : 0f;
        Finish(ref line, runs.Count, 0, width, lastSize);
        Place(rect, alignment, metrics);
    }

    /// <summary>Reads the codepoint at <paramref name="i"/>; returns how many chars it took (2 for a surrogate pair).</summary>
    public static int Next(string s, int i, out int codepoint)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            codepoint = char.ConvertToUtf32(c, s[i + 1]);
            return 2;
        }
        codepoint = c;
        return 1;
    }

    private void Place(in RectF rect, TextAlignment alignment, IGlyphMetrics metrics)
    {
        float height = 0f;
        for (int i = 0; i < LineCount; i++) height += _lines[i].Size * metrics.LineSpacing;
        Height = height;

        float top = alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.TopCenter or TextAlignment.TopRight => rect.Y,
            TextAlignment.BottomLeft or TextAlignment.BottomCenter or TextAlignment.BottomRight => rect.Bottom - height,
            _ => rect.Y + (rect.Height - height) * 0.5f,
        };
        for (int i = 0; i < LineCount; i++)
        {
            ref var l = ref _lines[i];
            float lineHeight = l.Size * metrics.LineSpacing;
            // Extra spacing sits evenly above and below the glyphs.
            l.Baseline = top + (lineHeight - l.Size) * 0.5f + l.Size * metrics.AscentRatio;
            top += lineHeight;
            l.X = alignment switch
            {
                TextAlignment.TopLeft or TextAlignment.MiddleLeft or TextAlignment.BottomLeft => rect.X,
                TextAlignment.TopRight or TextAlignment.MiddleRight or TextAlignment.BottomRight => rect.Right - l.Width,
                _ => rect.X + (rect.Width - l.Width) * 0.5f,
            };
        }
    }

    private ref TextLine Begin(int run, int ch)
    {
        if (LineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        ref var l = ref _lines[LineCount++];
        l = default;
        l.StartRun = run;
        l.StartChar = ch;
        return ref l;
    }

    private static ref TextLine Finish(ref TextLine l, int run, int ch, float width, float size)
    {
        l.EndRun = run;
        l.EndChar = ch;
        l.Width = width;
        l.Size = size;
        return ref l;
    }

    private static void SkipSpace(IReadOnlyList<TextRun> runs, ref TextLine l)
    {
        l.StartChar++;
        if (l.StartChar >= runs[l.StartRun].Text.Length)
        {
            l.StartRun++;
            l.StartChar = 0;
        }
    }
}
