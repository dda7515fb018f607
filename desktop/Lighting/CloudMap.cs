using Raylib_cs;

namespace Desktop.Lighting;

/// <summary>
/// The sky's cloud noise worked out once into a texture over the cloud layer's plane, so each sky
/// pixel reads one texel instead of hashing twelve lattice corners. The same three octaves of value
/// noise the sky program used to compute per pixel (<see cref="Noise"/> mirrors its GLSL), sampled
/// at about eight texels across the finest octave's cells, which bilinear filtering follows closely.
/// </summary>
internal static unsafe class CloudMap
{
    public const int Size = 2048;

    /// <summary>Half the side of the square of the layer's plane the map covers; the sky samples nothing beyond it.</summary>
    public const float Reach = 12f;

    /// <summary>
    /// The layered noise at every texel as half floats (about three decimals, well under the cover's steps),
    /// painted on all cores into native memory, so the game's heap never holds the 8 MB; then uploaded (GL thread).
    /// </summary>
    public static Texture2D PaintAndUpload()
    {
        var texels = (Half*)Raylib.MemAlloc((uint)(Size * Size * sizeof(Half)));
        var at = (nint)texels;
        Parallel.For(0, Size, y =>
        {
            var row = (Half*)at + y * Size;
            float py = ((y + 0.5f) / Size * 2f - 1f) * Reach;
            for (int x = 0; x < Size; x++)
                row[x] = (Half)Layered(((x + 0.5f) / Size * 2f - 1f) * Reach, py);
        });
        var image = new Image { Data = texels, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR16 };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>The cloud layer's noise at a point of its plane.</summary>
    public static float Layered(float x, float y) =>
        Noise(x, y) * 0.55f + Noise(x * 2.3f + 5.2f, y * 2.3f + 5.2f) * 0.3f + Noise(x * 5.1f + 1.7f, y * 5.1f + 1.7f) * 0.15f;

    private static float Noise(float x, float y)
    {
        float ix = MathF.Floor(x), iy = MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(ix, iy, 1f), b = Hash(ix + 1f, iy, 1f);
        float c = Hash(ix, iy + 1f, 1f), d = Hash(ix + 1f, iy + 1f, 1f);
        float top = a + (b - a) * fx, bottom = c + (d - c) * fx;
        return top + (bottom - top) * fy;
    }

    private static float Hash(float x, float y, float z)
    {
        x = Fract(x * 0.3183099f + 0.1f) * 17f;
        y = Fract(y * 0.3183099f + 0.1f) * 17f;
        z = Fract(z * 0.3183099f + 0.1f) * 17f;
        return Fract(x * y * z * (x + y + z));
    }

    private static float Fract(float v) => v - MathF.Floor(v);
}
