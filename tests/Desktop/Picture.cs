/*
 * Copies a PNG into a managed array, so tests can go on reading pixels after the native image is
 * freed and the file is gone. Load is the only way to get an instance, and it fails the test when
 * the file is missing or unreadable.
 */
using Raylib_cs;

namespace Tests.Desktop;

/// <summary>A saved PNG read back through Raylib, for looking at pixels.</summary>
internal sealed class Picture
{
    private readonly Color[,] _pixels;

    private Picture(Color[,] pixels) => _pixels = pixels;

    /// <summary>
    /// The array is indexed x first, so its first dimension is the width.
    /// </summary>
    public int Width => _pixels.GetLength(0);
    public int Height => _pixels.GetLength(1);

    public Color this[int x, int y] => _pixels[x, y];

    public static Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"no picture at {path}");
        var image = Raylib.LoadImage(path);
        try
        {
            // Raylib reports a failed load with an empty image instead of an exception, so the
            // size is what tells.
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable PNG");
            var pixels = new Color[image.Width, image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    pixels[x, y] = Raylib.GetImageColor(image, x, y);
            return new Picture(pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>How many distinct colours a coarse grid of samples holds.</summary>
    public int DistinctColours(int step = 16)
    {
        // Alpha is left out. At the default step a 1280x720 picture gives 80 * 45 = 3600 samples,
        // which caps the count.
        var seen = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < Height; y += step)
            for (int x = 0; x < Width; x += step)
            {
                var c = _pixels[x, y];
                seen.Add((c.R, c.G, c.B));
            }
        return seen.Count;
    }

    /// <summary>Average colour of a square around a point, to ride over texture detail.</summary>
    public (float R, float G, float B) Around(int cx, int cy, int radius = 4)
    {
        // The square has 2 * radius + 1 pixels a side, 81 in all for radius 4. It must lie wholly
        // inside the picture, as nothing is clamped and an index outside throws.
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = cy - radius; y <= cy + radius; y++)
            for (int x = cx - radius; x <= cx + radius; x++)
            {
                var c = _pixels[x, y];
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        return (r / n, g / n, b / n);
    }
}
