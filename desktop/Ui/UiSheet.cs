using Desktop.Fonts;
using Raylib_cs;

namespace Desktop.Ui;

/// <summary>
/// One texture for the UI: the four font atlases stacked, with a white block the shapes sample, so
/// text and the panels, buttons and bars around it draw from the same texture and Raylib's batch
/// is not cut at every switch between a label and its card. Composed with its mip levels on the CPU
/// (any thread); <see cref="Upload"/> on the GL thread.
/// </summary>
internal sealed unsafe class UiSheet
{
    // Blocks start on multiples of this, with as much empty space between them, so the mip filter
    // of one block never reaches into another at the levels text and shapes are drawn from.
    private const int Align = 64;
    private const int BytesPerTexel = 2;

    private Image _image;

    private UiSheet(Image image, Rectangle white)
    {
        _image = image;
        White = white;
    }

    /// <summary>Texels inside the white block, for <see cref="Raylib.SetShapesTexture"/>: small, so a shape's texture
    /// coordinates stay well inside the block whatever its size.</summary>
    public Rectangle White { get; }

    /// <summary>The composed sheet, until <see cref="Upload"/>.</summary>
    internal Image Image => _image;

    /// <summary>Copies each atlas in (they must be grey-alpha, as Raylib makes them), moves its glyph rectangles to
    /// their place on the sheet and frees the atlas's own image.</summary>
    public static UiSheet Compose(IReadOnlyList<FontAtlas> atlases)
    {
        int width = Align, height = 0;
        var at = new int[atlases.Count];
        for (int i = 0; i < atlases.Count; i++)
        {
            var image = atlases[i].Image;
            if (image.Format != PixelFormat.UncompressedGrayAlpha) throw new ArgumentException("Font atlases are grey-alpha.", nameof(atlases));
            width = Math.Max(width, RoundUp(image.Width));
            at[i] = height;
            height += RoundUp(image.Height) + Align;
        }
        int whiteAt = height;
        height += Align;

        byte* data = (byte*)Raylib.MemAlloc((uint)(width * height * BytesPerTexel));
        // Empty texels are white with no cover, as in Raylib's own atlases, so filtering never darkens an edge.
        for (int t = 0; t < width * height; t++)
        {
            data[BytesPerTexel * t] = 255;
            data[BytesPerTexel * t + 1] = 0;
        }
        for (int y = whiteAt; y < whiteAt + Align; y++)
            for (int x = 0; x < Align; x++) data[BytesPerTexel * (y * width + x) + 1] = 255;
        for (int i = 0; i < atlases.Count; i++)
        {
            var image = atlases[i].Image;
            byte* source = (byte*)image.Data;
            int row = image.Width * BytesPerTexel;
            for (int y = 0; y < image.Height; y++)
                Buffer.MemoryCopy(source + y * row, data + (at[i] + y) * width * BytesPerTexel, row, row);
            atlases[i].MoveTo(at[i]);
        }
        var sheet = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        Raylib.ImageMipmaps(&sheet);
        return new UiSheet(sheet, new Rectangle(Align / 2 - 2, whiteAt + Align / 2 - 2, 4, 4));
    }

    /// <summary>The sheet as a trilinear texture (GL thread only); the image is freed.</summary>
    public Texture2D Upload()
    {
        if (_image.Data == null) throw new InvalidOperationException("This sheet was uploaded already.");
        var texture = Raylib.LoadTextureFromImage(_image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.UnloadImage(_image);
        _image = default;
        return texture;
    }

    private static int RoundUp(int v) => (v + Align - 1) / Align * Align;
}
