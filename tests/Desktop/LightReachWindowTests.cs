using System.Numerics;
using Desktop.Lighting;
using Engine;
using Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tests.Desktop;

/// <summary>Each batch is drawn with only the extra lights that reach it: a light that reaches nothing changes no pixel, one near the street still lights it.</summary>
public sealed class LightReachWindowTests
{
    private const int Width = 640, Height = 360;

    [NeedsDisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void PointLight_LightsWhatItReaches_AndNothingElse(bool lighterProgram)
    {
        var quality = new RenderQuality(lighterProgram ? ShadowQuality.Blob : ShadowQuality.Off, lighterProgram);
        TestWindow.Open(Width, Height, "light reach");
        RlColor[,] plain, unreached, reached;
        try
        {
            plain = Draw(DesktopScene.Start(withUi: false), quality);
            // High above the street with a short range: lit by it, nothing.
            unreached = Draw(DesktopScene.Start(withUi: false, extra: rt => AddRedLight(rt, new Vector3(0f, 60f, 10f))), quality);
            // Just above the road ahead of the camera.
            reached = Draw(DesktopScene.Start(withUi: false, extra: rt => AddRedLight(rt, new Vector3(0f, 1.5f, -2f))), quality);
        }
        finally
        {
            Raylib.CloseWindow();
        }

        int changed = 0, redder = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var a = plain[x, y];
                if (!a.Equals(unreached[x, y])) changed++;
                var c = reached[x, y];
                if (c.R - a.R > 20 && Math.Abs(c.G - a.G) < 8) redder++;
            }
        Assert.Equal(0, changed);
        Assert.True(redder > 500, $"only {redder} pixels lit red by a light just above the road");
    }

    /// <summary>
    /// The range of 5 decides both cases: from height 60 the light reaches down only to 55, from
    /// 1.5 it reaches below zero.
    /// </summary>
    private static void AddRedLight(Runtime rt, Vector3 at) =>
        rt.Instantiate(new Template("RedLight", o => o.Add(new Light
        {
            Type = LightType.Point,
            Color = new Engine.Rendering.Color(1f, 0f, 0f),
            Intensity = 3f,
            Range = 5f,
        })), at, Quaternion.Identity);

    private static RlColor[,] Draw(Runtime rt, RenderQuality quality) => SceneGrab.Draw(rt, quality, Width, Height);
}
