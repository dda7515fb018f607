using Desktop.Fonts;
using Desktop.Meshes;

namespace Desktop;

/// <summary>
/// The window's CPU work that needs nothing of the game: the fonts rasterised and the surface patterns
/// painted, on other cores. Begun before the game is built, it is ready sooner after the window opens.
/// </summary>
public sealed class WindowHeadStart
{
    private WindowHeadStart()
    {
        Fonts = Task.Run(FontSet.Rasterise);
        Patterns = Task.Run(TextureSet.Paint);
    }

    public static WindowHeadStart Begin() => new();

    internal Task<FontAtlases> Fonts { get; }
    internal Task<byte[]?[]> Patterns { get; }
}
