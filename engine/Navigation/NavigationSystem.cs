namespace Engine.Navigation;

// Placeholder until navigation lands; the runtime moves agents once a frame after the scripts.
public sealed class NavigationSystem
{
    private readonly Runtime _runtime;
    internal NavigationSystem(Runtime runtime) => _runtime = runtime;
    internal void Update(float deltaTime) { _ = _runtime; _ = deltaTime; }
}
