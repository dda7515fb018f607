using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Minimap;

/// <summary>
/// What the map draws of the world: the footprints of the scene's static solids (not triggers,
/// not on a rigidbody), read once, as turned rectangles in three tones by how tall they stand,
/// kerbs and pavements lowest, buildings and walls on top. A solid switched off later is left out
/// while it is off.
/// </summary>
internal sealed class MinimapWorld
{
    /// <summary>Tops lower than this are the ground itself: the map's background shows for them.</summary>
    private const float GroundTop = 0.08f;
    /// <summary>Up to this tall: kerbs, pavements, steps.</summary>
    private const float LowHeight = 0.7f;
    /// <summary>Up to this tall: fences, barriers, benches; taller is a building or a wall.</summary>
    private const float MidHeight = 2.6f;
    /// <summary>Solids thinner than this on the map would not show as a pixel: lamp posts, bollards.</summary>
    private const float Smallest = 0.35f;

    public static readonly Color Low = new(0.34f, 0.35f, 0.36f);
    public static readonly Color Mid = new(0.5f, 0.47f, 0.42f);
    public static readonly Color Tall = new(0.74f, 0.7f, 0.62f);

    private struct Footprint
    {
        public Collider Collider;
        public Vector2 Centre, AxisX, AxisZ;
        public float Reach, Top;
        public Color Color;
    }

    private readonly List<Collider> _colliders = new();
    private Footprint[] _shapes = Array.Empty<Footprint>();
    private int _count;

    public int Count => _count;

    /// <summary>Reads the static solids of <paramref name="scene"/>, switched off ones included.</summary>
    public void Gather(Scene scene)
    {
        _colliders.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetAllInChildren(_colliders, includeInactive: true);
        if (_shapes.Length < _colliders.Count) _shapes = new Footprint[_colliders.Count];
        _count = 0;
        foreach (var c in _colliders)
            if (!c.IsTrigger && c.AttachedRigidbody is null && TryRead(c, out var f)) _shapes[_count++] = f;
        _colliders.Clear();
        // Low first, so buildings draw over the pavements they stand on.
        Array.Sort(_shapes, 0, _count, TopOrder.Instance);
    }

    /// <summary>
    /// Adds the footprints within <paramref name="range"/> of <paramref name="centre"/> to
    /// <paramref name="layer"/>, turned by <paramref name="cos"/> and <paramref name="sin"/> of the view's yaw.
    /// </summary>
    public void Draw(ShapeLayer layer, Vector3 centre, float cos, float sin, float pixelsPerUnit, float range)
    {
        var at = new Vector2(centre.X, centre.Z);
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int i = 0; i < _count; i++)
        {
            ref readonly var f = ref _shapes[i];
            if (Vector2.Distance(f.Centre, at) - f.Reach > range) continue;
            if (!f.Collider.Enabled || !f.Collider.GameObject.ActiveInHierarchy) continue;
            var o = f.Centre - at;
            corners[0] = Turn(o - f.AxisX - f.AxisZ, cos, sin, pixelsPerUnit);
            corners[1] = Turn(o + f.AxisX - f.AxisZ, cos, sin, pixelsPerUnit);
            corners[2] = Turn(o + f.AxisX + f.AxisZ, cos, sin, pixelsPerUnit);
            corners[3] = Turn(o - f.AxisX + f.AxisZ, cos, sin, pixelsPerUnit);
            layer.AddFill(corners, f.Color);
        }
    }

    /// <summary>A flat world offset (x east, y north) on the map, in pixels from its centre with y down and the view's forward up.</summary>
    public static Vector2 Turn(Vector2 offset, float cos, float sin, float pixelsPerUnit)
    {
        float right = offset.X * cos - offset.Y * sin;
        float ahead = offset.X * sin + offset.Y * cos;
        return new Vector2(right, -ahead) * pixelsPerUnit;
    }

    private static bool TryRead(Collider c, out Footprint f)
    {
        f = default;
        var bounds = c.WorldBounds;
        float top = bounds.Max.Y, height = bounds.Size.Y;
        if (top < GroundTop || !float.IsFinite(top)) return false;
        var m = c.Transform.WorldMatrix;
        Vector3 centre, half;
        switch (c)
        {
            case BoxCollider box:
                centre = box.Center;
                half = box.Size * 0.5f;
                break;
            case MeshCollider { Mesh: { Shape: MeshShape.Box or MeshShape.Plane or MeshShape.Wedge } mesh }:
                centre = mesh.Center;
                half = mesh.Size * 0.5f;
                break;
            default:
                // Round and odd shapes: their upright bounds.
                m = Matrix4x4.Identity;
                centre = bounds.Center;
                half = bounds.Size * 0.5f;
                break;
        }
        var world = Vector3.Transform(centre, m);
        var ax = Vector3.TransformNormal(new Vector3(half.X, 0f, 0f), m);
        var az = Vector3.TransformNormal(new Vector3(0f, 0f, half.Z), m);
        f.AxisX = new Vector2(ax.X, ax.Z);
        f.AxisZ = new Vector2(az.X, az.Z);
        if (MathF.Min(f.AxisX.Length(), f.AxisZ.Length()) * 2f < Smallest) return false;
        f.Collider = c;
        f.Centre = new Vector2(world.X, world.Z);
        f.Reach = f.AxisX.Length() + f.AxisZ.Length();
        f.Top = top;
        f.Color = height <= LowHeight ? Low : height <= MidHeight ? Mid : Tall;
        return true;
    }

    private sealed class TopOrder : IComparer<Footprint>
    {
        public static readonly TopOrder Instance = new();
        public int Compare(Footprint a, Footprint b) => a.Top.CompareTo(b.Top);
    }
}
