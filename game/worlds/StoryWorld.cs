using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Rendering;
using Game.State;

namespace Game.Worlds;

/// <summary>
/// The story round's play area: the district, the prison compound north of it
/// with the woods to the east, the sun and the day and night skies, and one
/// walkable surface over all of it. Levels place their own objects on it.
/// </summary>
public static class StoryWorld
{
    public static StoryWorldParts Build(Scene scene)
    {
        var district = new DistrictMaterials();
        var prison = new PrisonMaterials();
        var sky = CitySky.Build(scene, district);
        var nightLights = sky.NightLights;
        District.Build(scene, district, nightLights);
        var parts = PrisonCompound.Build(scene, prison, nightLights);
        // Coarser than the default: the story's ground is large and a level must load quickly.
        var baker = scene.Object("Navigation").Add(new NavSurfaceBaker(new NavBakeSettings { CellSize = 0.8f }));
        return new StoryWorldParts(sky.Sun, sky.Day, sky.Night, nightLights, district, prison, parts, baker);
    }
}
