/*
 * Creates one named set of materials per instance, each made once with the object, so the
 * district's ground, block, stunt lot and lamp builders that are handed the same instance all draw
 * with the same set.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Scenes;

/// <summary>The shared materials of the free-roam district.</summary>
public sealed class DistrictMaterials
{
    public Material Asphalt { get; } = new("Asphalt", new Color(0.2f, 0.2f, 0.22f), ProceduralTexture.Asphalt);
    public Material RoadLine { get; } = new("RoadLine", new Color(0.95f, 0.85f, 0.3f));
    public Material Concrete { get; } = new("Concrete", new Color(0.62f, 0.6f, 0.58f), ProceduralTexture.Concrete);
    public Material Grass { get; } = new("Grass", new Color(0.3f, 0.55f, 0.2f), ProceduralTexture.Grass);
    public Material Brick { get; } = new("Brick", new Color(0.62f, 0.28f, 0.2f), ProceduralTexture.Brick) { TextureTiling = new Vector2(0.5f, 0.5f) };
    public Material Windows { get; } = new("Windows", new Color(0.3f, 0.4f, 0.5f), ProceduralTexture.Glass) { Smoothness = 0.9f };
    public Material Ramp { get; } = new("Ramp", new Color(0.55f, 0.42f, 0.28f), ProceduralTexture.Wood);
    /// <summary>
    /// Used for the stunt lot's cones and also for the stripe on top of the district's edge walls,
    /// so a change of colour shows in both.
    /// </summary>
    public Material Cone { get; } = new("Cone", new Color(1f, 0.45f, 0.05f));
    public Material Bark { get; } = new("Bark", new Color(0.35f, 0.25f, 0.15f), ProceduralTexture.Wood);
    public Material Leaves { get; } = new("Leaves", new Color(0.2f, 0.45f, 0.15f), ProceduralTexture.Grass);
    public Material Pole { get; } = new("Pole", new Color(0.3f, 0.3f, 0.32f), ProceduralTexture.Metal) { Metallic = 0.8f, Smoothness = 0.5f };
    public Material LampGlass { get; } = new("LampGlass", new Color(1f, 0.95f, 0.8f));
    /// <summary>
    /// Unlike LampGlass, this one has an Emission colour; District puts it on the glow spheres
    /// under nightLights and gives LampGlass to the lamp models.
    /// </summary>
    public Material LampGlow { get; } = new("LampGlow", new Color(1f, 0.9f, 0.6f)) { Emission = new Color(1f, 0.85f, 0.5f) };
}
