using System.Numerics;
using Desktop.Meshes;
using Engine.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Desktop.Lighting;

/// <summary>
/// The lit scene programs: per-pixel sun and ambient, a few extra lights, fog, shadows
/// and the procedural textures. On a graphics card one full program draws everything. On
/// a software rasteriser the lighter program is built per case (see <see cref="SoftLitVariant"/>),
/// each the first time a frame needs it, so no pixel pays for a branch or a loop it does not
/// take. Per-frame uniforms reach a program when it is first used in a frame.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxExtraLights = 4;

    private readonly TextureSet _textures;
    private readonly Texture2D _shadowDepth;
    private readonly LitProgram? _full;
    private readonly LitProgram?[] _soft = new LitProgram?[SoftLitVariant.Count];
    private FrameLighting _frame;
    private long _frameNumber;

    /// <param name="light">The cheaper form for software rasterisers; it never reads the shadow map.</param>
    public LitShader(TextureSet textures, Texture2D shadowDepth, bool light = false)
    {
        _textures = textures;
        _shadowDepth = shadowDepth;
        if (!light)
        {
            _full = new LitProgram(ShaderSources.LitVertex, ShaderSources.LitFragment, textures, shadowDepth);
            return;
        }
        // The common case is built now so a broken driver shows at start, not in the middle of a round.
        Soft(default);
    }

    public bool IsValid => _full?.IsValid ?? Soft(default).IsValid;

    /// <summary>Extra lights the program in use takes, the nearest ones: fewer on a software rasteriser.</summary>
    public int MaxLights => _full is null ? SoftLitSources.MaxLights : MaxExtraLights;

    public void SetFrame(in FrameLighting f)
    {
        _frame = f;
        _frameNumber++;
    }

    /// <summary>Sets up the program that draws <paramref name="m"/>; the Raylib material to draw it with.</summary>
    /// <param name="farthest">How far from the eye the farthest point drawn with it may lie.</param>
    /// <param name="lights">
    /// The extra lights that reach what is drawn, nearest first: position (w 1) or direction (w 0), then colour
    /// times intensity with the range in w. <paramref name="lightSet"/> names that set within the frame (the same
    /// number for the same lights), so a program is only sent lights it does not already hold.
    /// </param>
    /// <param name="rooms">False when no part drawn with it reaches any of the frame's rooms.</param>
    public RlMaterial Prepare(Engine.Rendering.Material m, bool receiveShadows, float farthest, ReadOnlySpan<Vector4> lights, int lightSet, bool rooms = true)
    {
        int count = Math.Min(lights.Length / 2, MaxLights);
        var program = _full ?? Soft(Variant(m, farthest, count, rooms));
        if (program.LightingFrame != _frameNumber)
        {
            program.LightingFrame = _frameNumber;
            program.LightSet = -1;
            program.SetFrame(_frame);
        }
        if (program.LightSet != lightSet)
        {
            program.LightSet = lightSet;
            program.SetLights(lights[..(count * 2)]);
        }
        return program.SetMaterial(m, receiveShadows);
    }

    /// <summary>The software build that draws <paramref name="m"/> this frame, out to <paramref name="farthest"/>.</summary>
    private SoftLitVariant Variant(Engine.Rendering.Material m, float farthest, int lights, bool rooms) => new(
        Textured: m.Texture != ProceduralTexture.None,
        Fog: _frame.Fog.W >= 0f,
        Specular: SoftLitSources.HighlightPeak(m) >= SoftLitSources.FaintestHighlight,
        FarFade: farthest > _frame.FarFade.X,
        Lights: lights,
        Rooms: rooms);

    private LitProgram Soft(SoftLitVariant v) =>
        _soft[v.Index] ??= new LitProgram(
            SoftLitSources.Build(SoftLitSources.Vertex, v), SoftLitSources.Build(SoftLitSources.Fragment, v), _textures, _shadowDepth);

    public void Dispose()
    {
        _full?.Dispose();
        foreach (var p in _soft) p?.Dispose();
    }
}
