using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A figure's whole surface as one mesh in its body's space at rest, each vertex tied to up to
/// four bones of its skeleton with weights that sum to one. Built once per build and shared by
/// every figure of it; immutable. Near a joint a vertex's weights depend on where it lies, not on
/// which piece it came from, so pieces that meet there bend as one surface.
/// </summary>
public sealed class SkinnedMesh
{
    internal SkinnedMesh(Vector3[] positions, Vector3[] normals, int[] bones, Vector4[] weights, SkinGroup[] groups,
        Matrix4x4[] inverseBind, int[] groupOfPart)
    {
        Positions = positions;
        Normals = normals;
        Bones = bones;
        Weights = weights;
        Groups = groups;
        InverseBind = inverseBind;
        GroupOfPart = groupOfPart;
    }

    /// <summary>Rest positions, body space.</summary>
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    /// <summary>Four bone numbers a vertex (of the skeleton's bone list).</summary>
    public int[] Bones { get; }
    public Vector4[] Weights { get; }
    public SkinGroup[] Groups { get; }
    /// <summary>From body space at rest into each bone's own space.</summary>
    public Matrix4x4[] InverseBind { get; }
    /// <summary>Which group each absorbed part's triangles went to.</summary>
    public int[] GroupOfPart { get; }

    public int VertexCount => Positions.Length;
    public int BoneCount => InverseBind.Length;

    /// <summary>
    /// The surface posed by <paramref name="skin"/> (a bone's rest-to-now matrix, body space) into
    /// <paramref name="positions"/> and <paramref name="normals"/>, from vertex <paramref name="first"/>
    /// for as many as the spans hold.
    /// </summary>
    public void Skin(ReadOnlySpan<Matrix4x4> skin, Span<Vector3> positions, Span<Vector3> normals, int first = 0)
    {
        for (int i = 0; i < positions.Length; i++)
        {
            int v = first + i;
            var w = Weights[v];
            int b = v * 4;
            // Most of a figure moves with one bone alone: no blend to make.
            if (w.Y <= 0f)
            {
                ref readonly var only = ref skin[Bones[b]];
                positions[i] = Vector3.Transform(Positions[v], only);
                normals[i] = Vector3.TransformNormal(Normals[v], only);
                continue;
            }
            var m = skin[Bones[b]] * w.X;
            if (w.Y > 0f) m += skin[Bones[b + 1]] * w.Y;
            if (w.Z > 0f) m += skin[Bones[b + 2]] * w.Z;
            if (w.W > 0f) m += skin[Bones[b + 3]] * w.W;
            positions[i] = Vector3.Transform(Positions[v], m);
            var n = Vector3.TransformNormal(Normals[v], m);
            float l = n.LengthSquared();
            normals[i] = l > 1e-12f ? n / MathF.Sqrt(l) : Normals[v];
        }
    }
}
