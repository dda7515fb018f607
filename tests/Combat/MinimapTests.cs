/*
 * Checks the minimap in two ways: as plain arithmetic, turning a world position into map
 * coordinates, and in a running scene, where markers register themselves, get an icon that tracks
 * their object, and leave the map when removed. The scene test steps the game after each change
 * before it reads the marker list or an icon.
 */
using System.Numerics;
using Engine;
using Engine.Minimap;
using Engine.UI;
using Tests.Game;

namespace Tests.Combat;

[Collection(ClassWideState.Name)]
public class MinimapTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, -50f)]     // ahead of a target facing north: straight up
    [InlineData(0f, 10f, 0f, 50f, 0f)]      // east of it: to the right
    [InlineData(90f, 10f, 0f, 0f, -50f)]    // turned east, east is ahead
    [InlineData(0f, 0f, 500f, 0f, -94f)]    // far away: pinned to the rim
    public void Markers_ArePlacedAroundTheTarget_TurningWithIt(float yaw, float x, float z, float mapX, float mapY)
    {
        var map = new Minimap { Range = 20f };
        float r = yaw * MathUtil.Deg2Rad;
        // Ten units out of a Range of 20, scaled by the 100 passed last, gives 10 / 20 * 100 = 50.
        // Up on the map is negative Y. A distance of 500 would give 2500, but is held at 94.
        var p = map.Place(new Vector3(x, 0f, z), MathF.Cos(r), MathF.Sin(r), 100f);
        Assert.Equal(mapX, p.X, 2);
        Assert.Equal(mapY, p.Y, 2);
    }

    [Fact]
    public void SceneMarkersJoinTheMap_FollowTheirObjects_AndLeaveItWhenRemoved()
    {
        MinimapMarker enemy = null!, checkpoint = null!;
        Minimap map = null!;
        GameObject enemyObject = null!;
        var game = new TestGame(new SceneDefinition("Map", scene =>
        {
            var canvas = scene.Object("Hud");
            canvas.Add(new Canvas());
            canvas.Add(RectTransform.Stretch());
            var player = scene.Object("Player");
            map = Minimap.Build(canvas, player, size: 200f);
            enemyObject = scene.Object("Enemy").At(new Vector3(0f, 0f, 10f));
            enemy = enemyObject.Add(new MinimapMarker());
            checkpoint = scene.Object("Checkpoint").At(new Vector3(-5f, 0f, 0f)).Add(new MinimapMarker { Kind = MarkerKind.Checkpoint });
        })).Start();
        game.Step(2);

        Assert.Equal(2, map.Markers.Count);
        var icon = enemy.Icon!.GameObject.Get<RectTransform>()!;
        Assert.True(icon.AnchoredPosition.Y < -10f);

        enemyObject.Transform.Position = new Vector3(10f, 0f, 0f);
        game.Step();
        Assert.True(icon.AnchoredPosition.X > 10f);

        // The enemy's object stays in the scene; losing the component alone must clear both the
        // list entry and the icon.
        enemy.Remove();
        game.Step();
        Assert.Same(checkpoint, Assert.Single(map.Markers));
        Assert.Null(enemy.Icon);
    }
}
