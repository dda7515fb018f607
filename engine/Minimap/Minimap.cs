using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Minimap;

/// <summary>
/// A corner map that follows <see cref="Target"/> and turns with it: the target sits in the
/// middle pointing up, the scene's solids are drawn around it out to <see cref="Range"/> world
/// units, with the route to the current objective (<see cref="Goal"/>) as a line over them;
/// markers are placed on top, and markers farther away stick to the rim so the player still
/// sees which way to go. Lives on the map's UI panel; its icons are children of it.
/// </summary>
public sealed class Minimap : Script
{
    public static readonly Color RouteColor = new(1f, 0.78f, 0.15f);
    /// <summary>The way on past the goal: the route's colour, see-through.</summary>
    public static readonly Color OnwardColor = RouteColor with { A = 0.45f };
    /// <summary>Metres from the goal within which the way on past it is drawn.</summary>
    public float OnwardReach { get; set; } = 35f;
    private const float RouteWidth = 4f;
    private const int MaxRouteOnMap = 64;

    private readonly List<MinimapMarker> _markers = new();
    private readonly List<MinimapMarker> _found = new();
    private readonly List<GameObject> _scan = new();
    private readonly MinimapWorld _world = new();
    private readonly MinimapRoute _route = new();
    private readonly MinimapRoute _onward = new();
    private RectTransform? _rect;
    private bool _gathered;
    private bool _stale;
    private float _zoom = 1f;

    public GameObject? Target { get; set; }
    /// <summary>World units from the middle to the edge while the target stands still.</summary>
    public float Range { get; set; } = 40f;
    /// <summary>How far out the map zooms at speed (a car): up to this many times <see cref="Range"/>.</summary>
    public float MaxZoomOut { get; set; } = 2f;
    /// <summary>The target's speed, in world units a second, at which the map is zoomed out all the way.</summary>
    public float ZoomSpeed { get; set; } = 22f;
    public bool RotateWithTarget { get; set; } = true;
    /// <summary>Half the map's size in UI pixels; read from its rect when 0.</summary>
    public float Radius { get; set; }
    /// <summary>Where the streets, buildings and route are drawn; none draws only the markers.</summary>
    public ShapeLayer? Shapes { get; set; }
    /// <summary>The backing round the map, shown only while the map is, so a hidden map leaves no empty square.</summary>
    public Graphic? Frame { get; set; }

    public IReadOnlyList<MinimapMarker> Markers => _markers;

    /// <summary>
    /// The objective the map routes to: the nearest shown checkpoint marker that is not removed;
    /// null when there is none, or while the map is hidden.
    /// </summary>
    public MinimapMarker? Goal { get; private set; }

    /// <summary>Points of the route from the target to <see cref="Goal"/>, along the scene's navigation surface where it has one; 0 without a goal.</summary>
    public int RouteCount => _route.Count;

    /// <summary>Point <paramref name="i"/> of the route in world space: 0 is the target's position, the last the goal's.</summary>
    public Vector3 RoutePoint(int i) => _route[i];

    /// <summary>Points of the way on from <see cref="Goal"/> to where it leads (its <see cref="MinimapMarker.Then"/>), drawn once the target is near the goal; 0 otherwise.</summary>
    public int OnwardCount => _onward.Count;

    public Vector3 OnwardPoint(int i) => _onward[i];

    /// <summary>How many footprints of solids the map read from the scene.</summary>
    public int WorldShapeCount => _world.Count;

    /// <summary>A map panel of <paramref name="size"/> pixels in the top-right corner of <paramref name="canvas"/>.</summary>
    public static Minimap Build(GameObject canvas, GameObject target, float size = 220f, float margin = 20f, float top = 20f)
    {
        var frame = canvas.AddChild("MinimapFrame");
        frame.Add(RectTransform.Anchor(AnchorPoint.TopRight, margin, top, size + 8f, size + 8f));
        var backing = frame.Add(new Panel { Color = new Color(0.02f, 0.02f, 0.03f, 0.85f) });
        var map = frame.AddChild("Minimap");
        map.Add(RectTransform.Stretch(4f));
        // The background is the ground and the streets between the solids.
        map.Add(new Panel { Color = new Color(0.17f, 0.18f, 0.2f, 0.92f) });
        var shapes = map.Add(new ShapeLayer { ClipHalfSize = new Vector2(size * 0.5f) });
        var you = map.AddChild("You");
        you.Add(RectTransform.Centered(0f, 0f, 16f, 18f));
        var arrow = you.Add(new ShapeLayer { ClipHalfSize = new Vector2(12f) });
        // Pointing up: the way the target faces.
        arrow.AddFill([new(0f, -9f), new(7f, 8f), new(0f, 4f), new(-7f, 8f)], new Color(0.3f, 0.8f, 1f));
        return map.Add(new Minimap { Target = target, Radius = size * 0.5f, Shapes = shapes, Frame = backing });
    }

    protected override void OnCreate() => _rect = GameObject.Get<RectTransform>();

    protected override void OnActivate()
    {
        if (Frame is not null) Frame.Enabled = true;
        // Shown again, perhaps for a level copied in just after this: read the solids afresh at the next frame.
        if (_gathered) _stale = true;
    }

    protected override void OnDeactivate()
    {
        if (Frame is not null) Frame.Enabled = false;
        Goal = null;
        _route.Clear();
        _onward.Clear();
    }

