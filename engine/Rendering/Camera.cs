using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A perspective view from its object along the transform's forward (+Z), Y up.
/// The host draws with <see cref="RenderWorld.ActiveCamera"/>: the enabled camera
/// on an active object with the highest <see cref="Priority"/>.
/// Screen points are in pixels from the top-left corner, as pointers are.
/// </summary>
public sealed class Camera : Behaviour
{
    private RenderWorld? _world;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    /// <summary>
    /// Kept exactly as set, never clamped. The host draws scene geometry only between
    /// <see cref="NearClip"/> and this distance, so a far plane at or inside the near
    /// plane (the game uses 0.01) means no geometry at all: the view is only cleared.
    /// See <see cref="DrawsGeometry"/>.
    /// </summary>
    public float FarClip { get; set; } = 1000f;

    public CameraClear ClearMode { get; set; } = CameraClear.Skybox;
    public Color ClearColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>
    /// The body this camera rides in (a first-person player): its parts are not drawn in this
    /// view, save those under the camera's own object (the hands and the gun), but still cast
    /// their shadows. Other cameras draw it as usual.
    /// </summary>
    public GameObject? HiddenBody { get; set; }

    /// <summary>Whether this view leaves out <paramref name="renderer"/> as part of <see cref="HiddenBody"/>.</summary>
    public bool Hides(MeshRenderer renderer)
    {
        if (HiddenBody is not { } body) return false;
        var t = renderer.Transform;
        return t.IsChildOf(body.Transform) && !t.IsChildOf(Transform);
    }

    /// <summary>Whether this view leaves out the skinned figure <paramref name="skin"/> as part of <see cref="HiddenBody"/>.</summary>
    public bool Hides(SkinnedBody skin)
    {
        if (HiddenBody is not { } body) return false;
        var t = skin.Transform;
        return t.IsChildOf(body.Transform) && !t.IsChildOf(Transform);
    }

    /// <summary>Higher wins. Between equals, the one switched on last wins.</summary>
    public int Priority { get; set; }

    /// <summary>False when the far plane is at or inside the near plane: nothing in the scene can be seen.</summary>
    public bool DrawsGeometry => FarClip > NearClip;

    internal int ListIndex { get; set; } = -1;
    internal long ActivationOrder { get; set; }

    /// <summary>Width over height for a view of that size.</summary>
    public static float AspectOf(Vector2 screenSize)
    {
        if (!(screenSize.X > 0f) || !(screenSize.Y > 0f))
            throw new ArgumentOutOfRangeException(nameof(screenSize), screenSize, "The view needs a positive width and height.");
        return screenSize.X / screenSize.Y;
    }

    /// <summary>The ray from the camera through a screen point, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        float aspect = AspectOf(screenSize);
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float nx = screenPoint.X / screenSize.X * 2f - 1f;
        float ny = 1f - screenPoint.Y / screenSize.Y * 2f;
        var rotation = Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // One unit along forward, so scaling by the near distance lands on the near plane.
        var through = forward + right * (nx * tanHalf * aspect) + up * (ny * tanHalf);
        return new Ray(Transform.Position + through * NearClip, Vector3.Normalize(through));
    }

    /// <summary>Uses the runtime's current screen size.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(screenPoint, ScreenSize());

    /// <summary>
    /// X and Y in pixels from the top-left corner; Z is the distance in front of the
    /// camera along its forward. Z at or below zero means the point is behind the
    /// camera and X and Y are not on screen.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        float aspect = AspectOf(screenSize);
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var rotation = Transform.Rotation;
        var d = world - Transform.Position;
        float z = Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, rotation));
        float x = Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, rotation));
        float y = Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, rotation));
        float nx = x / (z * tanHalf * aspect);
        float ny = y / (z * tanHalf);
        return new Vector3((nx + 1f) * 0.5f * screenSize.X, (1f - ny) * 0.5f * screenSize.Y, z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, ScreenSize());

    private Vector2 ScreenSize()
    {
        var screen = Runtime.Screen;
        return new Vector2(screen.Width, screen.Height);
    }

    private protected override void OnEngineActivate()
    {
        _world = Runtime.Rendering;
        _world.Add(this);
    }

    private protected override void OnEngineDeactivate()
    {
        _world?.Remove(this);
        _world = null;
    }
}
