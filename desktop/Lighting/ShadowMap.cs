using System.Numerics;
using Raylib_cs;

namespace Desktop.Lighting;

/// <summary>
/// The sun's depth picture of the parts around the camera. Its box follows the camera
/// in whole texels so shadow edges stay still while the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Resolution = 2048;
    /// <summary>How far ahead of the camera shadows are drawn, in metres.</summary>
    public const float Range = 60f;
    // Room behind the box, towards the sun, for casters out of view (a tall building behind the camera).
    private const float Backdrop = 80f;

    private RenderTexture2D _target;

    public ShadowMap()
    {
        _target.Id = Rlgl.LoadFramebuffer();
        _target.Texture.Width = Resolution;
        _target.Texture.Height = Resolution;
        _target.Depth.Id = Rlgl.LoadTextureDepth(Resolution, Resolution, false);
        _target.Depth.Width = Resolution;
        _target.Depth.Height = Resolution;
        _target.Depth.Mipmaps = 1;
        Rlgl.EnableFramebuffer(_target.Id);
        Rlgl.FramebufferAttach(_target.Id, _target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid = Rlgl.FramebufferComplete(_target.Id);
        Rlgl.DisableFramebuffer();
    }

    public bool IsValid { get; }
    public Texture2D Depth => _target.Depth;

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection { get; private set; }
    /// <summary>Metres one texel covers.</summary>
    public float TexelSize { get; private set; }
    /// <summary>Depth (0 to 1) per metre along the light.</summary>
    public float DepthPerMetre { get; private set; }

    /// <summary>Fits the box over the first <see cref="Range"/> metres of the camera's view.</summary>
    public void Fit(Vector3 eye, Quaternion cameraRotation, float tanHalfFov, float aspect, float far, Vector3 sunDirection)
    {
        float range = MathF.Min(Range, far);
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        // A sphere around the view out to the range, so the box does not change size as the camera turns.
        float radius = range * new Vector3(0.5f, tanHalfFov * aspect, tanHalfFov).Length();
        var centre = eye + forward * (range * 0.5f);

        var rotation = CameraMath.LookRotation(sunDirection);
        TexelSize = 2f * radius / Resolution;
        // Snap the centre to whole texels across the light.
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float x = MathF.Round(Vector3.Dot(centre, right) / TexelSize) * TexelSize;
        float y = MathF.Round(Vector3.Dot(centre, up) / TexelSize) * TexelSize;
        float along = Vector3.Dot(centre, sunDirection);
        centre = right * x + up * y + sunDirection * along;

        float depth = 2f * radius + Backdrop;
        var from = centre - sunDirection * (radius + Backdrop);
        View = CameraMath.View(from, rotation);
        Projection = CameraMath.Orthographic(radius, radius, 0f, depth);
        ViewProjection = View * Projection;
        DepthPerMetre = 1f / depth;
    }

    public void Begin()
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Color.White);
        Rlgl.SetMatrixProjection(CameraMath.ToRaylib(Projection));
        Rlgl.SetMatrixModelView(CameraMath.ToRaylib(View));
        Rlgl.EnableDepthTest();
        // Thin parts and planes cast from whichever side the sun is on.
        Rlgl.DisableBackfaceCulling();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Pairs with Begin on the same map.")]
    public void End()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        // Unloading the framebuffer deletes its depth texture with it.
        Rlgl.UnloadFramebuffer(_target.Id);
    }
}
