namespace Engine.Rendering;

/// <summary>What a camera fills the view with before drawing the scene.</summary>
public enum CameraClear
{
    /// <summary>The scene's sky (<see cref="RenderSettings.Skybox"/>), or the clear colour without one.</summary>
    Skybox,
    SolidColor,
    /// <summary>Draws over what lower-priority cameras left.</summary>
    DepthOnly,
}
