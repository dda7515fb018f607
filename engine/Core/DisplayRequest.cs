namespace Engine;

/// <summary>
/// How the player wants the game shown: fullscreen or a window of a size, and a shadow
/// setting whose numbers the host defines. The game writes it; a windowed host applies each
/// new <see cref="Version"/> as it comes, a headless one ignores it. The host tells the game
/// the size of the monitor the window is on (<see cref="SetMonitor"/>), so the game offers only
/// the window sizes that fit.
/// </summary>
public sealed class DisplayRequest
{
    public bool Fullscreen { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public int Shadows { get; private set; }

    /// <summary>The monitor's size in pixels as the host last reported it; 0 while unknown (headless).</summary>
    public int MonitorWidth { get; private set; }
    public int MonitorHeight { get; private set; }

    /// <summary>From the host, whenever it looks (every frame is fine: an unchanged size changes nothing).</summary>
    public void SetMonitor(int width, int height)
    {
        MonitorWidth = Math.Max(0, width);
        MonitorHeight = Math.Max(0, height);
    }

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
