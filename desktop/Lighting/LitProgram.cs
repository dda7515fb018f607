using System.Numerics;
using Desktop.Meshes;
using Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Desktop.Lighting;

/// <summary>
/// One compiled lit program with its uniform slots, and one Raylib material per texture
/// pattern it draws with (each carries its pattern and the shadow map). Uniforms a build
/// leaves out have no slot, and setting them is skipped.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly Shader _shader;
    private readonly RlMaterial[] _materials;
    private readonly int _baseColor, _tiling, _emission, _surface, _receiveShadows, _textured;
    private readonly int _viewPosition, _sunDirection, _sunColor, _ambient, _lights, _lightCount;
    private readonly int _fog, _fogRange, _fogColor, _fogShape, _farFade, _horizon;
    private readonly int _exposure, _rooms;
    private readonly int _shadowsOn, _shadowTexel, _shadowBias, _shadowOffset, _lightViewProjection;

    public LitProgram(string vertex, string fragment, TextureSet textures, Texture2D shadowDepth)
    {
        _shader = Raylib.LoadShaderFromMemory(vertex, fragment);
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
        _fogColor = Loc("fogColor");
        _fogShape = Loc("fogShape");
        _farFade = Loc("farFade");
        _horizon = Loc("horizonColor");
        _exposure = Loc("exposure");
        _rooms = Loc("rooms");
        _shadowsOn = Loc("shadowsOn");
        _shadowTexel = Loc("shadowTexel");
        _shadowBias = Loc("shadowDepthBias");
        _shadowOffset = Loc("shadowNormalOffset");
        _lightViewProjection = Loc("lightViewProjection");

        var kinds = Enum.GetValues<ProceduralTexture>();
        _materials = new RlMaterial[kinds.Length];
        foreach (var kind in kinds)
        {
            var m = Raylib.LoadMaterialDefault();
            m.Shader = _shader;
            m.Maps[(int)MaterialMapIndex.Albedo].Texture = textures[kind];
            m.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
            m.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowDepth;
            _materials[(int)kind] = m;
        }
    }

    public bool IsValid => Raylib.IsShaderValid(_shader);

    /// <summary>The frame whose lighting this program last took; per-frame uniforms go only to programs in use.</summary>
    public long LightingFrame { get; set; } = -1;

    /// <summary>Which of the frame's light sets this program holds now (see <see cref="LitShader.Prepare"/>); -1 for none yet.</summary>
    public int LightSet { get; set; } = -1;

    public void SetFrame(in FrameLighting f)
    {
        Set(_viewPosition, f.Eye);
        Set(_sunDirection, f.SunDirection);
        Set(_sunColor, f.SunColor);
        Set(_ambient, f.Ambient);
        Set(_fog, f.Fog);
        Set(_fogRange, f.FogRange);
        Set(_fogColor, new Vector3(f.Fog.X, f.Fog.Y, f.Fog.Z));
        if (_fogShape >= 0) Set(_fogShape, SoftFog.Shape(f));
        Set(_farFade, f.FarFade);
        Set(_horizon, f.Horizon);
        Set(_exposure, f.Exposure);
        if (_rooms >= 0 && f.Rooms is { } rooms)
            fixed (Vector4* p = rooms) Raylib.SetShaderValueV(_shader, _rooms, p, ShaderUniformDataType.Vec4, rooms.Length);
        Set(_shadowsOn, f.ShadowsOn ? 1f : 0f);
        Set(_shadowTexel, f.ShadowTexel);
        Set(_shadowBias, f.ShadowDepthBias);
        Set(_shadowOffset, f.ShadowNormalOffset);
        if (_lightViewProjection >= 0) Raylib.SetShaderValueMatrix(_shader, _lightViewProjection, f.LightViewProjection);
    }

    /// <summary>Extra lights as pairs (see <see cref="LitShader.SetLights"/>), already cut to what this program takes.</summary>
    public void SetLights(ReadOnlySpan<Vector4> pairs)
    {
        int count = pairs.Length / 2;
        if (count > 0 && _lights >= 0)
            fixed (Vector4* p = pairs) Raylib.SetShaderValueV(_shader, _lights, p, ShaderUniformDataType.Vec4, count * 2);
        if (_lightCount >= 0) Raylib.SetShaderValue(_shader, _lightCount, count, ShaderUniformDataType.Int);
    }

    /// <summary>Sets the material's uniforms; the Raylib material to draw it with.</summary>
    public RlMaterial SetMaterial(Engine.Rendering.Material m, bool receiveShadows)
    {
        var c = m.Color;
        Set(_baseColor, new Vector4(c.R, c.G, c.B, c.A));
        Set(_tiling, m.TextureTiling);
        var e = m.Emission;
        Set(_emission, new Vector3(e.R, e.G, e.B));
        Set(_surface, new Vector2(m.Smoothness, m.Metallic));
        Set(_receiveShadows, receiveShadows ? 1f : 0f);
        Set(_textured, m.Texture == ProceduralTexture.None ? 0f : 1f);
        var kind = m.Texture;
        return (uint)kind < (uint)_materials.Length ? _materials[(int)kind] : _materials[0];
    }

    private int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

    private void Set(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Float); }
    private void Set(int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec2); }
    private void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3); }
    private void Set(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec4); }

    public void Dispose()
    {
        // The maps' textures belong to the texture set and the shadow map; only the map arrays are ours.
        foreach (var m in _materials) Raylib.MemFree(m.Maps);
        Raylib.UnloadShader(_shader);
    }
}
