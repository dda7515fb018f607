using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Filled convex polygons and polylines drawn on its object's rect, in reference pixels from the
/// rect's centre (y down), each clipped to <see cref="ClipHalfSize"/> as it is added. A script
/// refills it every frame; the buffers grow once and are then reused, so steady use allocates nothing.
/// </summary>
public sealed class ShapeLayer : Graphic
{
    /// <summary>The largest polygon <see cref="AddFill"/> takes.</summary>
    public const int MaxCorners = 16;

    private Vector2[] _points = new Vector2[256];
    private ShapeRun[] _shapes = new ShapeRun[64];
    private int _pointCount;

    public ShapeLayer() => RaycastTarget = false;

    /// <summary>Half the width and height of the box shapes are cut to, around the centre.</summary>
    public Vector2 ClipHalfSize { get; set; } = new(50f, 50f);

    public int ShapeCount { get; private set; }

    public ShapeRun GetShape(int index) =>
        (uint)index < (uint)ShapeCount ? _shapes[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The points of a shape from <see cref="GetShape"/>.</summary>
    public ReadOnlySpan<Vector2> PointsOf(in ShapeRun shape) => _points.AsSpan(shape.First, shape.Count);

    internal override bool Draws => base.Draws && ShapeCount > 0;

    public void Clear()
    {
        ShapeCount = 0;
        _pointCount = 0;
    }

    /// <summary>A filled convex polygon; the part outside the clip box is cut off.</summary>
    public void AddFill(ReadOnlySpan<Vector2> corners, Color color)
    {
        if (corners.Length < 3 || corners.Length > MaxCorners) return;
        // Each of the four cuts adds at most one corner.
        Span<Vector2> a = stackalloc Vector2[MaxCorners + 4];
        Span<Vector2> b = stackalloc Vector2[MaxCorners + 4];
        corners.CopyTo(a);
        int n = corners.Length;
        var h = ClipHalfSize;
        n = Cut(a, n, b, 0, -h.X, false);
        n = Cut(b, n, a, 0, h.X, true);
        n = Cut(a, n, b, 1, -h.Y, false);
        n = Cut(b, n, a, 1, h.Y, true);
        if (n < 3) return;
        int first = Reserve(n);
        a[..n].CopyTo(_points.AsSpan(first));
        Push(new ShapeRun(ShapeKind.Fill, first, n, 0f, color));
    }

    /// <summary>A line through <paramref name="points"/>, <paramref name="width"/> pixels wide; cut where it leaves the clip box.</summary>
    public void AddLine(ReadOnlySpan<Vector2> points, float width, Color color)
    {
        int runFirst = -1;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var p = points[i];
            var q = points[i + 1];
            if (!ClipSegment(ref p, ref q, out bool cutStart, out bool cutEnd))
            {
                runFirst = EndRun(runFirst, width, color);
                continue;
            }
            if (runFirst < 0 || cutStart)
            {
                runFirst = EndRun(runFirst, width, color);
                runFirst = Reserve(1);
                _points[runFirst] = p;
            }
            // Reserved first: the array is read before the index, and reserving may replace it with a larger one.
            int end = Reserve(1);
            _points[end] = q;
            if (cutEnd) runFirst = EndRun(runFirst, width, color);
        }
        EndRun(runFirst, width, color);
    }

    private int EndRun(int first, float width, Color color)
    {
        if (first >= 0 && _pointCount - first >= 2) Push(new ShapeRun(ShapeKind.Line, first, _pointCount - first, width, color));
        else if (first >= 0) _pointCount = first;
        return -1;
    }

    /// <summary>Liang-Barsky: the part of p-q inside the clip box, and whether either end was moved.</summary>
    private bool ClipSegment(ref Vector2 p, ref Vector2 q, out bool cutStart, out bool cutEnd)
    {
        var h = ClipHalfSize;
        var d = q - p;
        float t0 = 0f, t1 = 1f;
        cutStart = cutEnd = false;
        if (!Edge(-d.X, p.X + h.X, ref t0, ref t1) || !Edge(d.X, h.X - p.X, ref t0, ref t1)
            || !Edge(-d.Y, p.Y + h.Y, ref t0, ref t1) || !Edge(d.Y, h.Y - p.Y, ref t0, ref t1)) return false;
        var start = p;
        if (t1 < 1f) { q = start + d * t1; cutEnd = true; }
        if (t0 > 0f) { p = start + d * t0; cutStart = true; }
        return true;
    }

    private static bool Edge(float denom, float num, ref float t0, ref float t1)
    {
        if (denom == 0f) return num >= 0f;
        float t = num / denom;
        if (denom < 0f) { if (t > t1) return false; if (t > t0) t0 = t; }
        else { if (t < t0) return false; if (t < t1) t1 = t; }
        return true;
    }

    /// <summary>One Sutherland-Hodgman pass: keeps the side of axis <paramref name="axis"/> at or below (or above) <paramref name="limit"/>.</summary>
    private static int Cut(Span<Vector2> from, int n, Span<Vector2> to, int axis, float limit, bool below)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var a = from[i];
            var b = from[(i + 1) % n];
            float da = (axis == 0 ? a.X : a.Y) - limit, db = (axis == 0 ? b.X : b.Y) - limit;
            if (below) { da = -da; db = -db; }
            bool inA = da >= 0f, inB = db >= 0f;
            if (inA) to[m++] = a;
            if (inA != inB) to[m++] = a + (b - a) * (da / (da - db));
        }
        return m;
    }

    private int Reserve(int n)
    {
        if (_pointCount + n > _points.Length) Array.Resize(ref _points, Math.Max(_points.Length * 2, _pointCount + n));
        int first = _pointCount;
        _pointCount += n;
        return first;
    }

    private void Push(in ShapeRun shape)
    {
        if (ShapeCount == _shapes.Length) Array.Resize(ref _shapes, _shapes.Length * 2);
        _shapes[ShapeCount++] = shape;
    }
}
