using System.Numerics;
using Engine.Rendering;

namespace Tests.Support;

/// <summary>
/// Whether a skinned figure's surface is sound as it is posed now: no edge of a triangle drawn
/// out past <see cref="MaxStretch"/> of its length at rest and <see cref="MaxGrowth"/> longer (a
/// crushed one, as in an armpit under an arm raised straight up, opens nothing), and points of two bones that touch at a joint at rest still touching, so no seam opens
/// there. Rest figures for comparison are the skin's own rest positions.
/// </summary>
internal sealed class SkinCheck
{
    // An edge counts as torn when it is both three times as long as at rest and 3 cm longer. Under
    // arms raised straight up in the cheer the flank grows to 2.3 times its length on a man, 2.5 on
    // a woman and 2.8 on the monster's hunched chest; a vertex tied to the wrong bone or weights
    // that do not sum to one go far past both.
    public const float MaxStretch = 3f, MaxGrowth = 0.03f;
    // Points of two bones this close at rest, both this near the joint between them, may move apart
    // by SeamOpen at most (a woman's hip, the widest, by 1.5 cm in a deep bend).
    private const float Touching = 0.025f, AtJoint = 0.08f, SeamOpen = 0.02f;

    private readonly SkinnedMesh _mesh;
    private readonly (int A, int B, float Length)[] _edges;
    private readonly (int A, int B, float Apart)[] _seams;
    private readonly Matrix4x4[] _skin;
    private readonly Vector3[] _posed, _normals;

    public SkinCheck(SkinnedMesh mesh)
    {
        _mesh = mesh;
        _skin = new Matrix4x4[mesh.BoneCount];
        _posed = new Vector3[mesh.VertexCount];
        _normals = new Vector3[mesh.VertexCount];
        var edges = new Dictionary<(int, int), float>();
        foreach (var g in mesh.Groups)
            for (int t = 0; t < g.Indices.Length; t += 3)
                for (int e = 0; e < 3; e++)
                {
                    int a = g.FirstVertex + g.Indices[t + e], b = g.FirstVertex + g.Indices[t + (e + 1) % 3];
                    float rest = Vector3.Distance(mesh.Positions[a], mesh.Positions[b]);
                    if (rest > 1e-4f) edges[(Math.Min(a, b), Math.Max(a, b))] = rest;
                }
        _edges = edges.Select(kv => (kv.Key.Item1, kv.Key.Item2, kv.Value)).ToArray();
        _seams = Seams(mesh).ToArray();
    }

    public int SeamCount => _seams.Length;

    /// <summary>Null when sound, else what is wrong and where.</summary>
    public string? Judge(SkinnedBody body)
    {
        body.Pose(_skin);
        _mesh.Skin(_skin, _posed, _normals);
        foreach (var (a, b, rest) in _edges)
        {
            float now = Vector3.Distance(_posed[a], _posed[b]), ratio = now / rest;
            if (ratio > MaxStretch && now - rest > MaxGrowth)
                return $"an edge at {_mesh.Positions[a]} (bones {Bone(a)}) is {ratio:0.00} times its rest length";
        }
        foreach (var (a, b, rest) in _seams)
        {
            float d = Vector3.Distance(_posed[a], _posed[b]) - rest;
            if (d > SeamOpen) return $"a seam at {_mesh.Positions[a]} between {Bone(a)} and {Bone(b)} opened {d * 100f:0.0} cm";
        }
        return null;
    }

    private string Bone(int v) => HumanoidSkeleton.Paths[_mesh.Bones[v * 4]];

    private static IEnumerable<(int, int, float)> Seams(SkinnedMesh mesh)
    {
        var parents = HumanoidSkeleton.Parents;
        var cells = new Dictionary<(int, int, int), List<int>>();
        (int, int, int) Cell(Vector3 p) => ((int)MathF.Floor(p.X / Touching), (int)MathF.Floor(p.Y / Touching), (int)MathF.Floor(p.Z / Touching));
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            var c = Cell(mesh.Positions[v]);
            if (!cells.TryGetValue(c, out var list)) cells[c] = list = new List<int>();
            list.Add(v);
        }
        var joints = mesh.InverseBind.Select(m => { Matrix4x4.Invert(m, out var rest); return rest.Translation; }).ToArray();
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            var p = mesh.Positions[v];
            int bv = mesh.Bones[v * 4];
            var (cx, cy, cz) = Cell(p);
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    for (int z = -1; z <= 1; z++)
                    {
                        if (!cells.TryGetValue((cx + x, cy + y, cz + z), out var list)) continue;
                        foreach (int u in list)
                        {
                            if (u <= v || Vector3.Distance(p, mesh.Positions[u]) > Touching) continue;
                            int bu = mesh.Bones[u * 4];
                            int joint = parents[bu] == bv ? bu : parents[bv] == bu ? bv : -1;
                            if (joint < 0) continue;
                            if (Vector3.Distance(p, joints[joint]) < AtJoint && Vector3.Distance(mesh.Positions[u], joints[joint]) < AtJoint)
                                yield return (v, u, Vector3.Distance(p, mesh.Positions[u]));
                        }
                    }
        }
    }
}
