using System.Numerics;
using Engine;
using Engine.Navigation;
using Game.Scenes;
using Game.Worlds;

namespace Tests.Game;

public sealed class DistrictGroundTests
{
    // Where the car throws up dust: the lawns and the open grass, not the streets, pavements or the prison.
    [Theory]
    [InlineData(0f, -100f, false)]    // the north-south street
    [InlineData(60f, 2f, false)]      // a crossing street, off the centre line
    [InlineData(20f, 20f, false)]     // a built block's pavement
    [InlineData(30f, -20f, true)]     // the park between the middle streets
    [InlineData(60f, 20f, true)]      // the other park
    [InlineData(110f, 110f, true)]    // open grass beyond the outer streets
    [InlineData(0f, 140f, false)]     // the prison's access road
    [InlineData(-30f, 190f, false)]   // the prison yard
    [InlineData(70f, 190f, true)]     // the woods beside the prison
    public void LooseGround_IsGrassAndDirt_NotPaving(float x, float z, bool loose) =>
        Assert.Equal(loose, District.IsLooseGround(new Vector3(x, 0f, z)));

    // A car's planned way keeps off the parks' lawns that walkers cross; the streets stay open to it.
    [Fact]
    public void RoadSurface_KeepsCarsOffTheParks_ButNotOffTheStreets()
    {
        var game = new TestGame(new SceneDefinition("District", scene =>
        {
            var m = new DistrictMaterials();
            District.Build(scene, m, CitySky.Build(scene, m).NightLights);
            scene.Object("Navigation").Add(new NavSurfaceBaker(new NavBakeSettings { CellSize = 0.8f }));
        })).Start();
        game.Step(2);
        var scene = game.Runtime.ActiveScene!;
        var walk = game.Runtime.Navigation.GetSurface(scene)!;
        var road = game.Runtime.Navigation.GetRoadSurface(scene)!;
        Assert.NotSame(walk, road);
        foreach (var park in new[] { new Vector3(30f, 0f, -20f), new Vector3(60f, 0f, 20f) })
        {
            Assert.True(walk.IsWalkable(park), $"walkers cross the park at {park}");
            Assert.False(road.IsWalkable(park), $"a car's route crosses the park at {park}");
        }
        foreach (var open in new[] { new Vector3(0f, 0f, -100f), new Vector3(60f, 0f, 2f), EnviromentScene.CarStart })
            Assert.True(road.IsWalkable(open), $"a car's route is kept off {open}");
        Assert.Same(road, game.Runtime.Navigation.GetRoadSurface(scene));
    }
}
