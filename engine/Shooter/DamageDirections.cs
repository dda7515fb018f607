using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Shooter;

/// <summary>
/// Arcs near the screen's edge that point to where the player was hurt from, turning with the
/// view and fading after a hit; each source shows its own, up to the number of marks. A mark
/// sits on an ellipse round the middle of the screen: straight up for ahead, down for behind.
/// Each is drawn as one smooth band, thickest in its middle, with a small point aimed outwards.
/// </summary>
public sealed class DamageDirections : Script
{
    private const int Segments = 12;

    private Vector3[] _sources = [];
    private float[] _ages = [];

    /// <summary>The view the marks are relative to; the active camera when empty.</summary>
    public Transform? View { get; set; }
    /// <summary>One holder per mark, kept at the mark's middle.</summary>
    public List<RectTransform> Marks { get; } = new();
    /// <summary>Where the bands are drawn, centred on the screen's middle.</summary>
    public ShapeLayer? Shapes { get; set; }
    /// <summary>Half widths of the ellipse the marks ride on, in UI pixels; inside the HUD's top bar and side cards.</summary>
    public Vector2 Radius { get; set; } = new(420f, 230f);
    /// <summary>How far along the ellipse a band reaches either side of its middle.</summary>
    public float HalfSpanDegrees { get; set; } = 15f;
    /// <summary>The band's thickness at its middle, in UI pixels; it thins to a third at its ends.</summary>
    public float Thickness { get; set; } = 12f;
    public float Seconds { get; set; } = 1.2f;
    /// <summary>How long a mark holds fully on before it starts to fade.</summary>
    public float HoldSeconds { get; set; } = 0.35f;
    /// <summary>A new hit from this close to a shown source refreshes that mark instead of taking another.</summary>
    public float SameSource { get; set; } = 2f;
    public Color Color { get; set; } = new(1f, 0.15f, 0.1f, 0.9f);

    /// <summary>Marks showing this frame.</summary>
    public int ShownCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _ages.Length; i++) if (_ages[i] < Seconds) n++;
            return n;
        }
    }

    public bool IsShown(int mark) => mark >= 0 && mark < _ages.Length && _ages[mark] < Seconds;

    /// <summary>How strongly mark <paramref name="mark"/> shows, 0 (gone) to 1.</summary>
    public float Alpha(int mark)
    {
        if (!IsShown(mark)) return 0f;
        float age = _ages[mark];
        return age <= HoldSeconds ? 1f : 1f - (age - HoldSeconds) / MathF.Max(Seconds - HoldSeconds, 1e-3f);
    }

    /// <summary>Where mark <paramref name="mark"/>'s source lies from the view, in degrees: 0 ahead, 90 right, ±180 behind.</summary>
    public float Angle(int mark) => ViewTransform is { } view ? RelativeAngle(view, _sources[mark]) : 0f;

    /// <summary>The middle of mark <paramref name="mark"/> from the screen's middle, in UI pixels (y down).</summary>
    public Vector2 Position(int mark) => OnEllipse(Angle(mark), 0f);

    /// <summary>
    /// The bearing of <paramref name="source"/> seen from <paramref name="view"/> on the ground plane,
    /// in degrees: 0 straight ahead, positive to the right, ±180 behind. Looking up or down does not change it.
    /// </summary>
    public static float RelativeAngle(Transform view, Vector3 source)
    {
        var forward = view.Forward with { Y = 0f };
        // Looking straight down: the view's up points where it faces.
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.Transform(Vector3.UnitY, view.Rotation) with { Y = 0f };
        var to = (source - view.Position) with { Y = 0f };
        if (forward.LengthSquared() < 1e-6f || to.LengthSquared() < 1e-6f) return 0f;
        forward = Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        return MathF.Atan2(Vector3.Dot(to, right), Vector3.Dot(to, forward)) * MathUtil.Rad2Deg;
    }

    protected override void OnCreate()
    {
        _sources = new Vector3[Marks.Count];
        _ages = new float[Marks.Count];
        Array.Fill(_ages, float.MaxValue);
        Show();
    }

    /// <summary>A hit from <paramref name="source"/>, in the world.</summary>
    public void Add(Vector3 source)
    {
        if (_ages.Length == 0) return;
        int slot = -1;
        for (int i = 0; i < _ages.Length && slot < 0; i++)
            if (_ages[i] < Seconds && Vector3.DistanceSquared(_sources[i], source) < SameSource * SameSource) slot = i;
        // Else the free mark, or the one closest to fading out.
        if (slot < 0)
        {
            slot = 0;
            for (int i = 1; i < _ages.Length; i++) if (_ages[i] > _ages[slot]) slot = i;
        }
        _sources[slot] = source;
        _ages[slot] = 0f;
    }

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < _ages.Length; i++) if (_ages[i] < Seconds) _ages[i] += dt;
        Show();
    }

    private Transform? ViewTransform => View ?? Runtime.Rendering.ActiveCamera?.Transform;

    private void Show()
    {
        Shapes?.Clear();
        for (int m = 0; m < Marks.Count; m++)
        {
            if (!IsShown(m)) continue;
            float angle = Angle(m);
            Marks[m].AnchoredPosition = OnEllipse(angle, 0f);
            if (Shapes is { } shapes) Band(shapes, angle, Color with { A = Color.A * Alpha(m) });
        }
    }

    private void Band(ShapeLayer shapes, float angle, Color color)
    {
        Span<Vector2> quad = stackalloc Vector2[4];
        float step = 2f * HalfSpanDegrees / Segments;
        for (int i = 0; i < Segments; i++)
        {
            float a0 = -HalfSpanDegrees + i * step, a1 = a0 + step;
            float t0 = Thick(a0), t1 = Thick(a1);
            quad[0] = OnEllipse(angle + a0, 0f);
            quad[1] = OnEllipse(angle + a1, 0f);
            quad[2] = OnEllipse(angle + a1, t1);
            quad[3] = OnEllipse(angle + a0, t0);
            shapes.AddFill(quad, color);
        }
        // A point just inside the band's middle, aimed out at the source.
        Span<Vector2> tip = stackalloc Vector2[3];
        tip[0] = OnEllipse(angle, Thickness + 3f);
        tip[1] = OnEllipse(angle + 3.5f, Thickness + 15f);
        tip[2] = OnEllipse(angle - 3.5f, Thickness + 15f);
        shapes.AddFill(tip, color);
    }

    private float Thick(float offsetDegrees) =>
        Thickness * (1f - 0.67f * MathF.Abs(offsetDegrees) / MathF.Max(HalfSpanDegrees, 1e-3f));

    private Vector2 OnEllipse(float degrees, float inwards)
    {
        float r = degrees * MathUtil.Deg2Rad;
        return new Vector2(MathF.Sin(r) * (Radius.X - inwards), -MathF.Cos(r) * (Radius.Y - inwards));
    }
}
