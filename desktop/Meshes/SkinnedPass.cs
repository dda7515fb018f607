using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Desktop.Meshes;

/// <summary>
/// Draws the skinned figures: each frame every figure on screen or casting into the shadow map
/// is posed on the CPU into its own vertex buffers, one a material group, and drawn at its body's
/// matrix. Posing on the CPU costs a few tenths of a millisecond for a crowd, where the software
/// rasteriser would run the same blend for every vertex in its vertex shader anyway; the buffers
/// are made once per figure, so a steady scene allocates nothing.
/// </summary>
internal sealed unsafe class SkinnedPass : IDisposable
{
    private const int DropAfterIdleFrames = 600;

    private readonly Dictionary<SkinnedBody, Figure> _byBody = new();
    private readonly List<Figure> _all = new();
    private readonly List<Figure> _visible = new();
    private readonly List<Figure> _casting = new();

    public int Count => _all.Count;
    public bool AnyCasting => _casting.Count > 0;
    /// <summary>Figures drawn in the last frame's view.</summary>
    public int VisibleFigures => _visible.Count;

    public void Collect(RenderWorld world, in Frustum view, Vector3 eye, bool shadows, in Frustum sunBox, Camera? camera)
    {
        _visible.Clear();
        _casting.Clear();
        foreach (var body in world.Skinned)
        {
            // Made the first frame the figure is live, seen or not, so one walking into view later costs nothing.
            if (!_byBody.TryGetValue(body, out var figure))
            {
                figure = new Figure(body);
                _byBody.Add(body, figure);
                _all.Add(figure);
            }
            figure.Idle = 0;
            var bounds = body.WorldBounds;
            bool inView = view.Intersects(bounds) && (camera is null || !camera.Hides(body));
            bool casts = shadows && sunBox.Intersects(bounds);
            if (!inView && !casts) continue;
            figure.Pose();
            figure.Gpu = CameraMath.ToRaylib(body.Transform.WorldMatrix);
            figure.Min = bounds.Min;
            figure.Max = bounds.Max;
            figure.Reach = Vector3.Distance(bounds.Center, eye) + bounds.Extents.Length();
            if (inView) _visible.Add(figure);
            if (casts) _casting.Add(figure);
        }
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var f = _all[i];
            if (++f.Idle <= DropAfterIdleFrames) continue;
            _byBody.Remove(f.Body);
            _all[i] = _all[^1];
            _all.RemoveAt(_all.Count - 1);
            f.Dispose();
        }
    }

    public int DrawShadows(RlMaterial depth)
    {
        int calls = 0;
        foreach (var f in _casting)
        {
            var groups = f.Body.Mesh.Groups;
            for (int g = 0; g < groups.Length; g++)
            {
                if (!groups[g].CastShadows || f.Body.GroupMaterial(g) is not { IsTransparent: false }) continue;
                var m = f.Gpu;
                Raylib.DrawMeshInstanced(f.Meshes[g], depth, &m, 1);
                calls++;
            }
        }
        return calls;
    }

    /// <param name="prepare">The program for a material over a box (min, max) reaching out to a distance.</param>
    public int Draw(Func<Engine.Rendering.Material, Vector3, Vector3, float, RlMaterial> prepare)
    {
        int calls = 0;
        foreach (var f in _visible)
        {
            for (int g = 0; g < f.Meshes.Length; g++)
            {
                if (f.Body.GroupMaterial(g) is not { } material || (material.Color.A <= 0f && !material.IsEmissive)) continue;
                var rl = prepare(material, f.Min, f.Max, f.Reach);
                var m = f.Gpu;
                Raylib.DrawMeshInstanced(f.Meshes[g], rl, &m, 1);
                calls++;
            }
        }
        return calls;
    }

    public void Dispose()
    {
        foreach (var f in _all) f.Dispose();
        _all.Clear();
        _byBody.Clear();
    }

    private sealed class Figure : IDisposable
    {
        private readonly Matrix4x4[] _skin, _last;
        private bool _posed;

        public Figure(SkinnedBody body)
        {
            Body = body;
            var mesh = body.Mesh;
            _skin = new Matrix4x4[mesh.BoneCount];
            _last = new Matrix4x4[mesh.BoneCount];
            Meshes = new RlMesh[mesh.Groups.Length];
            for (int g = 0; g < Meshes.Length; g++) Meshes[g] = Upload(mesh, mesh.Groups[g]);
        }

        public SkinnedBody Body { get; }
        public RlMesh[] Meshes { get; }
        public Matrix4x4 Gpu;
        public Vector3 Min, Max;
        public float Reach;
        public int Idle;

        public void Pose()
        {
            Body.Pose(_skin);
            // A body lying still, or a figure between two steps of a slow clip, keeps last frame's skin.
            if (_posed && _skin.AsSpan().SequenceEqual(_last)) return;
            _skin.CopyTo(_last, 0);
            _posed = true;
            var mesh = Body.Mesh;
            for (int g = 0; g < Meshes.Length; g++)
            {
                var group = mesh.Groups[g];
                var gpu = Meshes[g];
                mesh.Skin(_skin, new Span<Vector3>(gpu.Vertices, group.VertexCount), new Span<Vector3>(gpu.Normals, group.VertexCount), group.FirstVertex);
                Raylib.UpdateMeshBuffer(gpu, 0, gpu.Vertices, group.VertexCount * 12, 0);
                Raylib.UpdateMeshBuffer(gpu, 2, gpu.Normals, group.VertexCount * 12, 0);
            }
        }

        // The rest positions ride in the tangents, so a texture sticks to the skin as it bends.
        private static RlMesh Upload(SkinnedMesh skin, SkinGroup group)
        {
            var mesh = new RlMesh(group.VertexCount, group.TriangleCount);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocTangents();
            mesh.AllocIndices();
            for (int i = 0; i < group.VertexCount; i++)
            {
                var p = skin.Positions[group.FirstVertex + i];
                var n = skin.Normals[group.FirstVertex + i];
                mesh.Vertices[3 * i] = p.X;
                mesh.Vertices[3 * i + 1] = p.Y;
                mesh.Vertices[3 * i + 2] = p.Z;
                mesh.Normals[3 * i] = n.X;
                mesh.Normals[3 * i + 1] = n.Y;
                mesh.Normals[3 * i + 2] = n.Z;
                mesh.TexCoords[2 * i] = 0f;
                mesh.TexCoords[2 * i + 1] = 0f;
                mesh.Tangents[4 * i] = p.X;
                mesh.Tangents[4 * i + 1] = p.Y;
                mesh.Tangents[4 * i + 2] = p.Z;
                mesh.Tangents[4 * i + 3] = 1f;
            }
            // Reversed, as every mesh is: the view matrix mirrors the world (see MeshUpload).
            var indices = group.Indices;
            for (int t = 0; t < group.TriangleCount; t++)
            {
                mesh.Indices[3 * t] = indices[3 * t];
                mesh.Indices[3 * t + 1] = indices[3 * t + 2];
                mesh.Indices[3 * t + 2] = indices[3 * t + 1];
            }
            Raylib.UploadMesh(ref mesh, true);
            return mesh;
        }

        public void Dispose()
        {
            foreach (var m in Meshes) Raylib.UnloadMesh(m);
        }
    }
}
