using System.Numerics;
using Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Desktop.Meshes;

/// <summary>
/// One GPU mesh per primitive shape, stretched per part by its instance matrix, so
/// every box in the scene shares a mesh and can be drawn in one instanced call.
/// Capsules keep round ends, so they get one mesh per height-to-width ratio.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    // Ratios closer than this share a capsule mesh.
    private const float CapsuleRatioStep = 0.02f;
    private const float MinScale = 1e-4f;

    private readonly List<RlMesh> _meshes = new();
    private readonly int[] _unit;
    private readonly Dictionary<int, int> _capsules = new();
    private readonly Dictionary<Mesh, int> _compounds = new();

    public MeshLibrary()
    {
        var shapes = Enum.GetValues<MeshShape>();
        _unit = new int[shapes.Length];
        foreach (var shape in shapes)
            if (shape is not (MeshShape.Capsule or MeshShape.Loft or MeshShape.Compound)) _unit[(int)shape] = Add(MeshFactory.Create(shape));
    }

    /// <summary>Meshes uploaded and still held.</summary>
    public int Count => _meshes.Count;
    public long Vertices
    {
        get
        {
            long v = 0;
            foreach (var m in _meshes) v += m.VertexCount;
            return v;
        }
    }
    public RlMesh this[int id] => _meshes[id];

    /// <summary>The GPU mesh for <paramref name="mesh"/> and the matrix from that mesh to the part's object space.</summary>
    public int Resolve(Mesh mesh, out Matrix4x4 meshToObject)
    {
        var size = mesh.Size;
        Vector3 scale;
        int id;
        switch (mesh.Shape)
        {
            case MeshShape.Capsule:
            {
                float width = MathF.Min(size.X, size.Z);
                float ratio = width > 0f ? size.Y / width : 1f;
                if (ratio <= 1f + CapsuleRatioStep)
                {
                    id = _unit[(int)MeshShape.Sphere];
                    scale = size;
                    break;
                }
                int key = (int)MathF.Round(ratio / CapsuleRatioStep);
                float snapped = key * CapsuleRatioStep;
                if (!_capsules.TryGetValue(key, out id))
                {
                    id = Add(MeshFactory.Capsule(snapped));
                    _capsules.Add(key, id);
                }
                scale = new Vector3(size.X, size.Y / snapped, size.Z);
                break;
            }
            case MeshShape.Compound:
                // Built in the part's own metres: nothing to stretch or move.
                if (!_compounds.TryGetValue(mesh, out id))
                {
                    id = Add(MeshFactory.Compound(mesh));
                    _compounds.Add(mesh, id);
                }
                meshToObject = Matrix4x4.Identity;
                return id;
            case MeshShape.Plane:
                id = _unit[(int)MeshShape.Plane];
                scale = new Vector3(size.X, 1f, size.Z);
                break;
            default:
                id = _unit[(int)mesh.Shape];
                scale = size;
                break;
        }
        // A flat side would make the normal matrix singular.
        scale = Vector3.Max(scale, new Vector3(MinScale));
        meshToObject = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(mesh.Center);
        return id;
    }

    private int Add(MeshData data)
    {
        _meshes.Add(MeshUpload.ToGpu(data));
        return _meshes.Count - 1;
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib_cs.Raylib.UnloadMesh(m);
        _meshes.Clear();
        _capsules.Clear();
        _compounds.Clear();
    }
}
