using Desktop.Ui;
using Engine;
using Raylib_cs;

namespace Desktop.Fonts;

/// <summary>
/// The UI's fonts: DejaVu Sans regular and bold, each loaded at two base sizes with
/// mipmaps and trilinear filtering, so small labels and big titles both stay sharp. The four
/// atlases share one texture with the shapes (<see cref="UiSheet"/>).
/// Looks in the system's DejaVu folder first, then in the fonts shipped beside the program.
/// Titles use a third face, DejaVu Sans Condensed Bold (<see cref="Display"/>), at the large size
/// with only the characters titles use. It loads after the first frame (<see cref="LoadDisplayFace"/>),
/// so the splash is not later for it; until then titles draw in the bold face, which it resembles.
/// </summary>
internal sealed class FontSet : IGlyphMetrics, IDisposable
{
    public const string SystemFolder = "/usr/share/fonts/truetype/dejavu";
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    public const string DisplayFile = "DejaVuSansCondensed-Bold.ttf";

    private const int LargeBase = 96;
    private const int SmallBase = 40;
    // Text up to this many pixels is drawn from the small atlas.
    private const float SmallUpTo = 44f;

    private readonly FontFace _regular, _regularSmall, _bold, _boldSmall;
    private readonly Texture2D _sheet;
    private readonly string? _displayFile;
    private FontFace? _display;

    public FontSet(Log log) : this(log, Rasterise())
    {
    }

    /// <param name="atlases">From <see cref="Rasterise"/>, which may have run on another thread.</param>
    public FontSet(Log log, FontAtlases atlases)
    {
        string? display = Find(DisplayFile);
        if (atlases.Regular is null || atlases.RegularSmall is null)
        {
            log.Warning($"No font file {RegularFile} in {SystemFolder} or {ShippedFolder}; text uses Raylib's small built-in font.");
            var builtIn = new FontFace(Raylib.GetFontDefault(), owned: false);
            _regular = _regularSmall = _bold = _boldSmall = builtIn;
            Display = new DisplayGlyphs(builtIn, LineSpacing);
            return;
        }
        _sheet = atlases.Sheet!.Upload();
        Sheet = _sheet;
        ShapesSource = atlases.Sheet.White;
        _regular = new FontFace(atlases.Regular.Upload(_sheet), owned: true);
        _regularSmall = new FontFace(atlases.RegularSmall.Upload(_sheet), owned: true);
        if (atlases.Bold is null || atlases.BoldSmall is null)
        {
            log.Warning($"No font file {BoldFile}; bold text uses the regular face.");
            _bold = _regular;
            _boldSmall = _regularSmall;
        }
        else
        {
            _bold = new FontFace(atlases.Bold.Upload(_sheet), owned: true);
            _boldSmall = new FontFace(atlases.BoldSmall.Upload(_sheet), owned: true);
        }
        if (display is null) log.Warning($"No font file {DisplayFile}; titles use the bold face.");
        _displayFile = display;
        Display = new DisplayGlyphs(_bold, LineSpacing);
    }

    /// <summary>The four atlases, rasterised side by side and put on one sheet; no GL involved, so any thread will do.</summary>
    public static FontAtlases Rasterise()
    {
        var codepoints = Codepoints();
        string? regular = Find(RegularFile), bold = Find(BoldFile);
        var made = new FontAtlas?[4];
        Parallel.For(0, made.Length, i =>
        {
            string? path = i < 2 ? regular : bold;
            if (path is not null) made[i] = FontAtlas.Rasterise(path, i % 2 == 0 ? LargeBase : SmallBase, codepoints);
        });
        if (made[0] is null || made[1] is null) return new FontAtlases(made[0], made[1], made[2], made[3], null);
        // A bold face without both of its sizes is dropped whole, as the regular one then stands in for it.
        if (made[2] is null || made[3] is null) made[2] = made[3] = null;
        var sheet = UiSheet.Compose(made.OfType<FontAtlas>().ToArray());
        return new FontAtlases(made[0], made[1], made[2], made[3], sheet);
    }

    /// <summary>The texture the four atlases share; none (id 0) with Raylib's built-in font.</summary>
    public Texture2D Sheet { get; }

    /// <summary>The sheet's white texels, for the shapes to draw from.</summary>
    public Rectangle ShapesSource { get; }

    /// <summary>The display face's metrics and glyphs, for labels that ask for it.</summary>
    public DisplayGlyphs Display { get; private set; }

    /// <summary>Loads the display face once; titles take it from the next label drawn.</summary>
    public void LoadDisplayFace()
    {
        if (_display is not null || _displayFile is null) return;
        _display = Load(_displayFile, LargeBase, DisplayCodepoints());
        Display = new DisplayGlyphs(_display, LineSpacing);
    }

    /// <summary>Whether titles have their own face yet (until then they draw in the bold one).</summary>
    public bool DisplayLoaded => _display is not null;

    /// <summary>The metrics a label's face lays out with.</summary>
    public IGlyphMetrics Metrics(Engine.UI.TextFace face) => face == Engine.UI.TextFace.Display ? Display : this;

    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "fonts");

    public float AscentRatio => _regular.AscentRatio;
    public float LineSpacing => 1.15f;

    /// <summary>Widths always come from the large atlas, so a line measures the same whichever atlas draws it.</summary>
    public float Advance(int codepoint, bool bold, float pixelSize) => (bold ? _bold : _regular).Advance(codepoint, pixelSize);

    public FontFace Face(bool bold, float pixelSize) => pixelSize <= SmallUpTo
        ? (bold ? _boldSmall : _regularSmall)
        : (bold ? _bold : _regular);

    /// <summary>Where a font file is found: the system's copy first, then ours; null when neither exists.</summary>
    public static string? Find(string file)
    {
        string system = Path.Combine(SystemFolder, file);
        if (File.Exists(system)) return system;
        string shipped = Path.Combine(ShippedFolder, file);
        return File.Exists(shipped) ? shipped : null;
    }

    private static FontFace Load(string path, int baseSize, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, baseSize, codepoints, codepoints.Length);
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return new FontFace(font, owned: true);
    }

    /// <summary>Latin letters with accents, common punctuation and a few symbols the UI may show.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 0x180; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2717, 0x25B6, 0x25C0]);
        return list.ToArray();
    }

    private static int[] DisplayCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2019, 0x2026, 0x2605, 0x2713]);
        return list.ToArray();
    }

    public unsafe void Dispose()
    {
        var unloaded = new HashSet<FontFace>();
        foreach (var f in new[] { _regular, _regularSmall, _bold, _boldSmall, _display })
        {
            if (f is not { Owned: true } || !unloaded.Add(f)) continue;
            if (_sheet.Id == 0 || f.Font.Texture.Id != _sheet.Id)
            {
                Raylib.UnloadFont(f.Font);
                continue;
            }
            // The sheet's fonts own their glyphs; the texture is unloaded once, below.
            Raylib.UnloadFontData(f.Font.Glyphs, f.Font.GlyphCount);
            Raylib.MemFree(f.Font.Recs);
        }
        if (_sheet.Id != 0) Raylib.UnloadTexture(_sheet);
    }
}
