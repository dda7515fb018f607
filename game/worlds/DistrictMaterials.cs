/*
 * Holds the colours, procedural textures and surface settings that the district's geometry is
 * drawn with, as a flat set of get-only properties. The initialisers run once, when a
 * DistrictMaterials is constructed, and the getters then hand back the stored materials, so
 * builders that are given one instance share its set while a second instance creates a second set.
 * No initialiser reads another property, so their order is free. Tiling, smoothness, metallic and
 * emission are set only where needed; elsewhere the Material class's own defaults apply.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Worlds;

/// <summary>The shared materials of the free-roam district.</summary>
public sealed class DistrictMaterials
{
    /// <summary>
    /// A lower TextureTiling spreads the texture over more surface: 0.5 here gives half as many
    /// repeats as the 1 used for Kerb, so the grain looks coarser on a wide road.
    /// </summary>
    public Material Asphalt { get; } = new("Asphalt", new Color(0.2f, 0.2f, 0.22f), ProceduralTexture.Asphalt) { TextureTiling = new Vector2(0.5f, 0.5f) };
    public Material RoadLine { get; } = new("RoadLine", new Color(0.95f, 0.85f, 0.3f));
    public Material EdgeLine { get; } = new("EdgeLine", new Color(0.88f, 0.88f, 0.85f));
    public Material Concrete { get; } = new("Concrete", new Color(0.62f, 0.6f, 0.58f), ProceduralTexture.Concrete);
    public Material Paving { get; } = new("Paving", new Color(0.7f, 0.68f, 0.64f), ProceduralTexture.Concrete) { TextureTiling = new Vector2(0.6f, 0.6f) };
    public Material Kerb { get; } = new("Kerb", new Color(0.5f, 0.5f, 0.5f), ProceduralTexture.Concrete) { TextureTiling = new Vector2(1f, 1f) };
    public Material Grass { get; } = new("Grass", new Color(0.3f, 0.55f, 0.2f), ProceduralTexture.Grass) { TextureTiling = new Vector2(0.35f, 0.35f) };
    public Material Brick { get; } = new("Brick", new Color(0.62f, 0.28f, 0.2f), ProceduralTexture.Brick) { TextureTiling = new Vector2(0.5f, 0.5f) };
    /// <summary>
    /// Shares texture and tiling with Brick and differs only in colour, so change the tiling in
    /// both if their courses are to keep the same scale.
    /// </summary>
    public Material DarkBrick { get; } = new("DarkBrick", new Color(0.42f, 0.26f, 0.2f), ProceduralTexture.Brick) { TextureTiling = new Vector2(0.5f, 0.5f) };
    public Material Stucco { get; } = new("Stucco", new Color(0.86f, 0.78f, 0.62f), ProceduralTexture.Concrete) { TextureTiling = new Vector2(0.4f, 0.4f) };
    public Material Plaster { get; } = new("Plaster", new Color(0.55f, 0.62f, 0.66f), ProceduralTexture.Concrete) { TextureTiling = new Vector2(0.4f, 0.4f) };
    /// <summary>Rows of framed windows, two metres a window, one band of a floor high.</summary>
    public Material Windows { get; } = new("Windows", new Color(0.45f, 0.58f, 0.7f), ProceduralTexture.Windows) { Smoothness = 0.9f, TextureTiling = new Vector2(1f / 12f, 1f / 1.2f) };
    public Material Ledge { get; } = new("Ledge", new Color(0.78f, 0.76f, 0.72f), ProceduralTexture.Concrete);
    public Material RoofTar { get; } = new("RoofTar", new Color(0.24f, 0.24f, 0.26f), ProceduralTexture.Concrete);
    public Material RoofGravel { get; } = new("RoofGravel", new Color(0.45f, 0.42f, 0.38f), ProceduralTexture.Asphalt);
    public Material Shopfront { get; } = new("Shopfront", new Color(0.12f, 0.14f, 0.16f)) { Smoothness = 0.8f };
    /// <summary>Lit shop windows after dark: large framed panes, some of them dark.</summary>
    public Material ShopGlow { get; } = new("ShopGlow", new Color(0.35f, 0.3f, 0.22f), ProceduralTexture.Windows) { Emission = new Color(0.55f, 0.42f, 0.24f), TextureTiling = new Vector2(1f / 14f, 1f / 1.8f) };
    public Material Awning { get; } = new("Awning", new Color(0.7f, 0.15f, 0.12f), ProceduralTexture.Cloth);
    public Material AwningBlue { get; } = new("AwningBlue", new Color(0.15f, 0.3f, 0.6f), ProceduralTexture.Cloth);
    /// <summary>
    /// The material's own name is "RoofVent", not the property's name, so anything that searches by
    /// name has to use that string. Hedge, named "ParkHedge", is the same.
    /// </summary>
    public Material Vent { get; } = new("RoofVent", new Color(0.55f, 0.57f, 0.6f), ProceduralTexture.Metal) { Metallic = 0.6f, Smoothness = 0.4f };
    public Material Ramp { get; } = new("Ramp", new Color(0.55f, 0.42f, 0.28f), ProceduralTexture.Wood);
    public Material Cone { get; } = new("Cone", new Color(1f, 0.45f, 0.05f));
    public Material Bark { get; } = new("Bark", new Color(0.35f, 0.25f, 0.15f), ProceduralTexture.Wood);
    public Material Leaves { get; } = new("Leaves", new Color(0.2f, 0.45f, 0.15f), ProceduralTexture.Grass);
    public Material Pole { get; } = new("Pole", new Color(0.3f, 0.3f, 0.32f), ProceduralTexture.Metal) { Metallic = 0.8f, Smoothness = 0.5f };
    public Material LampGlass { get; } = new("LampGlass", new Color(1f, 0.95f, 0.8f));
    /// <summary>
    /// Emission is added to the surface's colour whatever light falls on it, which keeps this
    /// bright at night; LampGlass has a similar base colour but sets no emission.
    /// </summary>
    public Material LampGlow { get; } = new("LampGlow", new Color(1f, 0.9f, 0.6f)) { Emission = new Color(1f, 0.85f, 0.5f) };
    /// <summary>The soft warm patch a lamp throws on the pavement after dark.</summary>
    public Material LampPool { get; } = new("LampPool", new Color(1f, 0.85f, 0.55f, 0.09f)) { Emission = new Color(0.9f, 0.7f, 0.4f) };
    public Material SignalCase { get; } = new("SignalCase", new Color(0.1f, 0.1f, 0.11f)) { Smoothness = 0.4f };
    public Material Hedge { get; } = new("ParkHedge", new Color(0.16f, 0.36f, 0.13f), ProceduralTexture.Grass);
}
