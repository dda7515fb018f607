using System.Numerics;
using Engine.Rendering;

namespace Engine.Navigation;

/// <summary>
/// Reads a scene's static, solid colliders as bake shapes. Boxes (box colliders, and box,
/// plane and wedge meshes) with a walkable top are ground candidates: one that stands on
/// nothing is ground (a floor); one that stands on something is ground when its top can be
/// stepped onto from ground it touches (a curb, a stair, a ramp, the landing at its top);
/// the rest (buildings, crates, walls) are obstacles, as is every round shape.
/// </summary>
internal static class NavSceneReader
{
    private const float Epsilon = 1e-3f;

    private struct Candidate
    {
        public NavGround Ground;
        public NavObstacle Solid;
        public float Bottom, FaceLow, FaceHigh;
        public float MinX, MinZ, MaxX, MaxZ;
        public bool IsGround;
    }

    public static NavBakeInput Read(Scene scene, NavBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        var input = new NavBakeInput(settings);
        var colliders = new List<Collider>();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetAllInChildren(colliders);

        var candidates = new List<Candidate>();
        float minCos = MathF.Cos(settings.MaxSlope * MathUtil.Deg2Rad);
        foreach (var collider in colliders)
        {
            if (!collider.Enabled || collider.IsTrigger || collider.AttachedRigidbody is not null) continue;
            var t = collider.Transform;
            var scale = Vector3.Abs(t.LossyScale);
            switch (collider)
            {
                case BoxCollider box:
                    AddBox(t.TransformPoint(box.Center), Vector3.Abs(box.Size) * scale, t.Rotation, minCos, candidates, input);
                    break;
                case SphereCollider sphere:
                {
                    float r = MathF.Abs(sphere.Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                    input.Add(NavObstacle.Circle(t.TransformPoint(sphere.Center), r, 2f * r));
                    break;
                }
                case CapsuleCollider capsule:
                {
                    var axis = capsule.Direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
                    float round = capsule.Direction switch { 0 => MathF.Max(scale.Y, scale.Z), 2 => MathF.Max(scale.X, scale.Y), _ => MathF.Max(scale.X, scale.Z) };
                    AddRound(collider, t.TransformDirection(axis), MathF.Abs(capsule.Radius) * round, input);
                    break;
                }
                case MeshCollider { Mesh: { } mesh }:
                    AddMesh(collider, mesh, t, scale, minCos, candidates, input);
                    break;
            }
        }

        Classify(candidates, settings);
        foreach (var c in candidates)
        {
            if (c.IsGround) input.Add(c.Ground);
            else input.Add(c.Solid);
        }
        return input;
    }

    private static void AddMesh(Collider collider, Mesh mesh, Transform t, Vector3 scale, float minCos, List<Candidate> candidates, NavBakeInput input)
    {
        var center = t.TransformPoint(mesh.Center);
        var size = mesh.Size * scale;
        switch (mesh.Shape)
        {
            case MeshShape.Box:
            case MeshShape.Plane:
                AddBox(center, size, t.Rotation, minCos, candidates, input);
                break;
            case MeshShape.Wedge:
                AddWedge(center, size, t.Rotation, minCos, candidates, input);
                break;
            default:
                // Round shapes stand along their Y axis; half the wider of their width and depth is their radius.
                AddRound(collider, t.TransformDirection(Vector3.UnitY), MathF.Max(size.X, size.Z) * 0.5f, input);
                break;
        }
    }

    /// <summary>Upright round shapes are circles; tipped over, their world bounds.</summary>
    private static void AddRound(Collider collider, Vector3 axis, float radius, NavBakeInput input)
    {
        var bounds = collider.WorldBounds;
        if (MathF.Abs(Vector3.Normalize(axis).Y) > 0.99f) input.Add(NavObstacle.Circle(bounds.Center, radius, bounds.Size.Y));
        else input.Add(NavObstacle.Box(bounds.Center, bounds.Size));
    }

    private static void AddBox(Vector3 center, Vector3 size, Quaternion rotation, float minCos, List<Candidate> candidates, NavBakeInput input)
    {
        var solid = NavObstacle.Box(center, size, rotation);
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var half = size * 0.5f;
        Span<Vector3> axes = [new(m.M11, m.M12, m.M13), new(m.M21, m.M22, m.M23), new(m.M31, m.M32, m.M33)];
        Span<float> halves = [half.X, half.Y, half.Z];
        int up = 0;
        for (int i = 1; i < 3; i++) if (MathF.Abs(axes[i].Y) > MathF.Abs(axes[up].Y)) up = i;
        if (MathF.Abs(axes[up].Y) < minCos - 1e-4f)
        {
            input.Add(solid);
            return;
        }
        // The top face's lowest and highest points: equal for a level box, apart for a tilted one.
        int a = (up + 1) % 3, b = (up + 2) % 3;
        float top = center.Y + MathF.Abs(axes[up].Y) * halves[up];
        float spread = MathF.Abs(axes[a].Y) * halves[a] + MathF.Abs(axes[b].Y) * halves[b];
        candidates.Add(Make(new NavGround(center, size, rotation), solid, center, Extents(m, half), top - spread, top + spread));
    }

    /// <summary>A wedge's slope runs from its front bottom edge to its back top edge (uphill along +Z) through its centre.</summary>
    private static void AddWedge(Vector3 center, Vector3 size, Quaternion rotation, float minCos, List<Candidate> candidates, NavBakeInput input)
    {
        var solid = NavObstacle.Box(center, size, rotation);
        float climb = MathF.Atan2(size.Y, size.Z);
        var slopeRotation = rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -climb);
        var normal = Vector3.Transform(Vector3.UnitY, slopeRotation);
        if (normal.Y < minCos - 1e-4f)
        {
            input.Add(solid);
            return;
        }
        var face = new NavGround(center, new Vector3(size.X, 0f, MathF.Sqrt(size.Y * size.Y + size.Z * size.Z)), slopeRotation);
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var extents = Extents(m, size * 0.5f);
        candidates.Add(Make(face, solid, center, extents, center.Y - extents.Y, center.Y + extents.Y));
    }