    protected override void OnFirstFrame()
    {
        if (GameObject.Scene is not { } scene) return;
        scene.CollectAll(_scan);
        foreach (var o in _scan)
        {
            _found.Clear();
            o.GetAll(_found);
            foreach (var m in _found)
                if (m.Map is null && !m.IsRemoved) { m.Map = this; Track(m); }
        }
        _scan.Clear();
        _world.Gather(scene);
        _gathered = true;
    }

    public void Track(MinimapMarker marker)
    {
        if (marker.IsRemoved || _markers.Contains(marker)) return;
        marker.Map = this;
        if (marker.Icon is null)
        {
            var icon = GameObject.AddChild("Marker " + marker.GameObject.Name);
            icon.Add(RectTransform.Centered(0f, 0f, marker.Size, marker.Size));
            marker.Icon = icon.Add(new Image { Color = marker.DrawColor });
        }
        marker.Icon.GameObject.SetActive(true);
        _markers.Add(marker);
    }

    public void Untrack(MinimapMarker marker)
    {
        if (!_markers.Remove(marker)) return;
        if (marker.Icon is { } icon) Destroy(icon.GameObject);
        marker.Icon = null;
        if (Goal == marker) Goal = null;
    }

    protected override void OnFrame()
    {
        Shapes?.Clear();
        if (_stale && GameObject.Scene is { } scene)
        {
            _stale = false;
            _world.Gather(scene);
        }
        if (Target is null) { Goal = null; _route.Clear(); _onward.Clear(); return; }
        var centre = Target.Transform.Position;
        UpdateRoute(centre);
        if (_rect is null) return;
        float half = Radius > 0f ? Radius : MathF.Min(_rect.SizeDelta.X, _rect.SizeDelta.Y) * 0.5f;
        if (half <= 0f) return;
        float yaw = RotateWithTarget ? Target.Transform.EulerAngles.Y * MathUtil.Deg2Rad : 0f;
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
        Zoom(Time.DeltaTime);

        if (Shapes is { } layer)
        {
            float range = Range * _zoom;
            float scale = half / range;
            // Out to the corners of the square.
            _world.Draw(layer, centre, cos, sin, scale, range * 1.42f);
            DrawRoute(layer, _onward, OnwardColor, centre, cos, sin, scale);
            DrawRoute(layer, _route, RouteColor, centre, cos, sin, scale);
        }

        for (int i = 0; i < _markers.Count; i++)
        {
            var m = _markers[i];
            if (m.Icon is not { } icon) continue;
            bool shown = m.GameObject.ActiveInHierarchy;
            if (icon.GameObject.ActiveSelf != shown) icon.GameObject.SetActive(shown);
            if (!shown) continue;
            icon.GameObject.Get<RectTransform>()!.AnchoredPosition = Place(m.Transform.Position - centre, cos, sin, half);
        }
    }

    /// <summary>Where a world offset lands on the map, in UI pixels from its centre (y down).</summary>
    public Vector2 Place(Vector3 offset, float cos, float sin, float half)
    {
        var p = MinimapWorld.Turn(new Vector2(offset.X, offset.Z), cos, sin, half / (Range * _zoom));
        float limit = half - 6f;
        float len = p.Length();
        return len > limit && len > 0f ? p * (limit / len) : p;
    }

    /// <summary>Eases out as the target speeds up, so a driver sees the next turn in time, and back in as it slows.</summary>
    private void Zoom(float seconds)
    {
        float speed = 0f;
        if (Target?.Get<Rigidbody>() is { } body)
        {
            var v = body.Velocity;
            speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        }
        float want = 1f + (MathF.Max(1f, MaxZoomOut) - 1f) * Math.Clamp(speed / ZoomSpeed, 0f, 1f);
        _zoom += (want - _zoom) * Math.Clamp(seconds * 1.5f, 0f, 1f);
    }

    private void UpdateRoute(Vector3 from)
    {
        Goal = NearestCheckpoint(from);
        if (Goal is null)
        {
            _route.Clear();
            _onward.Clear();
            return;
        }
        var scene = GameObject.Scene;
        var walk = scene is null ? null : Runtime.Navigation.GetSurface(scene);
        // A car's way keeps to the streets; on foot the way may cut through a park.
        var road = scene is not null && Target?.Get<Engine.Vehicles.CarController>() is not null ? Runtime.Navigation.GetRoadSurface(scene) : walk;
        _route.Update(road, walk, from, Goal, Goal.Transform.Position, Time.DeltaTime);
        var at = Goal.Transform.Position;
        if (Goal.Then is { } then && Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(from.X, from.Z)) < OnwardReach)
            _onward.Update(road, walk, at, then, then.Position, Time.DeltaTime);
        else _onward.Clear();
    }

    private MinimapMarker? NearestCheckpoint(Vector3 from)
    {
        MinimapMarker? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _markers.Count; i++)
        {
            var m = _markers[i];
            if (m.Kind != MarkerKind.Checkpoint || m.IsRemoved || !m.GameObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(m.Transform.Position, from);
            if (d < bestDistance) { best = m; bestDistance = d; }
        }
        return best;
    }

    private static void DrawRoute(ShapeLayer layer, MinimapRoute route, Color color, Vector3 centre, float cos, float sin, float scale)
    {
        int n = Math.Min(route.Count, MaxRouteOnMap);
        if (n < 2) return;
        Span<Vector2> points = stackalloc Vector2[MaxRouteOnMap];
        for (int i = 0; i < n; i++)
        {
            var p = route[i] - centre;
            points[i] = MinimapWorld.Turn(new Vector2(p.X, p.Z), cos, sin, scale);
        }
        layer.AddLine(points[..n], RouteWidth, color);
    }
}
