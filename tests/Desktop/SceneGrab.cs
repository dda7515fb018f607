using Desktop;
using Desktop.Lighting;
using Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tests.Desktop;

/// <summary>A runtime's 3D view drawn into the open test window and read back, pixel by pixel.</summary>
internal static class SceneGrab
{
    public static RlColor[,] Draw(Runtime rt, RenderQuality quality, int width, int height)
    {
        rt.Step(1f / 60f);
        using var scene = new SceneRenderer(rt.Log, quality);
        // Two frames: the second draws with every program already built.
        for (int i = 0; i < 2; i++)
        {
            Raylib.BeginDrawing();
            scene.Draw(rt.Rendering, width, height);
            if (i == 1) break;
            Raylib.EndDrawing();
        }
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            var pixels = new RlColor[image.Width, image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    pixels[x, y] = Raylib.GetImageColor(image, x, y);
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
