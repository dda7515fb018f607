namespace Engine.UI;

// Placeholder until the UI toolkit lands; the runtime calls these two each frame.
public sealed class UiSystem
{
    private readonly Runtime _runtime;
    internal UiSystem(Runtime runtime) => _runtime = runtime;
    internal void HandleInput() { _ = _runtime; }
    internal void Update() { }
}
