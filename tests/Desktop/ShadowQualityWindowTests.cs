/*
 * Draws the same street under several render qualities in one window and compares the pictures and
 * the renderer's own counters. Each picture is copied into managed memory, so the comparisons run
 * after the window is closed. A second test compiles each shader variant listed by
 * SoftLitVariants, which needs a window too, because shaders need its GL context.
 */
using Desktop;
using Desktop.Lighting;
using Engine;
using Raylib_cs;
using Xunit.Abstractions;

namespace Tests.Desktop;

public sealed class ShadowQualityWindowTests
{
    private const int Width = 1280, Height = 720;
    private readonly ITestOutputHelper _output;

    public ShadowQualityWindowTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// One drawn picture with the counters read from the renderer that drew it.
    /// </summary>
    private sealed record Frame(Color[,] Pixels, bool DrewShadowMap, int Blobs, int DrawCalls);

    [NeedsDisplayFact]
    public void EachQuality_DrawsItsOwnShadowPass_AndBlobsOnlyDarkenTheGround()
    {
        var rt = DesktopScene.Start(withUi: false);
        rt.Log.AddSink(e => _output.WriteLine($"{e.Level}: {e.Message}"));
        TestWindow.Open(Width, Height, "shadow quality");
        Frame full, blob, light, off;
        try
        {
            // Blob and off differ only in shadow technique, blob and light only in program, so
            // each comparison below isolates one cause.
            full = Draw(rt, new RenderQuality(ShadowQuality.Full, false));
            blob = Draw(rt, new RenderQuality(ShadowQuality.Blob, false));
            light = Draw(rt, new RenderQuality(ShadowQuality.Blob, true));
            off = Draw(rt, new RenderQuality(ShadowQuality.Off, false));
        }
        finally
        {
            Raylib.CloseWindow();
        }

        Assert.True(full.DrewShadowMap);
        Assert.Equal(0, full.Blobs);
        Assert.False(blob.DrewShadowMap);
        Assert.False(off.DrewShadowMap);
        Assert.Equal(0, off.Blobs);
        // The building, the person's legs and feet, the car, the lamp, the tree and the crates.
        Assert.True(blob.Blobs >= 20, $"only {blob.Blobs} blob shadows");
        // However many patches there are, they must cost a single draw call more than no shadows
        // at all.
        Assert.Equal(off.DrawCalls + 1, blob.DrawCalls);

        // Against no shadows at all, patches darken plenty of pixels and brighten none, and all of
        // them lie on the ground, below the horizon (the camera looks 8 degrees down: about row 270).
        int darker = 0, brighter = 0, aboveHorizon = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int d = Luma(blob.Pixels[x, y]) - Luma(off.Pixels[x, y]);
                // Small differences between -12 and 3 are ignored as noise. Row 240 leaves 30 rows
                // of margin above the horizon.
                if (d < -12) { darker++; if (y < 240) aboveHorizon++; }
                if (d > 3) brighter++;
            }
        Assert.True(darker > 2000, $"only {darker} pixels darkened by blob shadows");
        Assert.Equal(0, brighter);
        Assert.Equal(0, aboveHorizon);

        // The lighter program still shows the scene: mostly the same picture as the full one.
        int close = 0;
        // Every fourth pixel both ways gives 320 * 180 = 57600 samples, of which more than 48960
        // must be close.
        for (int y = 0; y < Height; y += 4)
            for (int x = 0; x < Width; x += 4)
                if (Math.Abs(Luma(light.Pixels[x, y]) - Luma(blob.Pixels[x, y])) < 24) close++;
        Assert.True(close > Width / 4 * (Height / 4) * 0.85, $"the lighter program differs on {100 - 100 * close / (Width / 4 * (Height / 4))}% of the picture");
    }

    [NeedsDisplayFact]
    public void EveryBuildOfTheLighterProgram_Compiles()
    {
        TestWindow.Open(320, 180, "lighter program builds");
        try
        {
            foreach (var v in SoftLitVariants.All())
            {
                var shader = Raylib.LoadShaderFromMemory(SoftLitSources.Build(SoftLitSources.Vertex, v), SoftLitSources.Build(SoftLitSources.Fragment, v));
                bool valid = Raylib.IsShaderValid(shader);
                // Unloaded before the assertion, which would otherwise throw past it.
                if (valid) Raylib.UnloadShader(shader);
                Assert.True(valid, $"{v} did not compile");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static Frame Draw(Runtime rt, RenderQuality quality)
    {
        // A new renderer for each call, so no shadow map or counter carries over from another
        // quality.
        using var scene = new SceneRenderer(rt.Log, quality);
        Raylib.BeginDrawing();
        scene.Draw(rt.Rendering, Width, Height);
        // Read before EndDrawing, which swaps the buffers and may leave the finished frame out of
        // reach.
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            var pixels = new Color[image.Width, image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    pixels[x, y] = Raylib.GetImageColor(image, x, y);
            // The counters are taken here because the renderer is disposed when the method
            // returns.
            return new Frame(pixels, scene.DrewShadowMap, scene.BlobCount, scene.DrawCalls);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Weighted brightness from 0 to 255 in whole numbers: (200, 100, 50) gives (600 + 600 + 50) /
    /// 10 = 125.
    /// </summary>
    private static int Luma(Color c) => (c.R * 3 + c.G * 6 + c.B) / 10;
}
