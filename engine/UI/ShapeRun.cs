using Engine.Rendering;

namespace Engine.UI;

/// <summary>One shape of a <see cref="ShapeLayer"/>: which of its points, and how it is drawn.</summary>
public readonly record struct ShapeRun(ShapeKind Kind, int First, int Count, float Width, Color Color);
