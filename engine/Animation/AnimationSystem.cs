namespace Engine.Animation;

// Placeholder until animation lands; the runtime calls Update each frame.
public sealed class AnimationSystem
{
    private readonly Runtime _runtime;
    internal AnimationSystem(Runtime runtime) => _runtime = runtime;
    internal void Update(float deltaTime) { _ = _runtime; _ = deltaTime; }
}
