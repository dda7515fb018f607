using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Tests.Support;

/// <summary>
/// Judges what a camera shows without a GPU: a coarse grid of rays from the camera against
/// the drawn meshes, each ray classed by the colour of the surface it meets first (the sky
/// when it meets none inside the far plane). A view is bad when it starts inside a solid or a
/// mesh, when it draws no geometry at all, when it looks into the body it rides in, when an intro's camera leaves out one of the intro's cast as it comes on, when one colour fills nearly all of it, or when it
/// holds nothing but the sky and one other surface (an empty horizon).
/// </summary>
public sealed class ViewJudge
{
    public const int Columns = 16;
    public const int Rows = 9;

    /// <summary>A view this full of one colour shows nothing a player can read.</summary>
    public const float OneColourShare = 0.9f;

    /// <summary>More of its own body than this in a rider's view is its chest seen from inside, not its hands.</summary>
    public const float OwnBodyShare = 0.05f;

    private static readonly Vector2 Screen = new(1280f, 720f);

    private readonly List<Seen> _near = new();

    /// <summary>A renderer that may be in view, with its box and its way into mesh space worked out once per view.</summary>
    private readonly record struct Seen(MeshRenderer Renderer, Bounds Box, Matrix4x4 ToMesh);
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<Color, int> _counts = new();
    private readonly HashSet<MeshRenderer> _seen = new();
    private readonly List<MeshRenderer> _parts = new();
    private readonly HashSet<Transform> _castJudged = new();
    // Parents shared by many parts (a building, a figure) are worked out once per view.
    private readonly Dictionary<Transform, Matrix4x4> _worlds = new();
    // For each ray of the grid, the renderers whose outline on screen may cover it.
    private readonly List<int>[] _cells = Enumerable.Range(0, Columns * Rows).Select(_ => new List<int>()).ToArray();

    /// <summary>Why the active camera's view is bad, or null when it is fine (or there is no camera).</summary>
    public string? Judge(Runtime runtime)
    {
        var camera = runtime.Rendering.ActiveCamera;
        return camera is null ? null : Judge(runtime, camera);
    }

    public string? Judge(Runtime runtime, Camera camera)
    {
        var eye = camera.Transform.Position;
        string name = PathOf(camera.GameObject);
        if (!camera.DrawsGeometry) return $"camera {name} draws no geometry (far plane {camera.FarClip} inside near {camera.NearClip})";
        if (SolidAround(runtime, camera) is { } solid) return $"camera {name} at {Fmt(eye)} starts inside the collider of {PathOf(solid.GameObject)}";

        CollectNear(runtime, camera);
        var carrier = Carrier(camera);
        int ownBody = 0;
        foreach (var n in _near)
            if (n.Box.Contains(eye) && Hit(n, eye, Vector3.UnitY, 0f, out _))
                return $"camera {name} at {Fmt(eye)} starts inside the mesh of {PathOf(n.Renderer.GameObject)}";

        _counts.Clear();
        _seen.Clear();
        var sky = new Color(-1f, -1f, -1f, -1f);
        for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Columns; col++)
            {
                var point = new Vector2((col + 0.5f) / Columns * Screen.X, (row + 0.5f) / Rows * Screen.Y);
                var ray = camera.ScreenPointToRay(point, Screen);
                float reach = camera.FarClip - camera.NearClip;
                MeshRenderer? first = null;
                foreach (int i in _cells[row * Columns + col])
                {
                    var n = _near[i];
                    if (Hit(n, ray.Origin, ray.Direction, reach, out float t))
                    {
                        reach = t;
                        first = n.Renderer;
                    }
                }
                if (first is not null && carrier is not null && first.Transform.IsChildOf(carrier) && !first.Transform.IsChildOf(camera.Transform)) ownBody++;
                if (first is not null) _seen.Add(first);
                var colour = first?.Material?.Color ?? sky;
                _counts[colour] = _counts.GetValueOrDefault(colour) + 1;
            }

