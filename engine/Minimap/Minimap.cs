using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Minimap;

/// <summary>
/// A corner map that follows <see cref="Target"/> and turns with it: the target sits
/// in the middle pointing up, markers are placed around it out to <see cref="Range"/>
/// world units, and markers farther away stick to the rim so the player still sees
/// which way to go. Lives on the map's UI panel; its icons are children of it.
/// </summary>
public sealed class Minimap : Script
{
    private readonly List<MinimapMarker> _markers = new();
    private readonly List<MinimapMarker> _found = new();
    private readonly List<GameObject> _scan = new();
    private RectTransform? _rect;

    public GameObject? Target { get; set; }
    public float Range { get; set; } = 40f;
    public bool RotateWithTarget { get; set; } = true;
    /// <summary>Half the map's size in UI pixels; read from its rect when 0.</summary>
    public float Radius { get; set; }

    public IReadOnlyList<MinimapMarker> Markers => _markers;

    /// <summary>A map panel of <paramref name="size"/> pixels in the top-right corner of <paramref name="canvas"/>.</summary>
    public static Minimap Build(GameObject canvas, GameObject target, float size = 220f, float margin = 20f, float top = 20f)
    {
        var frame = canvas.AddChild("MinimapFrame");
        frame.Add(RectTransform.Anchor(AnchorPoint.TopRight, margin, top, size + 8f, size + 8f));
        frame.Add(new Panel { Color = new Color(0.02f, 0.02f, 0.03f, 0.85f) });
        var map = frame.AddChild("Minimap");
        map.Add(RectTransform.Stretch(4f));
        map.Add(new Panel { Color = new Color(0.16f, 0.2f, 0.18f, 0.9f) });
        var you = map.AddChild("You");
        you.Add(RectTransform.Centered(0f, 0f, 12f, 12f));
        you.Add(new Image { Color = new Color(0.25f, 0.75f, 1f) });
        return map.Add(new Minimap { Target = target, Radius = size * 0.5f });
    }

    protected override void OnCreate() => _rect = GameObject.Get<RectTransform>();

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
    }

    protected override void OnFrame()
    {
        if (Target is null || _rect is null) return;
        float half = Radius > 0f ? Radius : MathF.Min(_rect.SizeDelta.X, _rect.SizeDelta.Y) * 0.5f;
        if (half <= 0f) return;
        var centre = Target.Transform.Position;
        float yaw = RotateWithTarget ? Target.Transform.EulerAngles.Y * MathUtil.Deg2Rad : 0f;
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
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
        // Turn the world so the target's forward is up on the map.
        float right = offset.X * cos - offset.Z * sin;
        float ahead = offset.X * sin + offset.Z * cos;
        var p = new Vector2(right, -ahead) * (half / Range);
        float limit = half - 6f;
        float len = p.Length();
        return len > limit && len > 0f ? p * (limit / len) : p;
    }
}
