using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Where a UI element sits inside its parent's rectangle. Everything is in the
/// screen's orientation: (0, 0) is the parent's top-left corner and y grows
/// downward, so numbers read the same as the window pixels they end up as.
/// <list type="bullet">
/// <item><see cref="AnchorMin"/> / <see cref="AnchorMax"/>: fractions (0 to 1) of the parent's rect the
/// element is tied to. Equal anchors pin a point; different anchors stretch with the parent.</item>
/// <item><see cref="Pivot"/>: the point of the element (0 to 1 of its own size) that sits at the anchor.</item>
/// <item><see cref="AnchoredPosition"/>: offset of the pivot from the anchor, in reference pixels.</item>
/// <item><see cref="SizeDelta"/>: the size in reference pixels when the anchors meet; with stretched
/// anchors, how much bigger than the anchored area the element is (negative margins shrink it).</item>
/// </list>
/// Reference pixels are those of the 1280x720 layout; <see cref="UiSystem.Scale"/> turns them into
/// window pixels. The object's <see cref="Transform.LocalScale"/> (x and y) scales the element and
/// its children about the pivot, for pop-in and pulse effects; its position is ignored.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = Clamp01(value); }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = Clamp01(value); }
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    // ---- helpers for scene data ----

    /// <summary>Centred in the parent, moved by (x, y) (right and down), of that size.</summary>
    public static RectTransform Centered(float x, float y, float width, float height) =>
        Anchor(AnchorPoint.Center, x, y, width, height);

    /// <summary>Fills the parent, kept <paramref name="margin"/> reference pixels in from every edge.</summary>
    public static RectTransform Stretch(float margin = 0f) => Stretch(margin, margin, margin, margin);

    /// <summary>Fills the parent, with a margin per edge.</summary>
    public static RectTransform Stretch(float left, float top, float right, float bottom) =>
        new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = new(0.5f, 0.5f) }
            .SetMargins(left, top, right, bottom);

    /// <summary>
    /// Pinned to a corner, an edge's middle or the centre of the parent, with its own matching
    /// point as pivot: <c>Anchor(AnchorPoint.BottomRight, 20, 20, 160, 60)</c> keeps a 160x60 button
    /// 20 reference pixels in from the bottom and right edges at any window size. On a pinned edge
    /// x and y move the element inward; on a centred axis they move it right and down.
    /// </summary>
    public static RectTransform Anchor(AnchorPoint at, float x, float y, float width, float height)
    {
        var a = Fraction(at);
        float dx = a.X >= 1f ? -x : x;
        float dy = a.Y >= 1f ? -y : y;
        return new RectTransform
        {
            AnchorMin = a,
            AnchorMax = a,
            Pivot = a,
            AnchoredPosition = new(dx, dy),
            SizeDelta = new(width, height),
        };
    }

    /// <summary>
    /// Sets the gaps between the element's edges and its anchored area, keeping the anchors
    /// and pivot: with stretched anchors these are the margins to the parent's edges.
    /// </summary>
    public RectTransform SetMargins(float left, float top, float right, float bottom)
    {
        // Edges relative to the anchored area: min corner at +(left, top), max corner at -(right, bottom).
        var size = new Vector2(-right - left, -bottom - top);
        SizeDelta = size;
        AnchoredPosition = new Vector2(left, top) + size * Pivot;
        return this;
    }

    /// <summary>The anchor fraction of a named point, (0, 0) top-left to (1, 1) bottom-right.</summary>
    public static Vector2 Fraction(AnchorPoint at) => at switch
    {
        AnchorPoint.TopLeft => new(0f, 0f),
        AnchorPoint.TopCenter => new(0.5f, 0f),
        AnchorPoint.TopRight => new(1f, 0f),
        AnchorPoint.MiddleLeft => new(0f, 0.5f),
        AnchorPoint.Center => new(0.5f, 0.5f),
        AnchorPoint.MiddleRight => new(1f, 0.5f),
        AnchorPoint.BottomLeft => new(0f, 1f),
        AnchorPoint.BottomCenter => new(0.5f, 1f),
        _ => new(1f, 1f),
    };

    /// <summary>
    /// Lays the element out inside <paramref name="parent"/> (window pixels). <paramref name="parentScale"/>
    /// turns reference pixels into window pixels at the parent's level; the result carries this
    /// element's own scale on to its children.
    /// </summary>
    internal void Place(in RectF parent, Vector2 parentScale, out RectF rect, out Vector2 scale)
    {
        var own = Transform.LocalScale;
        float sx = MathF.Abs(own.X), sy = MathF.Abs(own.Y);
        Axis(parent.X, parent.Width, _anchorMin.X, _anchorMax.X, Pivot.X, AnchoredPosition.X, SizeDelta.X, parentScale.X, sx,
            out float x, out float w);
        Axis(parent.Y, parent.Height, _anchorMin.Y, _anchorMax.Y, Pivot.Y, AnchoredPosition.Y, SizeDelta.Y, parentScale.Y, sy,
            out float y, out float h);
        rect = new RectF(x, y, w, h);
        scale = new Vector2(parentScale.X * sx, parentScale.Y * sy);
    }

    private static void Axis(float start, float length, float aMin, float aMax, float pivot, float offset, float delta,
        float k, float ownScale, out float pos, out float size)
    {
        float a0 = start + length * aMin;
        float a1 = start + length * aMax;
        size = MathF.Max(0f, (a1 - a0 + delta * k) * ownScale);
        float pivotAt = a0 + (a1 - a0) * pivot + offset * k;
        pos = pivotAt - size * pivot;
    }

    private static Vector2 Clamp01(Vector2 v) => Vector2.Clamp(v, Vector2.Zero, Vector2.One);
}
