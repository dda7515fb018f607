using System.Numerics;
using Desktop.Lighting;
using Engine;
using Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tests.Desktop;

/// <summary>
/// Parts no room reaches skip the rooms' test on the software rasteriser. A small room inside the lawn's box but
/// off its vertices has the lawn drawn by the build that tests rooms, the rest by the one that does not: not a
/// pixel may change. A room round the street still darkens it.
/// </summary>
public sealed class RoomReachWindowTests
{
    private const int Width = 640, Height = 360;

    [NeedsDisplayFact]
    public void Room_DarkensWhatItHolds_AndNothingElse()
    {
        var quality = new RenderQuality(ShadowQuality.Blob, LightProgram: true);
        TestWindow.Open(Width, Height, "room reach");
        RlColor[,] plain, beside, round;
        try
        {
            plain = Draw(DesktopScene.Start(withUi: false), quality);
            beside = Draw(DesktopScene.Start(withUi: false, extra: rt => AddRoom(rt, new Vector3(47.3f, 0.1f, 67.7f), new Vector3(0.5f))), quality);
            round = Draw(DesktopScene.Start(withUi: false, extra: rt => AddRoom(rt, Vector3.Zero, new Vector3(400f, 6f, 400f))), quality);
        }
        finally
        {
            Raylib.CloseWindow();
        }

        int changed = 0, darker = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var a = plain[x, y];
                if (!a.Equals(beside[x, y])) changed++;
                var c = round[x, y];
                if (a.R + a.G + a.B - (c.R + c.G + c.B) > 30) darker++;
            }
        Assert.Equal(0, changed);
        Assert.True(darker > 2000, $"only {darker} pixels darkened by a closed room round the street");
    }

    [Theory]
    // Inside, touching the box, within the probe's reach of it, and beyond it.
    [InlineData(0f, true)]
    [InlineData(2f, true)]
    [InlineData(2.25f, true)]
    [InlineData(2.5f, false)]
    public void Reaches_CountsABoxWithinTheProbeOfARoom(float gap, bool reaches)
    {
        var packed = RoomLights.None();
        packed[0] = new Vector4(-2f, -2f, -2f, 0f);
        packed[1] = new Vector4(2f, 2f, 2f, 0f);
        var min = new Vector3(gap, -1f, -1f);
        Assert.Equal(reaches, RoomLights.Reaches(packed, 1, min, min + new Vector3(1f, 2f, 2f)));
        Assert.False(RoomLights.Reaches(packed, 0, min, min + new Vector3(1f, 2f, 2f)));
    }

    private static void AddRoom(Runtime rt, Vector3 at, Vector3 size) =>
        rt.Instantiate(new Template("Room", o => o.Add(new Interior
        {
            Size = size,
            SunShare = 0f,
            Ambient = new Engine.Rendering.Color(0.05f, 0.05f, 0.05f),
        })), at, Quaternion.Identity);

    private static RlColor[,] Draw(Runtime rt, RenderQuality quality) => SceneGrab.Draw(rt, quality, Width, Height);
}
