/*
 * Builds the Raylib material the bare loop draws its boxes with and owns the GL objects behind it.
 * Basic compiles one of the bench's own small programs, while Ours takes the game's lit program
 * and sets it up for a single fixed frame. Both need an open window, since they create GL objects,
 * and Dispose has to run before that window closes. Which factory made the object decides what
 * Dispose releases.
 */
using System.Numerics;
using Desktop.Lighting;
using Desktop.Meshes;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Bench.Render;

/// <summary>The bare loop's material and whatever it needs kept alive until its window closes.</summary>
internal sealed unsafe class RenderBareProgram : IDisposable
{
    /// <summary>
    /// RenderScene types the same three numbers for its box material, so change both together or
    /// the two sides shade different colours.
    /// </summary>
    public static readonly Vector3 BoxColor = new(0.8f, 0.55f, 0.3f);

    private readonly Shader _shader;
    /// <summary>
    /// Null after Basic; Dispose reads it to tell which factory ran, and _textures is set exactly
    /// when this is.
    /// </summary>
    private readonly LitShader? _lit;
    private readonly TextureSet? _textures;

    private RenderBareProgram(RlMaterial material, Shader shader, LitShader? lit, TextureSet? textures)
    {
        Material = material;
        _shader = shader;
        _lit = lit;
        _textures = textures;
    }

    public RlMaterial Material { get; }

    /// <summary>The basic lit program, for DrawMesh or (with <paramref name="instanced"/>) DrawMeshInstanced.</summary>
    public static RenderBareProgram Basic(bool instanced)
    {
        var shader = Raylib.LoadShaderFromMemory(instanced ? RenderShaders.InstancedVertex : RenderShaders.PerMeshVertex, RenderShaders.Fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The bare loop's shader did not compile.");
        // Raylib sends instance matrices to the attribute at the model-matrix slot.
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        // Uniform values stay with the GL program, so setting them once before the first frame is
        // enough.
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunDirection"), RenderLayout.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "baseColor"), BoxColor, ShaderUniformDataType.Vec3);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return new RenderBareProgram(material, shader, null, null);
    }

    /// <summary>Our scene program with the sun, ambient and one plain material; no fog, no shadow map.</summary>
    public static RenderBareProgram Ours(Vector3 eye)
    {
        var textures = new TextureSet();
        var lit = new LitShader(textures, default);
        if (!lit.IsValid) throw new InvalidOperationException("Our scene program did not compile.");
        // Nothing in this class sets the frame again, so the eye must stay where it was when the
        // program was made.
        lit.SetFrame(new FrameLighting
        {
            Eye = eye,
            SunDirection = RenderLayout.SunDirection,
            SunColor = Vector3.One,
            Ambient = new Vector3(0.5f, 0.5f, 0.55f),
            Fog = new Vector4(0f, 0f, 0f, -1f),
            FarFade = new Vector3(800f, 1000f, 0f),
            Horizon = new Vector3(0.19f, 0.30f, 0.47f),
            Exposure = 1f,
            Rooms = RoomLights.None(),
            ShadowsOn = false,
            ShadowTexel = 1f / ShadowMap.Resolution,
            LightViewProjection = Matrix4x4.Identity,
        });
        var material = lit.Prepare(new Engine.Rendering.Material("Box", new Engine.Rendering.Color(BoxColor.X, BoxColor.Y, BoxColor.Z)), receiveShadows: true,
            float.MaxValue, ReadOnlySpan<Vector4>.Empty, lightSet: 0);
        return new RenderBareProgram(material, default, lit, textures);
    }

    public void Dispose()
    {
        if (_lit is not null)
        {
            _lit.Dispose();
            _textures!.Dispose();
            return;
        }
        // LoadMaterialDefault allocated this array; the shader is released apart from it, through
        // the handle kept in _shader.
        Raylib.MemFree(Material.Maps);
        Raylib.UnloadShader(_shader);
    }
}
