namespace Engine.Shooter;

/// <summary>
/// Turns its object to the view's own orientation every frame, so a bar over an enemy's
/// head reads left to right and never shows its edge, whichever way the enemy faces.
/// </summary>
public sealed class FaceCamera : Script
{
    protected override void OnFrame()
    {
        if (Runtime.Rendering.ActiveCamera is { } camera) Transform.Rotation = camera.Transform.Rotation;
    }
}
