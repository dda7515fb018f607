using Engine;
using Engine.Navigation;
using Engine.Rendering;

namespace Game.Worlds;

/// <summary>What the story round's scene data wires to its scripts after <see cref="StoryWorld.Build"/>.</summary>
public sealed record StoryWorldParts(
    Light Sun,
    Material DaySky,
    Material NightSky,
    GameObject NightLights,
    DistrictMaterials District,
    PrisonMaterials PrisonMaterials,
    PrisonParts Prison,
    NavSurfaceBaker Navigation);
