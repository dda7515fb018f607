/*
 * Draws the sky as one screen-sized rectangle whose shader rebuilds a view ray for each pixel from
 * the camera axes. The constructor compiles the program and caches its uniform locations; Draw
 * uploads the material, camera and sun values, then issues the rectangle. The cloud texture is
 * made on first need and kept until Dispose, so construction, drawing and disposal all need a live
 * GL context.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Lighting;

/// <summary>Fills the view with the sky material's gradient, sun or moon and stars.</summary>
internal sealed class SkyPass : IDisposable
{
    private static readonly Vector3 SunTint = new(1f, 0.96f, 0.86f);
    private static readonly Vector3 MoonTint = new(0.86f, 0.89f, 0.96f);

    private readonly Shader _shader;
    private readonly int _resolution, _right, _up, _forward, _top, _horizon, _ground, _bodyDirection, _bodyColor, _body, _stars, _clouds, _cloudMapLoc;
    /// <summary>
    /// Id 0 means not painted yet; Draw and Dispose both test for it.
    /// </summary>
    private Texture2D _cloudMap;

    public SkyPass()
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _resolution = Raylib.GetShaderLocation(_shader, "resolution");
        _right = Raylib.GetShaderLocation(_shader, "camRight");
        _up = Raylib.GetShaderLocation(_shader, "camUp");
        _forward = Raylib.GetShaderLocation(_shader, "camForward");
        _top = Raylib.GetShaderLocation(_shader, "topColor");
        _horizon = Raylib.GetShaderLocation(_shader, "horizonColor");
        _ground = Raylib.GetShaderLocation(_shader, "groundColor");
        _bodyDirection = Raylib.GetShaderLocation(_shader, "bodyDirection");
        _bodyColor = Raylib.GetShaderLocation(_shader, "bodyColor");
        _body = Raylib.GetShaderLocation(_shader, "body");
        _stars = Raylib.GetShaderLocation(_shader, "stars");
        _clouds = Raylib.GetShaderLocation(_shader, "clouds");
        _cloudMapLoc = Raylib.GetShaderLocation(_shader, "cloudMap");
    }

    public bool IsValid => Raylib.IsShaderValid(_shader);

    public void Draw(Engine.Rendering.Material sky, Quaternion cameraRotation, float tanHalfFov, float aspect, Light? sun, int screenWidth, int screenHeight)
    {
        // gl_FragCoord counts framebuffer pixels, so this takes the render size, while the
        // rectangle below uses the screen size; the two can differ on high-density displays.
        Vec2(_resolution, new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        // Scaled so that ndc 1 lands on the edge of the view: forward plus right at the right
        // border, forward plus up at the top.
        Vec3(_right, Vector3.Transform(Vector3.UnitX, cameraRotation) * (tanHalfFov * aspect));
        Vec3(_up, Vector3.Transform(Vector3.UnitY, cameraRotation) * tanHalfFov);
        Vec3(_forward, Vector3.Transform(Vector3.UnitZ, cameraRotation));
        Vec3(_top, Rgb(SkyMaterial.GetTopColor(sky)));
        Vec3(_horizon, Rgb(SkyMaterial.GetHorizonColor(sky)));
        Vec3(_ground, Rgb(SkyMaterial.GetGroundColor(sky)));

        var kind = sun is null ? SkyBody.None : SkyMaterial.GetBody(sky);
        // The size is a diameter in degrees, halved and turned to radians: 2 degrees gives about
        // 0.01745, whose cosine is 0.99985.
        float radius = SkyMaterial.GetBodySize(sky) * 0.5f * MathF.PI / 180f;
        Vec2(_body, new Vector2((float)kind, MathF.Cos(radius)));
        if (sun is not null)
        {
            // Direction is the way the light travels, so its negative points at the body. Without
            // a sun these two uniforms keep their last values, and the shader skips them when the
            // kind is 0.
            Vec3(_bodyDirection, -Vector3.Normalize(sun.Direction));
            var tint = kind == SkyBody.Moon ? MoonTint : SunTint;
            // Moves 35 % of the way to the light's own colour: a red of 0.5 turns the sun tint's 1
            // into 0.825.
            Vec3(_bodyColor, Vector3.Lerp(tint, tint * Rgb(sun.Color), 0.35f));
        }
        Raylib.SetShaderValue(_shader, _stars, SkyMaterial.GetStars(sky), ShaderUniformDataType.Float);
        float clouds = SkyMaterial.GetClouds(sky);
        Raylib.SetShaderValue(_shader, _clouds, clouds, ShaderUniformDataType.Float);
        // Painted the first time a cloudy sky shows, not at start.
        if (clouds > 0f && _cloudMap.Id == 0) _cloudMap = CloudMap.PaintAndUpload();

        Raylib.BeginShaderMode(_shader);
        // After the shader switch, whose flush forgets the bound samplers, and before the quad it is for.
        if (_cloudMap.Id != 0) Raylib.SetShaderValueTexture(_shader, _cloudMapLoc, _cloudMap);
        Raylib.DrawRectangle(0, 0, screenWidth, screenHeight, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public static Vector3 Rgb(Engine.Rendering.Color c) => new(c.R, c.G, c.B);

    private void Vec2(int loc, Vector2 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec2);
    private void Vec3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (_cloudMap.Id != 0) Raylib.UnloadTexture(_cloudMap);
        Raylib.UnloadShader(_shader);
    }
}
