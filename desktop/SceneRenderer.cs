using System.Numerics;
using Desktop.Lighting;
using Desktop.Meshes;
using Desktop.Platform;
using Engine;
using Engine.Rendering;
using Raylib_cs;
using RenderBatch = Desktop.Meshes.RenderBatch;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Desktop;

/// <summary>
/// Draws a <see cref="RenderWorld"/> through its active camera: the sky or clear
/// colour, then (if the far plane lets anything be seen) the sun's shadow map and the
/// lit, instanced parts, solid ones first and see-through ones far to near. With
/// <see cref="ShadowQuality.Blob"/> soft patches under the casters stand in for the shadow
/// map, drawn after the solid parts.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly MeshLibrary _meshes = new();
    private readonly TextureSet _textures;
    private readonly ShadowMap? _shadow;
    private readonly BlobShadows? _blobs;
    private readonly SkyPass _sky = new();
    private readonly ContactShadeMesh _contact = new();
    private readonly SkinnedPass _skinned = new();
    private readonly Func<Engine.Rendering.Material, Vector3, Vector3, float, RlMaterial> _prepareSkin;
    private readonly LitShader _lit;
    private readonly Shader _depthShader;
    private readonly RlMaterial _depthMaterial;
    private readonly BatchSet _batches = new();
    private readonly Vector4[] _lightPairs = new Vector4[LitShader.MaxExtraLights * 2];
    private readonly Vector4[] _batchLights = new Vector4[LitShader.MaxExtraLights * 2];
    private int _frameLights;
    private readonly float[] _lightDistances = new float[LitShader.MaxExtraLights];
    private readonly int _maxExtraLights;
    private readonly Vector4[] _rooms = new Vector4[RoomLights.Max * RoomLights.Stride];
    private readonly Interior?[] _roomScratch = new Interior?[RoomLights.Max];
    private int _roomCount;

    /// <param name="shadows">Resolved against the GL renderer's name once the window is open.</param>
    public SceneRenderer(Log log, ShadowQuality shadows = ShadowQuality.Auto)
        : this(log, Pick(log, shadows))
    {
    }

    /// <param name="painted">The patterns from <see cref="TextureSet.Paint"/>, painted ahead on another thread.</param>
    public SceneRenderer(Log log, ShadowQuality shadows, byte[]?[] painted)
        : this(log, Pick(log, shadows), painted)
    {
    }

    private static RenderQuality Pick(Log log, ShadowQuality requested)
    {
        string? renderer = GlInfo.Renderer();
        var quality = RenderQuality.Resolve(requested, renderer);
        if (quality.LightProgram)
            log.Info($"Software GL ({renderer}): {quality.Shadows.ToString().ToLowerInvariant()} shadows and the lighter lit program.");
        return quality;
    }

    public SceneRenderer(Log log, RenderQuality quality) : this(log, quality, TextureSet.Paint())
    {
    }

    private SceneRenderer(Log log, RenderQuality quality, byte[]?[] painted)
    {
        _prepareSkin = PrepareSkin;
        _textures = new TextureSet(painted, quality.LightProgram);
        Quality = quality;
        if (quality.Shadows == ShadowQuality.Full) _shadow = new ShadowMap();
        if (quality.Shadows == ShadowQuality.Blob) _blobs = new BlobShadows();
        _lit = new LitShader(_textures, _shadow?.Depth ?? default, quality.LightProgram);
        // The nearest few extra lights carry the night; fewer on a software rasteriser.
        _maxExtraLights = _lit.MaxLights;
        _depthShader = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _depthShader.Locs[(int)ShaderLocationIndex.MatrixModel] = ShaderSources.InstanceLocation;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        if (!_lit.IsValid || !_sky.IsValid || !_contact.IsValid || !Raylib.IsShaderValid(_depthShader) || _blobs is { IsValid: false })
            log.Error("The 3D shaders did not compile; the scene will not draw properly (see the lines above).");
        if (_shadow is { IsValid: false }) log.Warning("No shadow map on this graphics driver; drawing without shadows.");
    }

    public RenderQuality Quality { get; }
    /// <summary>Whether the last frame drew the sun's shadow map.</summary>
    public bool DrewShadowMap { get; private set; }
    /// <summary>Blob shadows drawn in the last frame.</summary>
    /// <summary>Meshes uploaded and still held, and their vertices (the memory log).</summary>
    public int GpuMeshes => _meshes.Count;
    public long GpuMeshVertices => _meshes.Vertices;
    public int Batches => _batches.Count;
    public int Figures => _skinned.Count;
    public int BlobCount => _blobs?.Count ?? 0;

    /// <summary>Draw calls of the last frame's 3D view, shadows included.</summary>
    public int DrawCalls { get; private set; }
    public int VisibleInstances => _batches.VisibleInstances;
    /// <summary>See-through batches drawn in the last frame.</summary>
    public int TransparentBatches => _batches.Transparent.Count;

    public void Draw(RenderWorld world, int width, int height)
    {
        DrawCalls = 0;
        DrewShadowMap = false;
        _blobs?.Layout.Clear();
        var camera = world.ActiveCamera;
        if (camera is null || width <= 0 || height <= 0)
        {
            Raylib.ClearBackground(camera is null ? RlColor.Black : ToRl(camera.ClearColor));
            return;
        }

        var settings = world.Settings;
        var sky = camera.ClearMode == CameraClear.SolidColor ? null : settings.Skybox;
        float aspect = width / (float)height;
        float tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        var eye = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var sun = world.Sun;

        Matrix4x4 view = default, projection = default;
        bool shadows = false;
        if (camera.DrawsGeometry)
        {
            view = CameraMath.View(eye, rotation);
            projection = CameraMath.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
            var frustum = Frustum.FromViewProjection(view * projection);
            bool sunCasts = sun is { CastShadows: true, Intensity: > 0f };
            shadows = _shadow is { IsValid: true } && sunCasts;
            Frustum sunBox = default;
            if (shadows)
            {
                _shadow!.Fit(eye, rotation, tanHalf, aspect, camera.FarClip, Vector3.Normalize(sun!.Direction));
                sunBox = Frustum.FromViewProjection(_shadow.ViewProjection);
            }
            _batches.Collect(world, _meshes, frustum, eye, shadows, sunBox, sunCasts ? _blobs?.Layout : null, camera);
            _skinned.Collect(world, frustum, eye, shadows, sunBox, camera);
            shadows &= _batches.Casting.Count > 0 || _skinned.AnyCasting;
            if (shadows) DrawShadowMap();
            if (sunCasts && _blobs is not null) _blobs.Layout.Finish(frustum, eye, Vector3.Normalize(sun!.Direction), settings);
        }

        Raylib.ClearBackground(ToRl(camera.ClearColor));
        // A far plane at or inside the near plane: only the clear and the sky.
        if (!camera.DrawsGeometry)
        {
            if (sky is not null) _sky.Draw(sky, rotation, tanHalf, aspect, sun, width, height);
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(CameraMath.ToRaylib(projection));
        Rlgl.SetMatrixModelView(CameraMath.ToRaylib(view));
        Rlgl.EnableDepthTest();

        var horizon = sky is not null ? SkyPass.Rgb(SkyMaterial.GetHorizonColor(sky)) : SkyPass.Rgb(camera.ClearColor);
        _roomCount = RoomLights.Pack(world, eye, _rooms, _roomScratch);
        var lighting = Lighting(settings, sun, eye, camera.FarClip, horizon, shadows);
        lighting.Rooms = _rooms;
        lighting.Exposure = world.InteriorAt(eye)?.Exposure ?? 1f;
        _lit.SetFrame(lighting);
        _frameLights = PickExtraLights(world, sun, eye);

        // Solid parts cover what is behind them: blending would only read the target back for every pixel.
        Rlgl.DisableColorBlend();
        foreach (var b in _batches.Opaque) DrawBatch(b);
        DrawCalls += _skinned.Draw(_prepareSkin);
        Rlgl.EnableColorBlend();
        DrawCalls += _contact.Draw(world);
        if (sky is not null)
        {
            // After the solid parts, at the far plane, so the depth test skips the sky's pixels they cover.
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedView);
            Rlgl.DisableDepthMask();
            _sky.Draw(sky, rotation, tanHalf, aspect, sun, width, height);
            Rlgl.EnableDepthMask();
            Rlgl.SetMatrixProjection(CameraMath.ToRaylib(projection));
            Rlgl.SetMatrixModelView(CameraMath.ToRaylib(view));
        }
        if (_blobs is { Count: > 0 })
        {
            _blobs.Draw(BlobShade(settings));
            DrawCalls++;
        }
        if (_batches.Transparent.Count > 0)
        {
            // See-through parts are blended over what is behind them and hide nothing.
            Rlgl.DisableDepthMask();
            foreach (var b in _batches.Transparent) DrawBatch(b);
            Rlgl.EnableDepthMask();
        }
        DrawCalls += ParticleRenderer.Draw(world.Particles, eye, rotation);

        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
    }

    private void DrawShadowMap()
    {
        DrewShadowMap = true;
        var shadow = _shadow!;
        shadow.Begin();
        foreach (var b in _batches.Casting)
        {
            fixed (Matrix4x4* m = b.Casters)
                Raylib.DrawMeshInstanced(_meshes[b.Mesh], _depthMaterial, m, b.CasterCount);
            DrawCalls++;
        }
        DrawCalls += _skinned.DrawShadows(_depthMaterial);
        shadow.End();
    }

    // Patches darken towards the ambient light's hue rather than to plain black.
    private static Vector3 BlobShade(RenderSettings s) =>
        Vector3.Clamp(SkyPass.Rgb(s.AmbientColor) * 0.08f, Vector3.Zero, new Vector3(0.04f));

    private RlMaterial PrepareSkin(Engine.Rendering.Material material, Vector3 min, Vector3 max, float reach)
    {
        int mask = LightsReaching(min, max, out int count);
        return _lit.Prepare(material, true, reach, _batchLights.AsSpan(0, count * 2), mask);
    }

    private void DrawBatch(RenderBatch b)
    {
        var material = b.Material;
        int mask = LightsReaching(b.BoundsMin, b.BoundsMax, out int count);
        bool rooms = RoomLights.Reaches(_rooms, _roomCount, b.BoundsMin, b.BoundsMax);
        var rl = _lit.Prepare(material, b.Key.ReceiveShadows, b.FarthestReach, _batchLights.AsSpan(0, count * 2), mask, rooms);
        fixed (Matrix4x4* m = b.Visible)
            Raylib.DrawMeshInstanced(_meshes[b.Mesh], rl, m, b.VisibleCount);
        DrawCalls++;
    }

    private FrameLighting Lighting(RenderSettings s, Light? sun, Vector3 eye, float far, Vector3 horizon, bool shadows)
    {
        var f = new FrameLighting
        {
            Eye = eye,
            SunDirection = sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Direction),
            SunColor = sun is null ? Vector3.Zero : SkyPass.Rgb(sun.Color) * sun.Intensity,
            Ambient = SkyPass.Rgb(s.AmbientColor) * s.AmbientIntensity,
            Fog = s.FogEnabled ? new Vector4(SkyPass.Rgb(s.FogColor), (float)s.FogMode) : new Vector4(0f, 0f, 0f, -1f),
            FogRange = new Vector3(s.FogStart, s.FogEnd, s.FogDensity),
            FarFade = new Vector3(far * 0.8f, far, 0f),
            Horizon = horizon,
            ShadowsOn = shadows,
            ShadowTexel = 1f / ShadowMap.Resolution,
        };
        if (shadows && _shadow is not null)
        {
            f.LightViewProjection = CameraMath.ToRaylib(_shadow.ViewProjection);
            f.ShadowNormalOffset = _shadow.TexelSize * 1.5f;
            f.ShadowDepthBias = _shadow.DepthPerMetre * 0.05f;
        }
        return f;
    }

    /// <summary>
    /// Of this frame's extra lights, those that can reach some part of the batch, copied in order to the
    /// batch's list; a bit per light picked. A point light adds nothing past its range, so leaving out the
    /// ones whose sphere misses the batch's box changes no pixel, and most batches then take the cheaper
    /// program with fewer lights.
    /// </summary>
    private int LightsReaching(Vector3 boundsMin, Vector3 boundsMax, out int count)
    {
        int mask = 0;
        count = 0;
        for (int i = 0; i < _frameLights; i++)
        {
            var at = _lightPairs[2 * i];
            var tint = _lightPairs[2 * i + 1];
            if (at.W > 0.5f)
            {
                var p = new Vector3(at.X, at.Y, at.Z);
                var nearest = Vector3.Clamp(p, boundsMin, boundsMax);
                if (Vector3.DistanceSquared(nearest, p) >= tint.W * tint.W) continue;
            }
            _batchLights[2 * count] = at;
            _batchLights[2 * count + 1] = tint;
            count++;
            mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Up to <see cref="LitShader.MaxExtraLights"/> lights besides the sun, nearest the eye first.</summary>
    private int PickExtraLights(RenderWorld world, Light? sun, Vector3 eye)
    {
        int count = 0;
        foreach (var light in world.Lights)
        {
            if (light == sun || light.Intensity <= 0f) continue;
            bool point = light.Type == LightType.Point;
            var position = light.Transform.Position;
            float distance = point ? Vector3.Distance(position, eye) - light.Range : float.MinValue;
            if (point && light.Range <= 0f) continue;
            // Insertion into a short sorted list; the farthest falls off the end.
            int at = count;
            while (at > 0 && _lightDistances[at - 1] > distance) at--;
            if (at >= _maxExtraLights) continue;
            for (int i = Math.Min(count, _maxExtraLights - 1); i > at; i--)
            {
                _lightDistances[i] = _lightDistances[i - 1];
                _lightPairs[2 * i] = _lightPairs[2 * i - 2];
                _lightPairs[2 * i + 1] = _lightPairs[2 * i - 1];
            }
            _lightDistances[at] = distance;
            _lightPairs[2 * at] = point ? new Vector4(position, 1f) : new Vector4(Vector3.Normalize(light.Direction), 0f);
            _lightPairs[2 * at + 1] = new Vector4(SkyPass.Rgb(light.Color) * light.Intensity, MathF.Max(light.Range, 0.01f));
            count = Math.Min(count + 1, _maxExtraLights);
        }
        return count;
    }

    private static RlColor ToRl(Engine.Rendering.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        _lit.Dispose();
        Raylib.MemFree(_depthMaterial.Maps);
        Raylib.UnloadShader(_depthShader);
        _sky.Dispose();
        _contact.Dispose();
        _skinned.Dispose();
        _blobs?.Dispose();
        _shadow?.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
    }
}
