using System.Numerics;

namespace Engine.UI;

/// <summary>One laid-out UI object: its rect in window pixels and the reference-to-window scale at its level.</summary>
internal readonly record struct UiNode(GameObject Object, RectF Rect, Vector2 Scale);
