/*
 * Carries what a round's scene hands to the level templates: the live objects they attach to and
 * the materials they are built with. The scene fills the required members once, in the object
 * initializer, and RoundLevel.Load passes the same instance to LevelBuilder for the level and,
 * where an intro entry is given, for the intro. The remaining looks are made here with fixed
 * colours when the instance is constructed, so they depend on no call order and each is one object
 * per instance. Members left unset stay null, or false for the story round.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Rigs;
using Game.Round;

namespace Game.Levels;

/// <summary>What a round's scene gives its level templates to build with: the player, the rigs, the looks.</summary>
public sealed class LevelProps
{
    /// <summary>The master round's levels, rather than the story's: their checkpoints, level script and intros are that round's.</summary>
    public bool Master { get; init; }
    public required Scene Scene { get; init; }
    public required ShooterRig Shooter { get; init; }
    public required GameObject Player { get; init; }
    /// <summary>The round's level script: <see cref="LevelHandlers"/> in the story, <see cref="Game.Rounds.LevelHandler"/> in the master round.</summary>
    public required Script Handler { get; init; }
    /// <summary>The hold-to-fix panel, where the round has one.</summary>
    public GameObject? FixPanel { get; init; }
    public required Text MessageText { get; init; }
    /// <summary>The clock's label and its backing, where the round shows a clock.</summary>
    public Text? TimerText { get; init; }
    /// <summary>
    /// Nullable separately from TimerText, so the types do not promise that one is there when the
    /// other is; test each before use.
    /// </summary>
    public GameObject? TimerDisplay { get; init; }
    /// <summary>
    /// Comes from the scene, unlike the fixed paints below. CarLook does not read it: a caller that
    /// wants this paint has to pass it in.
    /// </summary>
    public required Material CarPaint { get; init; }
    /// <summary>
    /// Look sets no hair style, so the with expression adds the cap to a copy of what it returns.
    /// </summary>
    public HumanoidMaterials Thug { get; } = Look("Thug", new Color(0.62f, 0.46f, 0.36f), new Color(0.15f, 0.15f, 0.17f), new Color(0.25f, 0.25f, 0.3f), new Color(0.5f, 0.1f, 0.1f)) with { HairStyle = HairStyle.Cap };
    public HumanoidMaterials Guard { get; } = Look("Guard", new Color(0.55f, 0.42f, 0.33f), new Color(0.25f, 0.3f, 0.22f), new Color(0.18f, 0.2f, 0.16f), new Color(0.12f, 0.14f, 0.1f)) with { HairStyle = HairStyle.Cap };
    /// <summary>
    /// Of the looks made here, this is the one that also sets a badge.
    /// </summary>
    public HumanoidMaterials Police { get; } = Look("Police", new Color(0.6f, 0.45f, 0.35f), new Color(0.1f, 0.16f, 0.35f), new Color(0.08f, 0.1f, 0.2f), new Color(0.05f, 0.07f, 0.15f)) with
    {
        HairStyle = HairStyle.Cap,
        Badge = new Material("PoliceBadge", new Color(0.9f, 0.76f, 0.32f)) { Metallic = 0.8f, Smoothness = 0.75f },
    };
    /// <summary>
    /// Takes Look's result unchanged, so its hair style is whatever HumanoidMaterials defaults to.
    /// </summary>
    public HumanoidMaterials Civilian { get; } = Look("Civilian", new Color(0.7f, 0.55f, 0.42f), new Color(0.55f, 0.3f, 0.5f), new Color(0.3f, 0.3f, 0.35f), new Color(0.2f, 0.12f, 0.05f));
    public required HumanoidMaterials Prisoner { get; init; }
    /// <summary>
    /// The fourth colour value is alpha, so 0.35 leaves the beacon mostly see-through, while its
    /// emission keeps it visible without light falling on it.
    /// </summary>
    public Material Beacon { get; } = new("Checkpoint", new Color(0.2f, 0.9f, 0.4f, 0.35f)) { Emission = new Color(0.1f, 0.8f, 0.3f) };
    public Material Siren { get; } = new("Siren", new Color(0.1f, 0.2f, 1f)) { Emission = new Color(0.2f, 0.3f, 1f) };
    public Material SirenRed { get; } = new("SirenRed", new Color(1f, 0.1f, 0.1f)) { Emission = new Color(1f, 0.15f, 0.1f) };
    public Material PoliceWhite { get; } = new("PolicePaint", new Color(0.92f, 0.93f, 0.95f)) { Metallic = 0.3f, Smoothness = 0.6f };
    public Material VanGrey { get; } = new("VanPaint", new Color(0.3f, 0.33f, 0.36f)) { Metallic = 0.3f, Smoothness = 0.5f };
    public Material Glass { get; } = new("PropGlass", new Color(0.05f, 0.07f, 0.1f)) { Smoothness = 0.95f, Metallic = 0.4f };
    public Material Tyre { get; } = new("PropTyre", new Color(0.08f, 0.08f, 0.09f));
    public Material Lamp { get; } = new("PropLamp", new Color(1f, 0.97f, 0.85f)) { Emission = new Color(0.9f, 0.85f, 0.7f) };
    public Material CarRim { get; } = new("PropRim", new Color(0.72f, 0.74f, 0.78f)) { Metallic = 0.9f, Smoothness = 0.7f };
    public Material CarTrim { get; } = new("PropTrim", new Color(0.06f, 0.06f, 0.07f)) { Smoothness = 0.3f };
    /// <summary>
    /// Emission peaks at 0.25 against 0.9 for Lamp, so the tail lights glow faintly beside the
    /// headlamps.
    /// </summary>
    public Material TailLights { get; } = new("PropTailLights", new Color(0.32f, 0.03f, 0.02f)) { Emission = new Color(0.25f, 0.02f, 0.01f) };
    public Material PoliceBlue { get; } = new("PoliceStripe", new Color(0.08f, 0.16f, 0.5f));
    public Material Wood { get; } = new("CrateWood", new Color(0.55f, 0.4f, 0.25f), ProceduralTexture.Wood);
    public Material Barrier { get; } = new("BarrierConcrete", new Color(0.6f, 0.6f, 0.58f), ProceduralTexture.Concrete);
    public Material DustLook { get; } = new("Dust", new Color(0.55f, 0.48f, 0.38f, 0.6f));
    public Material Steel { get; } = new("ToolSteel", new Color(0.45f, 0.46f, 0.48f), ProceduralTexture.Metal) { Metallic = 0.8f };
    public Material Handle { get; } = new("ToolHandle", new Color(0.45f, 0.3f, 0.15f), ProceduralTexture.Wood);
    public Material CashGreen { get; } = new("Cash", new Color(0.2f, 0.55f, 0.25f));

    /// <summary>The parked and police cars' and the van's look, in <paramref name="paint"/>; the player's car is built the same way.</summary>
    public CarMaterials CarLook(Material paint) => new(paint, Glass, Tyre, Lamp, CarRim, CarTrim, TailLights);

    /// <summary>
    /// Static because the property initializers above call it, and those cannot use instance
    /// members. The name prefixes each material, so "Thug" gives ThugSkin, ThugTop, ThugLegs,
    /// ThugShoes and ThugHair. Only top and legs get the cloth texture, and shoes are the same
    /// near-black for everyone.
    /// </summary>
    private static HumanoidMaterials Look(string name, Color skin, Color top, Color legs, Color hair) => new(
        new Material(name + "Skin", skin), new Material(name + "Top", top, ProceduralTexture.Cloth),
        new Material(name + "Legs", legs, ProceduralTexture.Cloth), new Material(name + "Shoes", new Color(0.06f, 0.06f, 0.06f)),
        new Material(name + "Hair", hair));
}
