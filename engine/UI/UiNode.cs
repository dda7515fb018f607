using System.Numerics;

namespace Engine.UI;

/// <summary>One laid-out UI object: its rect in window pixels, the reference-to-window scale at its level, and its canvases' opacity.</summary>
internal readonly record struct UiNode(GameObject Object, RectF Rect, Vector2 Scale, float Alpha = 1f);
