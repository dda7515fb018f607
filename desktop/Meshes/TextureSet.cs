using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Meshes;

/// <summary>One GPU texture per procedural pattern, painted once at start.</summary>
internal sealed unsafe class TextureSet : IDisposable
{
    private readonly Texture2D[] _textures;

    public TextureSet() : this(Paint())
    {
    }

    /// <param name="painted">From <see cref="Paint"/>, which may have run on another thread.</param>
    /// <param name="oneMipLevel">Read one mip level a pixel rather than blending two (software rasterisers, where texel reads are CPU work).</param>
    public TextureSet(byte[]?[] painted, bool oneMipLevel = false)
    {
        var kinds = Enum.GetValues<ProceduralTexture>();
        _textures = new Texture2D[kinds.Length];
        foreach (var kind in kinds)
            _textures[(int)kind] = painted[(int)kind] is { } chain ? Load(chain, TexturePainter.Size, oneMipLevel) : Plain();
    }

    public Texture2D this[ProceduralTexture kind] =>
        (uint)kind < (uint)_textures.Length ? _textures[(int)kind] : _textures[0];

    /// <summary>
    /// Every pattern with its mip levels, one after another in one array per pattern (null for
    /// <see cref="ProceduralTexture.None"/>). Pure CPU work on every core; no GL, so any thread will do.
    /// </summary>
    public static byte[]?[] Paint()
    {
        var kinds = Enum.GetValues<ProceduralTexture>();
        var painted = new byte[]?[kinds.Length];
        Parallel.For(0, kinds.Length, i =>
        {
            if (kinds[i] != ProceduralTexture.None) painted[i] = WithMips(TexturePainter.Paint(kinds[i]), TexturePainter.Size);
        });
        return painted;
    }

    /// <summary>
    /// Each level the average of 2x2 pixels of the one above, as the GL driver's own mipmap pass does for
    /// a square power-of-two texture; no pixel reaches over the tile's edge, so the tiling stays seamless.
    /// </summary>
    internal static byte[] WithMips(byte[] top, int size)
    {
        int total = 0;
        for (int s = size; s >= 1; s /= 2) total += s * s * 4;
        var chain = new byte[total];
        top.CopyTo(chain, 0);
        int from = 0, to = size * size * 4;
        for (int s = size; s > 1; s /= 2)
        {
            int h = s / 2;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < h; x++)
                {
                    int a = from + ((2 * y) * s + 2 * x) * 4, b = a + s * 4, o = to + (y * h + x) * 4;
                    for (int c = 0; c < 4; c++)
                        chain[o + c] = (byte)((chain[a + c] + chain[a + 4 + c] + chain[b + c] + chain[b + 4 + c] + 2) >> 2);
                }
            from = to;
            to += h * h * 4;
        }
        return chain;
    }

    private static Texture2D Plain()
    {
        var image = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    private static Texture2D Load(byte[] chain, int size, bool oneMipLevel)
    {
        int levels = 0;
        for (int s = size; s >= 1; s /= 2) levels++;
        var format = PixelFormat.UncompressedR8G8B8A8;
        uint id;
        fixed (byte* data = chain) id = Rlgl.LoadTexture(data, size, size, format, levels);
        var texture = new Texture2D { Id = id, Width = size, Height = size, Mipmaps = levels, Format = format };
        // Mipmaps keep far walls from shimmering; trilinear blends between them.
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        // Bilinear within the nearest level: half the texel reads, still no shimmer.
        if (oneMipLevel) Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures) Raylib.UnloadTexture(t);
    }
}
