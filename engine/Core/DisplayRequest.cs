namespace Engine;

/// <summary>
/// How the player wants the game shown: fullscreen or a window of a size, and a shadow
/// setting whose numbers the host defines. The game writes it; a windowed host applies each
/// new <see cref="Version"/> as it comes, a headless one ignores it.
/// </summary>
public sealed class DisplayRequest
{
    public bool Fullscreen { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public int Shadows { get; private set; }

    /// <summary>Raised by every change, so a host sees one without comparing fields.</summary>
    public int Version { get; private set; }

    public void Set(bool fullscreen, int width, int height, int shadows)
    {
        if (fullscreen == Fullscreen && width == Width && height == Height && shadows == Shadows) return;
        Fullscreen = fullscreen;
        Width = width;
        Height = height;
        Shadows = shadows;
        Version++;
    }
}
