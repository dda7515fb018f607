using System.Numerics;
using Engine.Rendering;
using Game.Levels;

namespace Tests.Scenes;

/// <summary>Which room's light the camera takes where each indoor level is played, read from the level files.</summary>
public sealed class RoomLightTests(LoadedStoryWorld loaded) : IClassFixture<LoadedStoryWorld>
{
    private static Vector3 Where(LevelFile level, string? id)
    {
        if (id is null) return V(level.Player.At);
        var o = level.Objects.Single(x => x.Id == id);
        var at = V(o.At);
        return o.Parent is { } parent ? Where(level, parent) + at : at;
    }

    private static Vector3 V(float[] a) => new(a[0], a[1], a[2]);

    [Theory]
    [InlineData(2, "c3", "CellBlock")]       // the prisoner's cell at the end of the walk in
    [InlineData(2, "c2", "CellBlock")]       // the changing point in the corridor
    [InlineData(4, null, "Workshop")]        // the stones
    [InlineData(5, null, "Workshop")]
    [InlineData(6, null, "LabWindow")]       // the two men at the window
    [InlineData(6, "cam", "LabWindow")]      // and the camera that watches them
    [InlineData(27, null, "Lab")]            // the lab fight
    [InlineData(27, "wincam", "LabWindow")]  // the way out through the window
    [InlineData(3, null, null)]              // the yard, in the open
    public void Level_TakesItsRoomsLight(int number, string? at, string? lightSet)
    {
        var level = LevelSource.BuiltIn.Load("story", number);
        var p = Where(level, at);
        // Where a head would be: a camera is never at floor level.
        if (p.Y < 1f) p.Y += 1.6f;
        var room = loaded.Game.Runtime.Rendering.InteriorAt(p);
        Assert.Equal(lightSet, room?.LightSet);
    }

    [Fact]
    public void Rooms_AreDarkerThanTheOpen_AndKeepTheSunOut()
    {
        var rooms = loaded.Game.Runtime.Rendering.Interiors;
        Assert.Equal(["CellBlock", "Lab", "LabWindow", "Workshop"], rooms.Select(r => r.LightSet).Order());
        foreach (var r in rooms)
        {
            Assert.InRange(r.SunShare, 0f, 0.5f);
            Assert.InRange(r.Exposure, 0.5f, 2f);
        }
        // The corner by the window is inside the lab, so it must be the smaller of the two to win.
        var window = rooms.Single(r => r.LightSet == "LabWindow");
        var lab = rooms.Single(r => r.LightSet == "Lab");
        Assert.True(lab.Contains(window.Transform.Position) && window.Volume < lab.Volume);
    }
}
