/*
 * Holds one set of colours, textures and surface values for the prison builder to draw with. The
 * property initialisers run for each instance, so every new PrisonMaterials is a complete set of
 * its own: StoryWorld.Build makes one, passes it to PrisonCompound.Build and returns that same
 * instance in StoryWorldParts, while TitleBackdrop makes another for its backdrop. The properties
 * have no setter, so a material cannot be swapped for another after construction. A value changed
 * here shows on whatever is drawn with that property.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Worlds;

/// <summary>The shared materials of the prison compound and the woods beside it.</summary>
public sealed class PrisonMaterials
{
    public Material Concrete { get; } = new("PrisonConcrete", new Color(0.68f, 0.66f, 0.62f), ProceduralTexture.Concrete) { TextureTiling = new Vector2(0.5f, 0.5f) };
    /// <summary>
    /// Same texture and tiling as Concrete at about two thirds of its brightness (0.45 against
    /// 0.68), so the two read as one surface, only darker. Change the tiling on both, or their
    /// patterns stop matching.
    /// </summary>
    public Material WallFoot { get; } = new("WallFoot", new Color(0.45f, 0.44f, 0.42f), ProceduralTexture.Concrete) { TextureTiling = new Vector2(0.5f, 0.5f) };
    public Material WallCap { get; } = new("WallCap", new Color(0.32f, 0.32f, 0.34f), ProceduralTexture.Concrete);
    public Material Brick { get; } = new("PrisonBrick", new Color(0.56f, 0.32f, 0.25f), ProceduralTexture.Brick) { TextureTiling = new Vector2(0.5f, 0.5f) };
    public Material Ceiling { get; } = new("Ceiling", new Color(0.78f, 0.78f, 0.76f), ProceduralTexture.Concrete);
    public Material Roof { get; } = new("PrisonRoof", new Color(0.28f, 0.28f, 0.3f), ProceduralTexture.Concrete);
    public Material Metal { get; } = new("Steel", new Color(0.5f, 0.52f, 0.55f), ProceduralTexture.Metal) { Metallic = 0.7f, Smoothness = 0.5f };
    public Material Bars { get; } = new("Bars", new Color(0.2f, 0.21f, 0.23f), ProceduralTexture.Metal) { Metallic = 0.8f, Smoothness = 0.45f };
    public Material Razor { get; } = new("RazorWire", new Color(0.62f, 0.64f, 0.68f)) { Metallic = 0.9f, Smoothness = 0.7f };
    public Material Wood { get; } = new("PrisonWood", new Color(0.52f, 0.37f, 0.22f), ProceduralTexture.Wood);
    public Material Asphalt { get; } = new("AccessAsphalt", new Color(0.2f, 0.2f, 0.22f), ProceduralTexture.Asphalt);
    public Material RoadLine { get; } = new("AccessLine", new Color(0.95f, 0.85f, 0.3f));
    public Material Yard { get; } = new("YardGround", new Color(0.62f, 0.58f, 0.5f), ProceduralTexture.Concrete) { TextureTiling = new Vector2(0.25f, 0.25f) };
    public Material Court { get; } = new("Court", new Color(0.22f, 0.42f, 0.58f), ProceduralTexture.Concrete);
    public Material CourtLine { get; } = new("CourtLine", new Color(0.95f, 0.95f, 0.92f));
    public Material Hoop { get; } = new("Hoop", new Color(1f, 0.4f, 0.1f));
    public Material Floor { get; } = new("PrisonFloor", new Color(0.46f, 0.46f, 0.45f), ProceduralTexture.Concrete);
    /// <summary>
    /// Borrows the brick pattern for its joints; the near-white colour and a tiling of 1.5, three
    /// times Brick's 0.5, set it apart from the brick walls.
    /// </summary>
    public Material Tile { get; } = new("WhiteTile", new Color(0.9f, 0.93f, 0.94f), ProceduralTexture.Brick) { TextureTiling = new Vector2(1.5f, 1.5f), Smoothness = 0.6f };
    /// <summary>
    /// The fourth colour value is alpha, and 0.45 lets what lies behind show through. Only Fence
    /// passes one as well, at 0.55.
    /// </summary>
    public Material Glass { get; } = new("WindowGlass", new Color(0.6f, 0.75f, 0.85f, 0.45f), ProceduralTexture.Glass) { Smoothness = 0.95f };
    public Material Cloth { get; } = new("Blanket", new Color(0.3f, 0.36f, 0.48f), ProceduralTexture.Cloth);
    public Material Porcelain { get; } = new("Porcelain", new Color(0.93f, 0.93f, 0.9f)) { Smoothness = 0.8f };
    public Material Fence { get; } = new("ChainLink", new Color(0.55f, 0.57f, 0.6f, 0.55f), ProceduralTexture.Metal) { Metallic = 0.6f };
    public Material Rock { get; } = new("Rock", new Color(0.42f, 0.38f, 0.33f), ProceduralTexture.Concrete) { TextureTiling = new Vector2(2f, 2f) };
    public Material Dirt { get; } = new("Track", new Color(0.45f, 0.35f, 0.24f), ProceduralTexture.Dirt);
    public Material Bark { get; } = new("WoodsBark", new Color(0.33f, 0.23f, 0.14f), ProceduralTexture.Wood);
    public Material Leaves { get; } = new("WoodsLeaves", new Color(0.16f, 0.38f, 0.13f), ProceduralTexture.Grass);
    public Material Hedge { get; } = new("Hedge", new Color(0.14f, 0.32f, 0.12f), ProceduralTexture.Grass);
    /// <summary>
    /// Nearly black and with smoothness 0, so light brings out hardly any shading or highlight and
    /// the surface reads as depth.
    /// </summary>
    public Material Hole { get; } = new("Hole", new Color(0.02f, 0.02f, 0.02f)) { Smoothness = 0f };
    /// <summary>
    /// Emission comes on top of the lit colour, so the glow holds up in the dark. Green leads in
    /// both colours here (0.35 and 0.9), as red does in KeypadGlow; keep the two in step when
    /// changing a hue.
    /// </summary>
    public Material SensorGlow { get; } = new("SensorGlow", new Color(0.1f, 0.35f, 0.2f)) { Emission = new Color(0.2f, 0.9f, 0.45f) };
    public Material KeypadGlow { get; } = new("KeypadGlow", new Color(0.35f, 0.1f, 0.08f)) { Emission = new Color(0.95f, 0.3f, 0.15f) };
    public Material CeilingLamp { get; } = new("CeilingLamp", new Color(0.95f, 0.95f, 0.9f)) { Emission = new Color(0.9f, 0.9f, 0.8f) };
    public Material Floodlight { get; } = new("Floodlight", new Color(1f, 0.95f, 0.8f)) { Emission = new Color(1f, 0.95f, 0.75f) };
}
