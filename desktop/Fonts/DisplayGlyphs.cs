namespace Desktop.Fonts;

/// <summary>The title face: one atlas, measured and drawn from the same glyphs.</summary>
internal sealed class DisplayGlyphs : IGlyphMetrics
{
    private readonly FontFace _face;

    public DisplayGlyphs(FontFace face, float lineSpacing)
    {
        _face = face;
        // Titles stack tighter than running text.
        LineSpacing = lineSpacing * 0.92f;
    }

    public FontFace Face => _face;
    public float AscentRatio => _face.AscentRatio;
    public float LineSpacing { get; }

    public float Advance(int codepoint, bool bold, float pixelSize) => _face.Advance(codepoint, pixelSize);
}
