namespace Engine;

// Placeholder until the physics world lands; the runtime steps it after every physics-step pass.
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;
    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;
    internal void Step(float deltaTime) { _ = _runtime; _ = deltaTime; }
}
