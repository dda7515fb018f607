/*
 * Draws one small menu in a real window four times and compares what reaches the screen. Each
 * frame goes through Frame, which steps the game, rebuilds the draw list, draws it over a gradient
 * and reads the pixels back. The same UiRenderer and UiDrawList serve all four frames, since
 * whether the bake is used depends on what was drawn before. WorstBlock then measures how close
 * the baked pictures come to the straight one, and Differing shows that an edited label really
 * arrived.
 */
using Desktop;
using Desktop.Ui;
using Engine;
using Engine.UI;
using Raylib_cs;
using Tests.UI;

namespace Tests.Desktop;

/// <summary>The UI laid over from its bake while it holds still: the same pixels as drawn straight on, and a change on screen the frame it happens.</summary>
public sealed class UiBakeWindowTests
{
    private const int Width = 320;
    private const int Height = 180;

    [NeedsDisplayFact]
    public void HeldUi_LooksAsDrawnStraight_AndAChangeShowsAtOnce()
    {
        // Two translucent images and a large label: alpha below 1 lets the backdrop through, so a
        // blend applied twice or not at all shifts the colours that WorstBlock measures.
        var game = new UiGame(c =>
        {
            c.AddChild("Shade").Add(RectTransform.Anchor(AnchorPoint.TopCenter, 0, 0, 1280, 300)).GameObject
                .Add(new Engine.UI.Image { Sprite = "shade-top", Color = new Engine.Rendering.Color(0.03f, 0.04f, 0.07f, 0.85f) });
            var play = UiGame.AddButton(c, "Play", RectTransform.Centered(0, 0, 600, 260));
            var image = play.GameObject.Get<Engine.UI.Image>()!;
            image.Sprite = "button";
            image.Color = new Engine.Rendering.Color(0.2f, 0.55f, 0.3f, 0.9f);
            play.GameObject.AddChild("Label").Add(RectTransform.Stretch()).GameObject.Add(new Text { Value = "PLAY", FontSize = 120f });
        }, Width, Height);
        var list = new UiDrawList();
        // Raylib takes the multisample hint only before the window is opened.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        TestWindow.Open(Width, Height, "ui bake");
        try
        {
            // Declared inside the try, so the renderer is disposed before the finally closes the
            // window and its graphics context.
            using var ui = new UiRenderer(game.Log);
            // The order of these calls is the test: the first frame sees a new list, the second
            // sees it repeat, the third sees it hold, and only then is the label edited.
            var straight = Frame(game, ui, list, out bool firstBaked);
            var baking = Frame(game, ui, list, out bool secondBaked);
            var held = Frame(game, ui, list, out bool thirdBaked);
            game.Find("Canvas/Play/Label").Get<Text>()!.Value = "STOP";
            var changed = Frame(game, ui, list, out bool changeBaked);

            Assert.False(firstBaked, "a list seen for the first time is drawn straight on");
            Assert.True(secondBaked && thirdBaked, "a list that holds is laid over from the bake");
            Assert.False(changeBaked, "a changed list is drawn straight on");
            foreach (var picture in new[] { baking, held })
            {
                // Edge pixels may differ (the bake resolves its samples before it is laid over); each 8x8 block must read the same.
                float off = WorstBlock(straight, picture);
                // Six levels of 255 is the most that any channel's mean may drift within a block.
                Assert.True(off <= 6f, $"an 8x8 block's mean is {off:F1} levels off the list drawn straight on");
            }
            // The 40-level tolerance shuts out small blending differences, so the 200 pixels must
            // come from letters that changed.
            Assert.True(Differing(held, changed, 40) > 200, "the new label did not show on the frame it changed");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // The UI over a backdrop that varies, so a wrong blend or a flipped picture shows.
    private static Raylib_cs.Color[] Frame(UiGame game, UiRenderer ui, UiDrawList list, out bool baked)
    {
        game.Step();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(90, 60, 50, 255));
        Raylib.DrawRectangleGradientH(0, 0, Width, Height, new Raylib_cs.Color(200, 120, 40, 255), new Raylib_cs.Color(30, 60, 140, 255));
        game.Ui.BuildDrawList(list);
        ui.Draw(list);
        baked = ui.DrewFromBake;
        // Read before EndDrawing, which swaps the buffers.
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            var pixels = new Raylib_cs.Color[Width * Height];
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++) pixels[y * Width + x] = Raylib.GetImageColor(image, x, y);
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Differences are summed with their sign, so an edge that is brighter on one side and darker
    /// on the other cancels out, while a shift of the whole block remains. Only whole blocks count:
    /// 40 across and 22 down, which covers rows 0 to 175.
    /// </summary>
    private static float WorstBlock(Raylib_cs.Color[] a, Raylib_cs.Color[] b)
    {
        const int block = 8;
        float worst = 0f;
        for (int by = 0; by + block <= Height; by += block)
            for (int bx = 0; bx + block <= Width; bx += block)
            {
                float r = 0, g = 0, bl = 0;
                for (int y = by; y < by + block; y++)
                    for (int x = bx; x < bx + block; x++)
                    {
                        int i = y * Width + x;
                        r += a[i].R - b[i].R;
                        g += a[i].G - b[i].G;
                        bl += a[i].B - b[i].B;
                    }
                worst = MathF.Max(worst, MathF.Max(MathF.Abs(r), MathF.Max(MathF.Abs(g), MathF.Abs(bl))) / (block * block));
            }
        return worst;
    }

    /// <summary>
    /// Counts a pixel once if any of its channels differs by more than the tolerance; a difference
    /// equal to it does not count.
    /// </summary>
    private static int Differing(Raylib_cs.Color[] a, Raylib_cs.Color[] b, int by)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i++)
            if (Math.Abs(a[i].R - b[i].R) > by || Math.Abs(a[i].G - b[i].G) > by || Math.Abs(a[i].B - b[i].B) > by) n++;
        return n;
    }
}