        const int total = Columns * Rows;
        Color top = sky;
        int topCount = 0;
        foreach (var (colour, count) in _counts)
            if (count > topCount) (top, topCount) = (colour, count);
        string what = top == sky ? "sky" : $"colour {top}";
        if (MissingCast(camera) is { } missing)
            return $"camera {name} at {Fmt(eye)} films an intro without {missing} in the shot";
        if (ownBody >= OwnBodyShare * total)
            return $"camera {name} at {Fmt(eye)} looks into the body it rides in ({100 * ownBody / total}% of the view)";
        if (topCount >= OneColourShare * total) return $"camera {name} at {Fmt(eye)} sees {100 * topCount / total}% {what}";
        if (_counts.ContainsKey(sky) && _counts.Count <= 2)
            return $"camera {name} at {Fmt(eye)} sees only the sky and one surface ({what} {100 * topCount / total}%)";
        return null;
    }

    /// <summary>
    /// An intro's camera is built beside the intro's own cast (its cars and people): each of them must be
    /// in the shot when it first comes on, or the intro tells of something the player never sees.
    /// </summary>
    private string? MissingCast(Camera camera)
    {
        if (camera.GameObject.Name != "IntroCamera" || camera.Transform.Parent is not { } intro) return null;
        foreach (var child in intro.Children)
            foreach (var member in Cast(child))
            {
                // Judged as it first comes on: a van may drive off out of the shot once it has been seen.
                if (!_castJudged.Add(member)) continue;
                _parts.Clear();
                member.GameObject.GetAllInChildren(_parts);
                if (_parts.Count == 0) continue;
                bool shown = false;
                foreach (var part in _parts)
                    if (_seen.Contains(part) || Reaches(camera, part, member)) { shown = true; break; }
                if (!shown) return PathOf(member.GameObject);
            }
        return null;
    }

    /// <summary>Whether the part's middle is on screen and a ray to it meets the member before anything else.</summary>
    private bool Reaches(Camera camera, MeshRenderer part, Transform member)
    {
        if (!part.IsVisible) return false;
        var middle = WorldOf(part.Transform) is var m ? part.Mesh!.Bounds.Transform(m).Center : default;
        var p = camera.WorldToScreenPoint(middle, Screen);
        if (p.Z <= camera.NearClip || p.X < 0f || p.Y < 0f || p.X > Screen.X || p.Y > Screen.Y) return false;
        var eye = camera.Transform.Position;
        var direction = Vector3.Normalize(middle - eye);
        float reach = camera.FarClip;
        MeshRenderer? first = null;
        foreach (var n in _near)
            if (Hit(n, eye, direction, reach, out float t)) { reach = t; first = n.Renderer; }
        return first is not null && first.Transform.IsChildOf(member);
    }

    // A group of the cast stands for its members.
    private static IEnumerable<Transform> Cast(Transform child)
    {
        if (!child.GameObject.ActiveInHierarchy || child.GameObject.Get<Engine.UI.Canvas>() is not null) yield break;
        if (child.GameObject.Get<MeshRenderer>() is null && child.Children.Count > 0 && child.Children.All(c => c.GameObject.Get<MeshRenderer>() is null && c.Children.Count > 0))
        {
            foreach (var c in child.Children) if (c.GameObject.ActiveInHierarchy) yield return c;
            yield break;
        }
        yield return child;
    }

    private Matrix4x4 WorldOf(Transform t)
    {
        if (t.Parent is not { } parent) return t.LocalMatrix;
        if (!_worlds.TryGetValue(parent, out var above))
        {
            above = WorldOf(parent);
            _worlds[parent] = above;
        }
        return t.LocalMatrix * above;
    }

    /// <summary>The moving body the camera rides in: its nearest holder with a rigid body.</summary>
    private static Transform? Carrier(Camera camera)
    {
        for (var t = camera.Transform; t is not null; t = t.Parent)
            if (t.GameObject.Get<Rigidbody>() is not null) return t;
        return null;
    }

    /// <summary>Visible renderers whose box could be in view: inside the camera's frustum, as a ball round the box.</summary>
    private void CollectNear(Runtime runtime, Camera camera)
    {
        _near.Clear();
        _worlds.Clear();
        foreach (var cell in _cells) cell.Clear();
        var eye = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad), tanX = tanY * Screen.X / Screen.Y;
        // Inward normals of the four side planes through the eye.
        Span<Vector3> sides = stackalloc Vector3[4];
        sides[0] = Vector3.Normalize(forward * tanX + right);
        sides[1] = Vector3.Normalize(forward * tanX - right);
        sides[2] = Vector3.Normalize(forward * tanY + up);
        sides[3] = Vector3.Normalize(forward * tanY - up);
        foreach (var r in runtime.Rendering.Renderers)
        {
            if (!r.IsVisible || r.Material!.IsTransparent || camera.Hides(r)) continue;
            var toWorld = WorldOf(r.Transform);
            var b = r.Mesh!.Bounds.Transform(toWorld);
            float radius = b.Extents.Length();
            var to = b.Center - eye;
            float depth = Vector3.Dot(to, forward);
            if (depth < -radius || depth - radius > camera.FarClip) continue;
            bool outside = false;
            foreach (var n in sides)
                if (Vector3.Dot(to, n) < -radius) { outside = true; break; }
            if (outside) continue;
            Matrix4x4.Invert(toWorld, out var toMesh);
            _near.Add(new Seen(r, b, toMesh));
            // The ball's outline on screen, widened to be safe; a ball round the eye covers all of it.
            int c0 = 0, c1 = Columns - 1, r0 = 0, r1 = Rows - 1;
            if (depth > radius * 1.05f)
            {
                float cx = Vector3.Dot(to, right) / (depth * tanX), cy = Vector3.Dot(to, up) / (depth * tanY);
                float span = radius / (depth - radius);
                float ex = span / tanX + 1f / Columns, ey = span / tanY + 1f / Rows;
                c0 = Math.Max(0, (int)MathF.Floor((cx - ex + 1f) * 0.5f * Columns));
                c1 = Math.Min(Columns - 1, (int)MathF.Floor((cx + ex + 1f) * 0.5f * Columns));
                // Rows count down the screen from the top.
                r0 = Math.Max(0, (int)MathF.Floor((1f - (cy + ey)) * 0.5f * Rows));
                r1 = Math.Min(Rows - 1, (int)MathF.Floor((1f - (cy - ey)) * 0.5f * Rows));
            }
            for (int row = r0; row <= r1; row++)
                for (int col = c0; col <= c1; col++)
                    _cells[row * Columns + col].Add(_near.Count - 1);
        }
    }

    /// <summary>A solid (not a trigger) the camera's point lies in, leaving out the bodies that carry the camera.</summary>
    private Collider? SolidAround(Runtime runtime, Camera camera)
    {
        var eye = camera.Transform.Position;
        _colliders.Clear();
        if (runtime.ActiveScene is { } scene)
            foreach (var root in scene.Roots)
                root.GetAllInChildren(_colliders);
        foreach (var c in _colliders)
        {
            if (!c.IsActiveAndEnabled || c.IsTrigger) continue;
            if (camera.Transform.IsChildOf(c.Transform) || c.AttachedRigidbody is { } body && camera.Transform.IsChildOf(body.Transform)) continue;
            if (!c.WorldBounds.Contains(eye)) continue;
            Matrix4x4.Invert(c.Transform.WorldMatrix, out var toLocal);
            var p = Vector3.Transform(eye, toLocal);
            bool inside = c switch
            {
                SphereCollider s => Vector3.Distance(p, s.Center) < MathF.Abs(s.Radius),
                CapsuleCollider k => InCapsule(p - k.Center, MathF.Abs(k.Radius), MathF.Abs(k.Height), k.Direction),
                _ => Shrunk(c.LocalBounds).Contains(p),
            };
            if (inside) return c;
        }
        return null;
    }

    // A camera resting on a face is not inside it.
    private static Bounds Shrunk(Bounds b) => new(b.Center, Vector3.Max(Vector3.Zero, b.Size - new Vector3(0.02f)));

    private static bool InCapsule(Vector3 p, float radius, float height, int direction)
    {
        float along = direction switch { 0 => p.X, 2 => p.Z, _ => p.Y };
        float half = MathF.Max(0f, height * 0.5f - radius);
        var axisPoint = direction switch
        {
            0 => new Vector3(Math.Clamp(along, -half, half), 0f, 0f),
            2 => new Vector3(0f, 0f, Math.Clamp(along, -half, half)),
            _ => new Vector3(0f, Math.Clamp(along, -half, half), 0f),
        };
        return Vector3.Distance(p, axisPoint) < radius;
    }

    /// <summary>
    /// The nearest distance along the ray at which it meets the renderer's mesh, within
    /// <paramref name="reach"/>; zero when it starts inside. Each stock shape or piece is met as
    /// its own solid (box, ellipsoid, or an upright elliptic cylinder for the round ones), from
    /// either side, so a view from inside a mesh meets it at once.
    /// </summary>
    private static bool Hit(in Seen seen, Vector3 origin, Vector3 direction, float reach, out float t)
    {
        t = reach;
        var mesh = seen.Renderer.Mesh!;
        if (!RayBox(seen.Box, origin, direction, reach, out _)) return false;
        var o = Vector3.Transform(origin, seen.ToMesh);
        var d = Vector3.TransformNormal(direction, seen.ToMesh);
        bool any = false;
        if (mesh.Shape == MeshShape.Compound)
        {
            foreach (var piece in mesh.Pieces)
            {
                var inverse = Quaternion.Inverse(piece.Rotation);
                var po = Vector3.Transform(o - piece.Center, inverse);
                var pd = Vector3.Transform(d, inverse);
                var bounds = piece.Profile?.Bounds ?? new Bounds(Vector3.Zero, piece.Size);
                if (Solid(piece.Shape, bounds, po, pd, t, out float pt)) { t = pt; any = true; }
            }
            return any;
        }
        if (Solid(mesh.Shape, mesh.Bounds, o, d, t, out float mt)) { t = mt; any = true; }
        return any;
    }

    private static bool Solid(MeshShape shape, Bounds bounds, Vector3 o, Vector3 d, float reach, out float t)
    {
        // Flat shapes are given a hair of thickness so a ray can still meet them.
        var half = Vector3.Max(bounds.Extents, new Vector3(0.005f));
        var uo = (o - bounds.Center) / half;
        var ud = d / half;
        switch (shape)
        {
            case MeshShape.Sphere:
                return RaySphere(uo, ud, reach, out t);
            case MeshShape.Capsule or MeshShape.Cylinder or MeshShape.Cone or MeshShape.Loft:
                return RayUprightCylinder(uo, ud, reach, out t);
            default:
                return RayBox(new Bounds(Vector3.Zero, new Vector3(2f)), uo, ud, reach, out t);
        }
    }

    private static bool RayBox(Bounds b, Vector3 o, Vector3 d, float reach, out float t) => b.Raycast(o, d, reach, out t);

    private static bool RaySphere(Vector3 o, Vector3 d, float reach, out float t)
    {
        t = 0f;
        float c = Vector3.Dot(o, o) - 1f;
        if (c <= 0f) return true;
        float a = Vector3.Dot(d, d), b = Vector3.Dot(o, d);
        float disc = b * b - a * c;
        if (disc < 0f || a == 0f) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        return t >= 0f && t <= reach;
    }

    private static bool RayUprightCylinder(Vector3 o, Vector3 d, float reach, out float t)
    {
        // Inside the slab |y| <= 1 and the circle x² + z² <= 1, as an interval along the ray.
        float near = 0f, far = reach;
        if (MathF.Abs(d.Y) < 1e-9f) { if (MathF.Abs(o.Y) > 1f) { t = 0f; return false; } }
        else
        {
            float t1 = (-1f - o.Y) / d.Y, t2 = (1f - o.Y) / d.Y;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
        }
        float a = d.X * d.X + d.Z * d.Z, b = o.X * d.X + o.Z * d.Z, c = o.X * o.X + o.Z * o.Z - 1f;
        if (a < 1e-12f) { if (c > 0f) { t = 0f; return false; } }
        else
        {
            float disc = b * b - a * c;
            if (disc < 0f) { t = 0f; return false; }
            float s = MathF.Sqrt(disc);
            near = MathF.Max(near, (-b - s) / a);
            far = MathF.Min(far, (-b + s) / a);
        }
        t = near;
        return near <= far;
    }

    private static string PathOf(GameObject o) => o.Transform.Parent is { } p ? PathOf(p.GameObject) + "/" + o.Name : o.Name;

    private static string Fmt(Vector3 v) => FormattableString.Invariant($"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})");
}
