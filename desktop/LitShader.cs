/*
 * Compiles the lit program once, looks up its uniform locations, and builds one Raylib material
 * per texture pattern, all sharing that program. Uniform values stay in the program until
 * overwritten, so SetFrame is needed once per frame, while SetLights and SetMaterial run again
 * whenever a batch needs other values. SetMaterial sends only numbers; the pattern's texture and
 * the shadow map travel in the material from MaterialFor, which the draw must use. Dispose ends
 * the life of the program and of those materials.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Desktop;

/// <summary>
/// The lit scene program: per-pixel sun and ambient, a few extra lights, fog, shadows
/// and the procedural textures. One Raylib material per texture pattern carries the
/// pattern and the shadow map; the rest are uniforms set per frame or per batch.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxExtraLights = 4;

    private readonly Shader _shader;
    private readonly RlMaterial[] _materials;
    /// <summary>
    /// Scratch space reused by each SetLights call, so uploading lights allocates nothing; two
    /// vectors per light.
    /// </summary>
    private readonly Vector4[] _lightData = new Vector4[MaxExtraLights * 2];
    private readonly int _baseColor, _tiling, _emission, _surface, _receiveShadows, _textured;
    private readonly int _viewPosition, _sunDirection, _sunColor, _ambient, _lights, _lightCount;
    private readonly int _fog, _fogRange, _farFade, _horizon;
    private readonly int _shadowsOn, _shadowTexel, _shadowBias, _shadowOffset, _lightViewProjection;

    /// <param name="light">The cheaper form for software rasterisers; it never reads the shadow map.</param>
    public LitShader(TextureSet textures, Texture2D shadowDepth, bool light = false)
    {
        _shader = light
            ? Raylib.LoadShaderFromMemory(ShaderSources.Light(ShaderSources.LitVertex), ShaderSources.Light(ShaderSources.LitFragment))
            : Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        // Raylib's instanced draw reads this slot as the vertex attribute that receives each
        // instance's matrix, not as a uniform.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = ShaderSources.InstanceLocation;
        // Raylib binds material map 1 to texture slot 1 and tells this uniform about it.
        _shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Loc("shadowMap");

        _baseColor = Loc("baseColor");
        _tiling = Loc("tiling");
        _emission = Loc("emission");
        _surface = Loc("surface");
        _receiveShadows = Loc("receiveShadows");
        _textured = Loc("textured");
        _viewPosition = Loc("viewPosition");
        _sunDirection = Loc("sunDirection");
        _sunColor = Loc("sunColor");
        _ambient = Loc("ambientColor");
        _lights = Loc("lights");
        _lightCount = Loc("lightCount");
        _fog = Loc("fog");
        _fogRange = Loc("fogRange");
        _farFade = Loc("farFade");
        _horizon = Loc("horizonColor");
        _shadowsOn = Loc("shadowsOn");
        _shadowTexel = Loc("shadowTexel");
        _shadowBias = Loc("shadowDepthBias");
        _shadowOffset = Loc("shadowNormalOffset");
        _lightViewProjection = Loc("lightViewProjection");

        var kinds = Enum.GetValues<ProceduralTexture>();
        // Indexed by the enum's numeric value, so ProceduralTexture must run from 0 without gaps;
        // a value past the end would throw here.
        _materials = new RlMaterial[kinds.Length];
        foreach (var kind in kinds)
        {
            var m = Raylib.LoadMaterialDefault();
            m.Shader = _shader;
            m.Maps[(int)MaterialMapIndex.Albedo].Texture = textures[kind];
            m.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
            // The texture handle is copied by value, so a recreated shadow map needs a new
            // LitShader.
            m.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowDepth;
            _materials[(int)kind] = m;
        }
    }

    public bool IsValid => Raylib.IsShaderValid(_shader);

    /// <summary>
    /// The cast to uint turns a negative kind into a huge number, so one comparison catches both
    /// ends; -1 becomes 4294967295 and gets material 0. The returned struct shares its map array
    /// with the stored one.
    /// </summary>
    public RlMaterial MaterialFor(ProceduralTexture kind) =>
        (uint)kind < (uint)_materials.Length ? _materials[(int)kind] : _materials[0];

    public void SetFrame(in FrameLighting f)
    {
        Set(_viewPosition, f.Eye);
        Set(_sunDirection, f.SunDirection);
        Set(_sunColor, f.SunColor);
        Set(_ambient, f.Ambient);
        Set(_fog, f.Fog);
        Set(_fogRange, f.FogRange);
        Set(_farFade, f.FarFade);
        Set(_horizon, f.Horizon);
        // Flags travel as 0 or 1 in a float, as the Set helpers have no integer form.
        Set(_shadowsOn, f.ShadowsOn ? 1f : 0f);
        Set(_shadowTexel, f.ShadowTexel);
        Set(_shadowBias, f.ShadowDepthBias);
        Set(_shadowOffset, f.ShadowNormalOffset);
        Raylib.SetShaderValueMatrix(_shader, _lightViewProjection, f.LightViewProjection);
    }

    /// <summary>Extra lights: position (w 1) or direction (w 0), then colour times intensity with the range in w.</summary>
    public void SetLights(ReadOnlySpan<Vector4> pairs)
    {
        // Two vectors make a light, and a leftover odd one is dropped: 3 vectors give 1 light, 10
        // give 5, cut to 4.
        int count = Math.Min(pairs.Length / 2, MaxExtraLights);
        pairs[..(count * 2)].CopyTo(_lightData);
        if (count > 0) Raylib.SetShaderValueV(_shader, _lights, _lightData.AsSpan(0, count * 2), ShaderUniformDataType.Vec4, count * 2);
        // Sent even when zero, or the previous batch's count would stay in the program.
        Raylib.SetShaderValue(_shader, _lightCount, count, ShaderUniformDataType.Int);
    }

    public void SetMaterial(Engine.Rendering.Material m, bool receiveShadows)
    {
        var c = m.Color;
        Set(_baseColor, new Vector4(c.R, c.G, c.B, c.A));
        Set(_tiling, m.TextureTiling);
        var e = m.Emission;
        Set(_emission, new Vector3(e.R, e.G, e.B));
        Set(_surface, new Vector2(m.Smoothness, m.Metallic));
        Set(_receiveShadows, receiveShadows ? 1f : 0f);
        Set(_textured, m.Texture == ProceduralTexture.None ? 0f : 1f);
    }

    /// <summary>
    /// A name the linked program doesn't use gives -1, and OpenGL ignores writes to that location.
    /// </summary>
    private int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

    private void Set(int loc, float v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Float);
    private void Set(int loc, Vector2 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec2);
    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);
    private void Set(int loc, Vector4 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec4);

    /// <summary>
    /// Materials handed out by MaterialFor point at the freed map arrays afterwards, so nothing may
    /// draw with them.
    /// </summary>
    public void Dispose()
    {
        // The maps' textures belong to the texture set and the shadow map; only the map arrays are ours.
        foreach (var m in _materials) Raylib.MemFree(m.Maps);
        // Unloaded once here because the materials share it; Raylib's UnloadMaterial would release
        // the shader and the textures with each material.
        Raylib.UnloadShader(_shader);
    }
}
