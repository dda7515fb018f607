using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Minimap;

/// <summary>
/// Shows where the map's <see cref="Minimap.Goal"/> is in the view: a marker over it while it is
/// in sight, otherwise an arrow at the edge of the screen pointing the way (at the side it lies
/// to when it is behind), both with its distance in metres from the map's target. Kept clear of
/// the HUD along the top and the map's corner; hidden with the map.
/// </summary>
public sealed class ObjectiveArrow : Script
{
    private const float Height = 2.5f;
    private const float BehindDrop = 40f;
    private static readonly Color Shade = new(0f, 0f, 0f, 0.6f);

    // One label per whole metre, made when first shown: a steady readout makes no garbage.
    private readonly string?[] _metres = new string?[1000];
    private readonly string?[] _kilometres = new string?[100];
    private RectTransform? _rect;

    public Minimap? Map { get; set; }
    public ShapeLayer? Shapes { get; set; }
    public Text? Distance { get; set; }
    public Color Color { get; set; } = Minimap.RouteColor;
    /// <summary>Reference pixels kept clear at the left, right and bottom edges.</summary>
    public float EdgeInset { get; set; } = 70f;
    /// <summary>Reference pixels kept clear at the top, under the HUD's bars.</summary>
    public float TopInset { get; set; } = 140f;
    /// <summary>The top-right block the map and the weapon card take, in reference pixels.</summary>
    public Vector2 Corner { get; set; } = new(250f, 380f);

    /// <summary>Whether the goal is in sight (a marker) rather than off screen (an arrow); false while hidden.</summary>
    public bool InSight { get; private set; }
    public bool Shown { get; private set; }

    /// <summary>An arrow for <paramref name="map"/>'s goal on <paramref name="canvas"/>.</summary>
    public static ObjectiveArrow Build(GameObject canvas, Minimap map)
    {
        var o = canvas.AddChild("ObjectiveArrow");
        o.Add(RectTransform.Centered(0f, 0f, 56f, 56f));
        var shapes = o.Add(new ShapeLayer { ClipHalfSize = new Vector2(100f) });
        var label = o.AddChild("ObjectiveDistance");
        label.Add(RectTransform.Centered(0f, 0f, 110f, 30f));
        var text = label.Add(new Text { FontSize = 22f, Color = Minimap.RouteColor });
        return o.Add(new ObjectiveArrow { Map = map, Shapes = shapes, Distance = text });
    }

    protected override void OnCreate() => _rect = GameObject.Get<RectTransform>();

    protected override void OnFrame()
    {
        Shapes?.Clear();
        Shown = InSight = false;
        var goal = Map is { IsActiveAndEnabled: true } map ? map.Goal : null;
        var camera = Runtime.Rendering.ActiveCamera;
        float scale = Runtime.Ui.Scale;
        if (goal is null || camera is null || _rect is null || Shapes is null || scale <= 0f)
        {
            if (Distance is not null) Distance.Value = "";
            return;
        }
        var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        var half = screen / scale * 0.5f;
        var target = goal.Transform.Position + new Vector3(0f, Height, 0f);
        var p = camera.WorldToScreenPoint(target, screen);
        var at = (new Vector2(p.X, p.Y) - screen * 0.5f) / scale;
        InSight = p.Z > 0f && Inside(at, half);
        Vector2 dir = new(0f, 1f);
        if (p.Z <= 0f)
        {
            // Behind: at the side it lies to, a little below the middle of the view (clear of the weapon card).
            var right = Vector3.Transform(Vector3.UnitX, camera.Transform.Rotation);
            dir = new Vector2(Vector3.Dot(target - camera.Transform.Position, right) >= 0f ? 1f : -1f, 0f);
            at = new Vector2(dir.X * (half.X - EdgeInset), BehindDrop);
        }
        else if (!InSight)
        {
            if (at.LengthSquared() > 1e-6f) dir = Vector2.Normalize(at);
            at = ToEdge(dir, half);
        }
        _rect.AnchoredPosition = at;
        Shown = true;
        if (InSight) DrawMarker(Shapes);
        else DrawArrow(Shapes, dir);

        var from = Map!.Target?.Transform.Position ?? camera.Transform.Position;
        var off = goal.Transform.Position - from;
        float metres = MathF.Sqrt(off.X * off.X + off.Z * off.Z);
        if (Distance is not null)
        {
            var text = Label(metres);
            Distance.Value = text;
            var place = InSight ? new Vector2(0f, -36f) : -dir * (40f + text.Length * 4f);
            if (Distance.GameObject.Get<RectTransform>() is { } label) label.AnchoredPosition = place;
            // A dark backing, so the figure reads against a bright sky or street.
            float w = text.Length * 6.5f + 10f;
            Span<Vector2> back = [place + new Vector2(-w, -13f), place + new Vector2(w, -13f), place + new Vector2(w, 13f), place + new Vector2(-w, 13f)];
            Shapes.AddFill(back, Shade);
        }
    }

