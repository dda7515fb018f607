using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Turns a figure's parts into one <see cref="SkinnedMesh"/>. A vertex belongs to its part's
/// bone, save near a joint, where a share passes to the bone across it: the share rises
/// smoothly along the joint's axis through the joint and fades out with the distance from it.
/// Both sides of a joint work it out from the position alone, so where the upper arm's and the
/// forearm's pieces overlap at rest they move alike in every pose, and no gap can open.
/// </summary>
internal static class SkinBuilder
{
    public static SkinnedMesh Build(Matrix4x4[] rest, SkinPart[] parts)
    {
        int bones = rest.Length;
        var joints = new Vector3[bones];
        for (int b = 0; b < bones; b++) joints[b] = rest[b].Translation;
        // The monster's shoulders stand wide for its bulk; its joints are no rounder than 1.3 times a man's.
        float scale = MathF.Min(Vector3.Distance(joints[3], joints[6]) / 0.38f, 1.3f);
        var axes = Axes(joints);

        // Groups by material and shadow: one draw each.
        var groupKeys = new List<(int Slot, bool Shadows)>();
        var groupOfPart = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var k = (parts[i].MaterialSlot, parts[i].CastShadows);
            int g = groupKeys.IndexOf(k);
            if (g < 0) { g = groupKeys.Count; groupKeys.Add(k); }
            groupOfPart[i] = g;
        }

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var boneList = new List<int>();
        var weights = new List<Vector4>();
        var groups = new SkinGroup[groupKeys.Count];
        var triangles = new Dictionary<Mesh, MeshTriangles>();
        Span<float> share = stackalloc float[bones];
        for (int g = 0; g < groups.Length; g++)
        {
            int first = positions.Count;
            var indices = new List<ushort>();
            for (int i = 0; i < parts.Length; i++)
            {
                if (groupOfPart[i] != g) continue;
                var part = parts[i];
                if (!triangles.TryGetValue(part.Mesh, out var tri)) triangles[part.Mesh] = tri = MeshTriangles.Of(part.Mesh);
                int offset = positions.Count - first;
                for (int v = 0; v < tri.VertexCount; v++)
                {
                    var p = Vector3.Transform(tri.Positions[v], part.ToBody);
                    positions.Add(p);
                    normals.Add(Vector3.Normalize(Vector3.TransformNormal(tri.Normals[v], part.ToBody)));
                    Weigh(p, part.Bone, joints, axes, scale, share);
                    Strongest(share, boneList, weights);
                }
                if (positions.Count - first > ushort.MaxValue) throw new InvalidOperationException("A skin group outgrew 16-bit indices.");
                foreach (int index in tri.Indices) indices.Add((ushort)(index + offset));
            }
            groups[g] = new SkinGroup(first, positions.Count - first, indices.ToArray(), groupKeys[g].Shadows);
        }

