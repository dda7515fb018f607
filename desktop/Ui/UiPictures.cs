using Engine;
using Raylib_cs;

namespace Desktop.Ui;

/// <summary>
/// The pictures the UI shows from files: PNGs in Assets/pictures beside the program, rendered from
/// the game's own world by the project's picture script. Each is loaded the first time a card asks
/// for it (nothing is read before the first frame), and kept until the window closes.
/// </summary>
internal sealed class UiPictures : IDisposable
{
    private readonly Log _log;
    private readonly Dictionary<string, Texture2D?> _loaded = new(StringComparer.Ordinal);

    public UiPictures(Log log) => _log = log;

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Assets", "pictures");

    /// <summary>The picture of that name, or null when there is no such file (asked once per name).</summary>
    public Texture2D? Get(string name)
    {
        if (_loaded.TryGetValue(name, out var known)) return known;
        Texture2D? texture = null;
        string path = Path.Combine(Folder, name + ".png");
        if (File.Exists(path))
        {
            var t = Raylib.LoadTexture(path);
            if (t.Id != 0)
            {
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                texture = t;
            }
            else _log.Warning($"Could not load the picture '{path}'.");
        }
        _loaded[name] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _loaded.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        _loaded.Clear();
    }
}
