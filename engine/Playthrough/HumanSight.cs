using System.Numerics;
using Engine.Rendering;

namespace Engine.Playthrough;

/// <summary>
/// What a person sees of the game: an object counts only while the active camera draws it (inside
/// its view frustum at the screen's aspect, within its far plane) and a ray from the camera reaches
/// it; the crosshair is on it when the screen's centre falls inside its drawn outline.
/// </summary>
internal sealed class HumanSight
{
    /// <summary>Heights up a body, as shares of its height, that a ray may reach to see it (chest, head, hips).</summary>
    private static readonly float[] SightHeights = { 0.6f, 0.85f, 0.35f };

    private readonly Runtime _runtime;

    public HumanSight(Runtime runtime) => _runtime = runtime;

    public Vector2 ScreenSize => new(MathF.Max(1f, _runtime.Screen.Width), MathF.Max(1f, _runtime.Screen.Height));

    /// <summary>Whether any part of <paramref name="o"/>'s solid body is drawn and in plain sight.</summary>
    public bool Sees(Camera camera, GameObject o) => Sees(camera, o, out _);

    /// <summary>As <see cref="Sees(Camera, GameObject)"/>, with the part seen (chest, else head, else hips): where a person aims.</summary>
    public bool Sees(Camera camera, GameObject o, out Vector3 seenAt)
    {
        seenAt = default;
        if (!Outline(camera, o, out var min, out var max)) return false;
        var size = ScreenSize;
        if (max.X < 0f || max.Y < 0f || min.X > size.X || min.Y > size.Y) return false;
        var body = ScriptTargets.BodyOf(o);
        foreach (float share in SightHeights)
        {
            var at = new Vector3(body.Center.X, body.Min.Y + body.Size.Y * share, body.Center.Z);
            if (!OnScreen(camera, at) || !Reaches(camera.Transform.Position, at, o)) continue;
            seenAt = at;
            return true;
        }
        return false;
    }

    /// <summary>Whether a point on (or of) <paramref name="o"/> is drawn and nothing else stands before it.</summary>
    public bool SeesPoint(Camera camera, Vector3 at, GameObject o) => OnScreen(camera, at) && Reaches(camera.Transform.Position, at, o);

    /// <summary>Whether the screen's centre is on the outline of <paramref name="o"/>'s body and nothing covers it there.</summary>
    public bool CrosshairOn(Camera camera, GameObject o)
    {
        if (!Outline(camera, o, out var min, out var max)) return false;
        var centre = ScreenSize * 0.5f;
        if (centre.X < min.X || centre.X > max.X || centre.Y < min.Y || centre.Y > max.Y) return false;
        // Cover in front of the body hides the crosshair's spot on it.
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        float depth = Vector3.Distance(eye, ScriptTargets.BodyOf(o).Center);
        if (!_runtime.Physics.Raycast(eye, forward, depth + 1f, PhysicsWorld.AllLayers, out var hit)) return true;
        var struck = hit.Collider.GameObject;
        return struck == o || struck.Transform.IsChildOf(o.Transform) || hit.Distance >= depth - 0.5f;
    }

    /// <summary>The screen rectangle the body's box covers, in pixels; false when any of it is behind the camera.</summary>
    public bool Outline(Camera camera, GameObject o, out Vector2 min, out Vector2 max)
    {
        var body = ScriptTargets.BodyOf(o);
        var size = ScreenSize;
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? body.Min.X : body.Max.X,
                (i & 2) == 0 ? body.Min.Y : body.Max.Y,
                (i & 4) == 0 ? body.Min.Z : body.Max.Z);
            var p = camera.WorldToScreenPoint(corner, size);
            if (p.Z <= camera.NearClip || p.Z > camera.FarClip) return false;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return true;
    }

    private bool OnScreen(Camera camera, Vector3 at)
    {
        if (!camera.DrawsGeometry) return false;
        var size = ScreenSize;
        var p = camera.WorldToScreenPoint(at, size);
        return p.Z > camera.NearClip && p.Z <= camera.FarClip && p.X >= 0f && p.X <= size.X && p.Y >= 0f && p.Y <= size.Y;
    }

    private bool Reaches(Vector3 eye, Vector3 at, GameObject o)
    {
        float distance = Vector3.Distance(eye, at);
        if (distance < 1e-3f) return true;
        if (!_runtime.Physics.Raycast(eye, (at - eye) / distance, distance, PhysicsWorld.AllLayers, out var hit)) return true;
        var seen = hit.Collider.GameObject;
        // A hit in the last few centimetres is the point's own surface.
        return seen == o || seen.Transform.IsChildOf(o.Transform) || hit.Distance >= distance - 0.05f;
    }
}