        var inverse = new Matrix4x4[bones];
        for (int b = 0; b < bones; b++) Matrix4x4.Invert(rest[b], out inverse[b]);
        return new SkinnedMesh(positions.ToArray(), normals.ToArray(), boneList.ToArray(), weights.ToArray(), groups, inverse, groupOfPart);
    }

    // The direction through each joint along which its blend rises, from the bone it bends from to it.
    private static Vector3[] Axes(Vector3[] joints)
    {
        var parents = HumanoidSkeleton.Parents;
        var axes = new Vector3[joints.Length];
        for (int b = 0; b < joints.Length; b++)
        {
            if (parents[b] < 0) continue;
            var along = joints[b] - joints[parents[b]];
            if (HumanoidSkeleton.Splays(b))
            {
                int child = Array.IndexOf(parents, b);
                var down = Vector3.Normalize(joints[child] - joints[b]);
                var outward = new Vector3(along.X, 0f, 0f);
                axes[b] = Vector3.Normalize(down + Vector3.Normalize(outward) * 0.7f);
            }
            else axes[b] = Vector3.Normalize(along);
        }
        return axes;
    }

    // A vertex's shares: its own bone's, passing some to the bones that bend from it, and, near its
    // own joint, a part of the weights the bone it bends from gives that point. Taking the parent's
    // weights whole (not just its bone) keeps the two sides of a joint alike where the parent itself
    // passes shares on, as the seat does to the chest and the other leg.
    private static void Weigh(Vector3 p, int owner, Vector3[] joints, Vector3[] axes, float scale, Span<float> share)
    {
        float toParent = Own(p, owner, joints, axes, scale, share, out int parent);
        if (toParent <= 0f) return;
        Span<float> around = stackalloc float[share.Length];
        int view = parent == HumanoidSkeleton.Root ? Torso : parent;
        float up = Own(p, view, joints, axes, scale, around, out int beyond);
        if (up > 0f)
        {
            for (int b = 0; b < around.Length; b++) around[b] *= 1f - up;
            around[beyond] += up;
        }
        float other = 1f - around[owner];
        around[owner] = 0f;
        if (other <= 1e-6f) { around.Clear(); around[parent] = 1f; other = 1f; }
        for (int b = 0; b < share.Length; b++) share[b] = share[b] * (1f - toParent) + around[b] / other * toParent;
    }

    // The owner's own shares (summing to one) and how much it hands across its own joint to <paramref name="parent"/>.
    private static float Own(Vector3 p, int owner, Vector3[] joints, Vector3[] axes, float scale, Span<float> share, out int parent)
    {
        share.Clear();
        var parents = HumanoidSkeleton.Parents;
        parent = parents[owner];
        float given = 0f, toParent = 0f;
        for (int c = 0; c < joints.Length; c++)
        {
            int from = parents[c];
            if (from < 0) continue;
            // The chest is the body's side of the joints that hang from the body.
            bool parentSide = owner == from || (from == HumanoidSkeleton.Root && owner == Torso);
            if (owner != c && !parentSide) continue;
            var (half, inner, outer) = HumanoidSkeleton.Blend[c];
            var d = p - joints[c];
            float across = Smooth(-half * scale, half * scale, Vector3.Dot(d, axes[c]));
            float near = 1f - Smooth(inner * scale, outer * scale, d.Length());
            if (!parentSide) { toParent = (1f - across) * near; continue; }
            float moved = across * near;
            if (moved <= 0f) continue;
            share[c] += moved;
            given += moved;
        }
        if (given > 1f) for (int b = 0; b < share.Length; b++) share[b] /= given;
        float own = MathF.Max(0f, 1f - given);
        if (owner == Torso)
        {
            // The chest gives way to the body towards the shoulders and the neck, which hang from it.
            var waist = joints[Torso];
            var up = joints[Head] - waist;
            float along = Vector3.Dot(p - waist, up) / up.LengthSquared();
            float root = own * Smooth(0.45f, 0.85f, along);
            share[HumanoidSkeleton.Root] += root;
            own -= root;
        }
        share[owner] += own;
        return toParent;
    }

    private const int Torso = 1, Head = 2;

    // The four largest shares, scaled to sum to one.
    private static void Strongest(Span<float> share, List<int> bones, List<Vector4> weights)
    {
        Span<int> pick = stackalloc int[4];
        Span<float> w = stackalloc float[4];
        for (int k = 0; k < 4; k++)
        {
            int best = -1;
            for (int b = 0; b < share.Length; b++)
                if (share[b] > 0f && (best < 0 || share[b] > share[best])) best = b;
            pick[k] = best < 0 ? 0 : best;
            w[k] = best < 0 ? 0f : share[best];
            if (best >= 0) share[best] = 0f;
        }
        float sum = w[0] + w[1] + w[2] + w[3];
        for (int k = 0; k < 4; k++) bones.Add(pick[k]);
        weights.Add(new Vector4(w[0], w[1], w[2], w[3]) / sum);
    }

    private static float Smooth(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
