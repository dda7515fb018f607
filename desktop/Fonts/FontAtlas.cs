using Desktop.Ui;
using Raylib_cs;

namespace Desktop.Fonts;

/// <summary>
/// The CPU half of loading a font: glyphs rasterised and packed into an atlas, nothing on the GL
/// side yet, so it can be made on any thread while the window opens. The atlas is then copied
/// onto the UI's sheet (<see cref="UiSheet"/>), and <see cref="Upload"/> turns it into a Raylib
/// font drawing from the sheet's texture.
/// </summary>
internal sealed unsafe class FontAtlas
{
    // Raylib's own padding for TTF atlases, as LoadFontEx uses.
    private const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _count;
    private readonly int _baseSize;

    private FontAtlas(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int baseSize)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
        _baseSize = baseSize;
    }

    /// <summary>Null when the file cannot be read or holds no usable glyphs.</summary>
    public static FontAtlas? Rasterise(string path, int baseSize, int[] codepoints)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, baseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, Padding, 0);
        return new FontAtlas(glyphs, recs, atlas, codepoints.Length, baseSize);
    }

    /// <summary>Where glyph <paramref name="i"/> lies in the atlas (on the sheet, once moved there).</summary>
    internal Rectangle GlyphRect(int i) => _recs[i];

    /// <summary>The packed glyphs, until <see cref="MoveTo"/> hands them to the sheet.</summary>
    public Image Image => _atlas;

    /// <summary>The atlas now starts <paramref name="top"/> rows down the sheet; its own image is freed.</summary>
    public void MoveTo(int top)
    {
        for (int i = 0; i < _count; i++) _recs[i].Y += top;
        Raylib.UnloadImage(_atlas);
        _atlas = default;
    }

    /// <summary>The font, drawing from the uploaded sheet (GL thread only); it owns the glyph data from then on, not the texture.</summary>
    public Font Upload(Texture2D sheet)
    {
        if (_glyphs == null) throw new InvalidOperationException("This atlas was uploaded already.");
        var font = new Font
        {
            BaseSize = _baseSize,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = sheet,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        return font;
    }
}
