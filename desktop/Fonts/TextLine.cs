namespace Desktop.Fonts;

/// <summary>One laid-out line: which characters of which runs it holds, and where it sits.</summary>
internal struct TextLine
{
    public int StartRun, StartChar;
    /// <summary>Exclusive: the line stops before this character.</summary>
    public int EndRun, EndChar;
    public float Width;
    /// <summary>Largest glyph size on the line, in window pixels.</summary>
    public float Size;
    public float X;
    public float Baseline;
}
