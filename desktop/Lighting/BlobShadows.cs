using System.Numerics;
using Desktop.Platform;
using Engine.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Desktop.Lighting;

/// <summary>
/// The cheap stand-in for the sun's shadow map: the patches of a <see cref="BlobLayout"/>,
/// all in one mesh drawn once. Software rasterisers pay per instance, so an instanced quad
/// costs more than this, and per triangle more than per blended pixel, so each patch is one
/// triangle rather than a quad of two.
/// </summary>
internal sealed unsafe class BlobShadows : IDisposable
{
    private const int VerticesPerPatch = BlobLayout.VerticesPerPatch;
    private const int TrianglesPerPatch = 1;

    private readonly Shader _shader;
    private readonly RlMaterial _material;
    private readonly int _colorLoc;
    // Frames take turns over a few meshes: refilling the one a frame still being rasterised reads would
    // make a software rasteriser finish that frame first.
    private const int Turns = 3;
    private readonly RlMesh[] _meshes = new RlMesh[Turns];
    private readonly int[] _meshPatches = new int[Turns];
    private int _turn;

    public BlobShadows(int budget = BlobLayout.DefaultBudget)
    {
        Layout = new BlobLayout(budget);
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.BlobVertex, ShaderSources.BlobFragment);
        _colorLoc = Raylib.GetShaderLocation(_shader, "shadowColor");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public BlobLayout Layout { get; }
    public bool IsValid => Raylib.IsShaderValid(_shader);
    public int Count => Layout.Count;

    /// <summary>
    /// One draw, multiplied over the solid parts without writing depth, so it only darkens. The patches fade out
    /// before their edges, so they skip multisampling, which only the software rasterisers
    /// that draw them would pay for.
    /// </summary>
    public void Draw(Vector3 shadowColor)
    {
        if (Count == 0) return;
        _turn = (_turn + 1) % Turns;
        EnsureMesh(_turn, Count);
        int vertices = Count * VerticesPerPatch;
        var mesh = _meshes[_turn];
        fixed (Vector3* p = Layout.Positions) Raylib.UpdateMeshBuffer(mesh, 0, p, vertices * sizeof(Vector3), 0);
        fixed (Vector2* c = Layout.Corners) Raylib.UpdateMeshBuffer(mesh, 1, c, vertices * sizeof(Vector2), 0);
        fixed (Vector3* s = Layout.Shapes) Raylib.UpdateMeshBuffer(mesh, 2, s, vertices * sizeof(Vector3), 0);
        mesh.VertexCount = vertices;
        mesh.TriangleCount = Count * TrianglesPerPatch;
        Raylib.SetShaderValue(_shader, _colorLoc, shadowColor, ShaderUniformDataType.Vec3);
        // Raylib's pending immediate-mode shapes go out first, under the state they were queued in.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        GlState.SetMultisample(false);
        Raylib.BeginBlendMode(BlendMode.Multiplied);
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        Raylib.EndBlendMode();
        GlState.SetMultisample(true);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // A dynamic mesh with room for at least this many patches; its indices never change.
    private void EnsureMesh(int turn, int patches)
    {
        int had = _meshPatches[turn];
        if (patches <= had) return;
        if (had > 0) Raylib.UnloadMesh(_meshes[turn]);
        int size = Math.Min(Math.Max(patches, had * 2), BlobLayout.MaxPatches);
        size = Math.Max(size, 64);
        var mesh = new RlMesh(size * VerticesPerPatch, size * TrianglesPerPatch);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocIndices();
        int at = 0;
        for (int q = 0; q < size; q++)
        {
            int v = q * VerticesPerPatch;
            Triangle(mesh, ref at, v, v + 1, v + 2);
        }
        Raylib.UploadMesh(ref mesh, true);
        _meshes[turn] = mesh;
        _meshPatches[turn] = size;
    }

    private static void Triangle(RlMesh mesh, ref int at, int a, int b, int c)
    {
        mesh.Indices[at++] = (ushort)a;
        mesh.Indices[at++] = (ushort)b;
        mesh.Indices[at++] = (ushort)c;
    }

    public void Dispose()
    {
        for (int t = 0; t < Turns; t++)
            if (_meshPatches[t] > 0) Raylib.UnloadMesh(_meshes[t]);
        Raylib.MemFree(_material.Maps);
        Raylib.UnloadShader(_shader);
    }
}