    private bool Inside(Vector2 at, Vector2 half)
    {
        if (at.X < -half.X + EdgeInset || at.X > half.X - EdgeInset || at.Y < -half.Y + TopInset || at.Y > half.Y - EdgeInset) return false;
        return !(at.X > half.X - Corner.X && at.Y < -half.Y + Corner.Y);
    }

    /// <summary>Where a ray from the middle of the screen along <paramref name="dir"/> meets the edge of the clear area.</summary>
    private Vector2 ToEdge(Vector2 dir, Vector2 half)
    {
        var p = dir * Reach(dir, half.X - EdgeInset, half.Y - EdgeInset, half.Y - TopInset);
        // Into the map's corner: stop at the corner's left side, or at the top left of it.
        if (p.X > half.X - Corner.X && p.Y < -half.Y + Corner.Y)
        {
            p = dir * Reach(dir, half.X - Corner.X, half.Y - EdgeInset, half.Y - TopInset);
            p.X = MathF.Min(p.X, half.X - Corner.X);
        }
        return p;
    }

    private static float Reach(Vector2 dir, float right, float bottom, float top)
    {
        float tx = dir.X > 1e-6f ? right / dir.X : dir.X < -1e-6f ? right / -dir.X : float.MaxValue;
        // The left edge is inset as far as the right.
        float ty = dir.Y > 1e-6f ? bottom / dir.Y : dir.Y < -1e-6f ? top / -dir.Y : float.MaxValue;
        return MathF.Max(0f, MathF.Min(tx, ty));
    }

    private void DrawArrow(ShapeLayer layer, Vector2 dir)
    {
        var side = new Vector2(-dir.Y, dir.X);
        Span<Vector2> tip = stackalloc Vector2[4];
        for (int pass = 0; pass < 2; pass++)
        {
            float grow = pass == 0 ? 3f : 0f;
            tip[0] = dir * (22f + grow);
            tip[1] = -dir * (12f + grow) + side * (18f + grow);
            tip[2] = -dir * (4f - grow * 0.5f);
            tip[3] = -dir * (12f + grow) - side * (18f + grow);
            layer.AddFill(tip, pass == 0 ? Shade : Color);
        }
    }

    private void DrawMarker(ShapeLayer layer)
    {
        // A chevron pointing down at the spot.
        Span<Vector2> v = stackalloc Vector2[4];
        for (int pass = 0; pass < 2; pass++)
        {
            float grow = pass == 0 ? 3f : 0f;
            v[0] = new Vector2(0f, 14f + grow);
            v[1] = new Vector2(14f + grow, -10f - grow);
            v[2] = new Vector2(0f, -2f - grow * 0.5f);
            v[3] = new Vector2(-14f - grow, -10f - grow);
            layer.AddFill(v, pass == 0 ? Shade : Color);
        }
    }

    private string Label(float metres)
    {
        if (metres < 999.5f)
        {
            int m = (int)MathF.Round(metres);
            return _metres[m] ??= m + " m";
        }
        int tenths = Math.Min((int)MathF.Round(metres / 100f), _kilometres.Length - 1);
        return _kilometres[tenths] ??= (tenths / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " km";
    }
}
