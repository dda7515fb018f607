using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a jointed figure as one skinned surface. Its parts keep their renderers, which the
/// host no longer draws but everything else still reads (bounds, blob shadows, what a ray
/// hits, which body a camera hides); each group of the mesh takes the material of its parts as
/// they hold it now, so re-dressing an outfit re-dresses the skin. The bones are the parts'
/// own transforms: whatever poses them (a clip, the ragdoll, a draw-only pose) poses the skin.
/// </summary>
public sealed class SkinnedBody : Behaviour
{
    private static readonly Dictionary<SkinKey, SkinnedMesh> Built = new();
    private RenderWorld? _world;

    private SkinnedBody(SkinnedMesh mesh, Transform[] bones, MeshRenderer[][] groupParts)
    {
        Mesh = mesh;
        Bones = bones;
        GroupParts = groupParts;
    }

    public SkinnedMesh Mesh { get; }
    /// <summary>The parts' transforms, in <see cref="HumanoidSkeleton.Paths"/> order.</summary>
    public Transform[] Bones { get; }
    /// <summary>Per group of <see cref="Mesh"/>, the parts whose triangles it holds.</summary>
    public MeshRenderer[][] GroupParts { get; }

    internal int ListIndex { get; set; } = -1;

    /// <summary>
    /// Skins the figure built under <paramref name="body"/> (its parts named as
    /// <see cref="HumanoidSkeleton.Paths"/> lists, posed at rest): every renderer under it joins the
    /// skin. Figures of the same build share one mesh. Null, and the figure left jointed, when a
    /// bone is missing.
    /// </summary>
    public static SkinnedBody? Skin(GameObject body)
    {
        int count = HumanoidSkeleton.BoneCount;
        var bones = new Transform[count];
        for (int b = 0; b < count; b++)
            if (HumanoidSkeleton.Paths[b].Length == 0) bones[b] = body.Transform;
            else if (body.Transform.Find(HumanoidSkeleton.Paths[b]) is { } t) bones[b] = t;
            else return null;

        var rest = new Matrix4x4[count];
        for (int b = 0; b < count; b++) rest[b] = ToBody(bones[b], body.Transform);
        rest[HumanoidSkeleton.Root] = Girdle(rest);

        var parts = new List<(MeshRenderer Renderer, SkinPart Part)>();
        var materials = new List<Material>();
        Collect(body.Transform, body.Transform, bones, parts, materials);
        if (parts.Count == 0) return null;

        var key = new SkinKey(rest, parts.ConvertAll(p => p.Part).ToArray());
        SkinnedMesh mesh;
        lock (Built)
        {
            if (!Built.TryGetValue(key, out mesh!))
            {
                mesh = SkinBuilder.Build(rest, key.Parts);
                Built.Add(key, mesh);
            }
        }
        var groupParts = new List<MeshRenderer>[mesh.Groups.Length];
        for (int g = 0; g < groupParts.Length; g++) groupParts[g] = new List<MeshRenderer>();
        for (int i = 0; i < parts.Count; i++) groupParts[mesh.GroupOfPart[i]].Add(parts[i].Renderer);
        var skin = body.Add(new SkinnedBody(mesh, bones, Array.ConvertAll(groupParts, l => l.ToArray())));
        foreach (var (renderer, _) in parts) renderer.DrawnBy = skin;
        return skin;
    }

    /// <summary>Each bone's move from rest to now, in the body's space, into <paramref name="skin"/>.</summary>
    public void Pose(Span<Matrix4x4> skin)
    {
        Matrix4x4.Invert(Transform.WorldMatrix, out var toBody);
        var inverseBind = Mesh.InverseBind;
        Vector3 left = default, right = default, neck = default;
        for (int b = 0; b < Bones.Length; b++)
        {
            var now = Bones[b].WorldMatrix * toBody;
            skin[b] = inverseBind[b] * now;
            if (b == 3) left = now.Translation;
            else if (b == 6) right = now.Translation;
            else if (b == 2) neck = now.Translation;
        }
        int root = HumanoidSkeleton.Root;
        skin[root] = inverseBind[root] * Girdle(left, right, neck);
    }

    // The frame through the shoulders and the neck, where the arms and the head hang: it stays with
    // the body while a clip leans the chest alone, and goes with the chest when the ragdoll carries
    // the arms and the head along with it.
    private static Matrix4x4 Girdle(Vector3 left, Vector3 right, Vector3 neck)
    {
        var mid = (left + right) * 0.5f;
        var x = Vector3.Normalize(right - left);
        var up = neck - mid;
        var y = Vector3.Normalize(up - x * Vector3.Dot(up, x));
        var z = Vector3.Cross(x, y);
        return new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, mid.X, mid.Y, mid.Z, 1f);
    }

    private static Matrix4x4 Girdle(Matrix4x4[] rest) => Girdle(rest[3].Translation, rest[6].Translation, rest[2].Translation);

    /// <summary>The material group <paramref name="group"/> draws in now; null while none of its parts is shown.</summary>
    public Material? GroupMaterial(int group)
    {
        foreach (var r in GroupParts[group])
            if (r.IsVisible) return r.Material;
        return null;
    }

    /// <summary>The box round every shown part, world space.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var group in GroupParts)
                foreach (var r in group)
                {
                    if (!r.IsVisible) continue;
                    var b = r.WorldBounds;
                    min = Vector3.Min(min, b.Min);
                    max = Vector3.Max(max, b.Max);
                }
            return min.X > max.X ? new Bounds(Transform.Position, Vector3.Zero) : Bounds.FromMinMax(min, max);
        }
    }

    private protected override void OnEngineActivate()
    {
        _world = Runtime.Rendering;
        _world.Add(this);
    }

    private protected override void OnEngineDeactivate()
    {
        _world?.Remove(this);
        _world = null;
    }

    // Through the local matrices, not the world's: figures standing anywhere then build equal keys.
    private static Matrix4x4 ToBody(Transform t, Transform body)
    {
        var m = Matrix4x4.Identity;
        for (; t != body; t = t.Parent!) m *= t.LocalMatrix;
        return m;
    }

    private static void Collect(Transform at, Transform body, Transform[] bones,
        List<(MeshRenderer, SkinPart)> parts, List<Material> materials)
    {
        if (at.GameObject.Get<MeshRenderer>() is { Mesh: { } mesh, Material: { } material } r)
        {
            int owner = -1;
            for (var t = at; t != body && owner < 0; t = t.Parent!) owner = Array.IndexOf(bones, t);
            if (owner >= 0)
            {
                int slot = materials.IndexOf(material);
                if (slot < 0) { slot = materials.Count; materials.Add(material); }
                parts.Add((r, new SkinPart(owner, ToBody(at, body), mesh, slot, r.CastShadows)));
            }
        }
        foreach (var child in at.Children) Collect(child, body, bones, parts, materials);
    }
}
