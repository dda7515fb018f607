using Engine.Rendering;
using Raylib_cs;

namespace Desktop;

/// <summary>One GPU texture per procedural pattern, painted once at start.</summary>
internal sealed unsafe class TextureSet : IDisposable
{
    private readonly Texture2D[] _textures;

    public TextureSet()
    {
        var kinds = Enum.GetValues<ProceduralTexture>();
        _textures = new Texture2D[kinds.Length];
        // Painting is pure CPU work and most of the window's start-up time: do it on every core,
        // then upload on this thread, which owns the GL context.
        var painted = new byte[kinds.Length][];
        Parallel.For(0, kinds.Length, i =>
        {
            if (kinds[i] != ProceduralTexture.None) painted[i] = TexturePainter.Paint(kinds[i]);
        });
        foreach (var kind in kinds)
            _textures[(int)kind] = kind == ProceduralTexture.None ? Plain() : Load(painted[(int)kind], TexturePainter.Size);
    }

    public Texture2D this[ProceduralTexture kind] =>
        (uint)kind < (uint)_textures.Length ? _textures[(int)kind] : _textures[0];

    private static Texture2D Plain()
    {
        var image = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    private static Texture2D Load(byte[] rgba, int size)
    {
        var image = Raylib.GenImageColor(size, size, Raylib_cs.Color.White);
        fixed (byte* src = rgba) Buffer.MemoryCopy(src, image.Data, rgba.Length, rgba.Length);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Mipmaps keep far walls from shimmering; trilinear blends between them.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures) Raylib.UnloadTexture(t);
    }
}
