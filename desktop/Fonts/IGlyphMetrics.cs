namespace Desktop.Fonts;

/// <summary>How wide glyphs are and how lines stack, for laying text out before drawing it.</summary>
internal interface IGlyphMetrics
{
    /// <summary>Horizontal advance of one codepoint at <paramref name="pixelSize"/>.</summary>
    float Advance(int codepoint, bool bold, float pixelSize);

    /// <summary>Height above the baseline, as a fraction of the size.</summary>
    float AscentRatio { get; }

    /// <summary>Distance between baselines, as a fraction of the size.</summary>
    float LineSpacing { get; }
}
