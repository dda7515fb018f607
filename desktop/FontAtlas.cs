using Raylib_cs;

namespace Desktop;

/// <summary>
/// The CPU half of loading a font: glyphs rasterised and packed into an atlas with its mip
/// levels, nothing on the GL side yet, so it can be made on any thread while the window opens.
/// <see cref="Upload"/> then turns it into a Raylib font on the GL thread.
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
        // Mip levels made here rather than by the GL driver, whose first mipmap pass is slow on a software rasteriser.
        Raylib.ImageMipmaps(&atlas);
        return new FontAtlas(glyphs, recs, atlas, codepoints.Length, baseSize);
    }

    /// <summary>Uploads the atlas (GL thread only); the returned font owns the glyph data from then on.</summary>
    public Font Upload()
    {
        if (_glyphs == null) throw new InvalidOperationException("This atlas was uploaded already.");
        var texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.UnloadImage(_atlas);
        var font = new Font
        {
            BaseSize = _baseSize,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        _atlas = default;
        return font;
    }
}
