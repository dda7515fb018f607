using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A stretch of text drawn in one style. <see cref="Text"/> may hold line breaks;
/// the host lays runs out one after another on a line.
/// </summary>
public readonly record struct TextRun(string Text, float Size, Color? Color, bool Bold, bool Italic)
{
    /// <summary>The run's colour, or the label's when the run has none of its own.</summary>
    public Color ColorOr(Color labelColor) => Color ?? labelColor;
}
