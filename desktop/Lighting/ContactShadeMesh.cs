using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Desktop.Lighting;

/// <summary>
/// The baked occlusion of <see cref="ContactShade"/> as one static mesh, multiplied over the solid
/// parts in one draw. Baked again only when the rooms change (a scene load), never per frame.
/// </summary>
internal sealed unsafe class ContactShadeMesh : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out float light;
        void main() { light = vertexTexCoord.x; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string Fragment = """
        #version 330
        in float light;
        out vec4 finalColor;
        void main() { finalColor = vec4(vec3(light), 1.0); }
        """;

    private readonly Shader _shader;
    private readonly RlMaterial _material;
    private readonly List<ContactVertex> _vertices = new();
    private RlMesh _mesh;
    private bool _loaded;
    private int _roomCount = -1;
    private Interior? _firstRoom;

    public ContactShadeMesh()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public bool IsValid => Raylib.IsShaderValid(_shader);
    public int VertexCount => _loaded ? _mesh.VertexCount : 0;

    /// <summary>Bakes again if the world's rooms are not the ones baked; one draw call if there is anything to draw.</summary>
    public int Draw(RenderWorld world)
    {
        var rooms = world.Interiors;
        var first = rooms.Count > 0 ? rooms[0] : null;
        if (rooms.Count != _roomCount || first != _firstRoom)
        {
            _roomCount = rooms.Count;
            _firstRoom = first;
            Rebake(world);
        }
        if (!_loaded) return 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // The strips face whichever way their wall does; both sides are drawn rather than winding each one.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Multiplied);
        Raylib.DrawMesh(_mesh, _material, Matrix4x4.Identity);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return 1;
    }

    private void Rebake(RenderWorld world)
    {
        Unload();
        _vertices.Clear();
        ContactShade.Bake(world, _vertices);
        if (_vertices.Count == 0) return;
        var mesh = new RlMesh(_vertices.Count, _vertices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        for (int i = 0; i < _vertices.Count; i++)
        {
            var v = _vertices[i];
            mesh.Vertices[3 * i] = v.Position.X;
            mesh.Vertices[3 * i + 1] = v.Position.Y;
            mesh.Vertices[3 * i + 2] = v.Position.Z;
            mesh.TexCoords[2 * i] = v.Light;
            mesh.TexCoords[2 * i + 1] = 0f;
        }
        Raylib.UploadMesh(ref mesh, false);
        _mesh = mesh;
        _loaded = true;
    }

    private void Unload()
    {
        if (_loaded) Raylib.UnloadMesh(_mesh);
        _loaded = false;
    }

    public void Dispose()
    {
        Unload();
        Raylib.MemFree(_material.Maps);
        Raylib.UnloadShader(_shader);
    }
}