    private static Vector3 Extents(in Matrix4x4 m, Vector3 half) => new(
        MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
        MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
        MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);

    private static Candidate Make(NavGround ground, NavObstacle solid, Vector3 center, Vector3 extents, float faceLow, float faceHigh) => new()
    {
        Ground = ground,
        Solid = solid,
        Bottom = center.Y - extents.Y,
        FaceLow = faceLow,
        FaceHigh = faceHigh,
        MinX = center.X - extents.X, MaxX = center.X + extents.X,
        MinZ = center.Z - extents.Z, MaxZ = center.Z + extents.Z,
    };

    private static void Classify(List<Candidate> candidates, NavBakeSettings settings)
    {
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(candidates);
        float step = settings.MaxStepHeight;
        // Floors: nothing's top lies between their underside (less a step) and their own top.
        for (int i = 0; i < all.Length; i++)
        {
            bool standsOnSomething = false;
            for (int j = 0; j < all.Length && !standsOnSomething; j++)
                standsOnSomething = j != i && Overlap(all[i], all[j], 0f)
                    && all[j].FaceHigh >= all[i].Bottom - step && all[j].FaceHigh < all[i].FaceHigh - Epsilon;
            all[i].IsGround = !standsOnSomething;
        }
        // Then whatever can be stepped onto from ground it touches, until nothing more can.
        bool grew = true;
        while (grew)
        {
            grew = false;
            for (int i = 0; i < all.Length; i++)
            {
                if (all[i].IsGround) continue;
                for (int j = 0; j < all.Length; j++)
                {
                    if (!all[j].IsGround || !Overlap(all[i], all[j], settings.CellSize)) continue;
                    float gap = MathF.Max(all[i].FaceLow - all[j].FaceHigh, all[j].FaceLow - all[i].FaceHigh);
                    if (gap > step) continue;
                    all[i].IsGround = true;
                    grew = true;
                    break;
                }
            }
        }
    }

    private static bool Overlap(in Candidate a, in Candidate b, float margin) =>
        a.MinX < b.MaxX + margin && b.MinX < a.MaxX + margin && a.MinZ < b.MaxZ + margin && b.MinZ < a.MaxZ + margin;
}
