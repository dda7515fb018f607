namespace Engine.Rendering;

// Placeholder until rendering data lands.
public sealed class RenderWorld
{
    internal RenderWorld() { }
}
