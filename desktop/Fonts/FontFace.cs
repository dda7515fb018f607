using System.Numerics;
using Raylib_cs;

namespace Desktop.Fonts;

/// <summary>
/// One loaded font atlas, with a direct codepoint-to-glyph table (Raylib's own
/// lookup walks every glyph each time) and drawing of single glyphs at any size.
/// </summary>
internal sealed unsafe class FontFace
{
    private const int TableSize = 0x2800;

    private readonly int[] _index = new int[TableSize];
    private readonly int _fallback;

    public FontFace(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        Array.Fill(_index, -1);
        _fallback = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if ((uint)cp < TableSize && _index[cp] < 0) _index[cp] = i;
            if (cp == '?') _fallback = i;
        }
        int h = IndexOf('H');
        AscentRatio = font.BaseSize > 0 ? (font.Glyphs[h].OffsetY + font.Recs[h].Height) / font.BaseSize : 0.8f;
    }

    public Font Font { get; }
    /// <summary>False for Raylib's built-in font, which must not be unloaded.</summary>
    public bool Owned { get; }
    public int BaseSize => Font.BaseSize;
    public float AscentRatio { get; }

    public int IndexOf(int codepoint) =>
        (uint)codepoint < TableSize && _index[codepoint] >= 0 ? _index[codepoint] : _fallback;

    public float Advance(int codepoint, float pixelSize)
    {
        int i = IndexOf(codepoint);
        int advance = Font.Glyphs[i].AdvanceX;
        float units = advance != 0 ? advance : Font.Recs[i].Width;
        return units * pixelSize / Font.BaseSize;
    }

    /// <summary>Draws one glyph with the top of its line box at <paramref name="lineTop"/>.</summary>
    public void Draw(int codepoint, float x, float lineTop, float pixelSize, Color tint)
    {
        int i = IndexOf(codepoint);
        float k = pixelSize / Font.BaseSize;
        float pad = Font.GlyphPadding;
        var rec = Font.Recs[i];
        var glyph = Font.Glyphs[i];
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        var dst = new Rectangle(x + (glyph.OffsetX - pad) * k, lineTop + (glyph.OffsetY - pad) * k, src.Width * k, src.Height * k);
        Raylib.DrawTexturePro(Font.Texture, src, dst, Vector2.Zero, 0f, tint);
    }
}
