/*
 * Supplies the roster and the script for one shop scene and leaves the stage to ShopStage.Open.
 * Build makes the script, opens the stage with it, then stores what the stage returns in the
 * script's fields. GameBuild lists Definition, which ties Build to the scene's name.
 */
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Game.Menu;
using Game.State;
using Game.Worlds;

namespace Game.Scenes;

/// <summary>"GangsterPrison": the story modes' character shop, five characters on a lit stage.</summary>
public static class GangsterPrisonScene
{
    /// <summary>
    /// Handed to ShopStage.Open in this order. The colours are positional, so swapping two still
    /// compiles; the last may be null, as for Knuckles.
    /// </summary>
    public static readonly ShopCharacter[] Characters =
    {
        new("Rookie", 0, "Fresh off the bus. Nobody expects much.", 4, 5, 5,
            new Color(0.86f, 0.68f, 0.55f), new Color(0.95f, 0.45f, 0.1f), new Color(0.95f, 0.45f, 0.1f), new Color(0.15f, 0.15f, 0.15f), new Color(0.2f, 0.14f, 0.1f)),
        new("Knuckles", 1500, "Runs the yard's boxing ring.", 7, 4, 6,
            new Color(0.55f, 0.38f, 0.28f), new Color(0.9f, 0.9f, 0.9f), new Color(0.95f, 0.45f, 0.1f), new Color(0.1f, 0.1f, 0.1f), null),
        new("Shadow", 3000, "Gone before the guards look up.", 5, 9, 4,
            new Color(0.78f, 0.6f, 0.48f), new Color(0.12f, 0.12f, 0.16f), new Color(0.18f, 0.18f, 0.22f), new Color(0.05f, 0.05f, 0.05f), new Color(0.05f, 0.05f, 0.05f)) { Style = HairStyle.Cap },
        new("Tank", 5000, "Walls are a suggestion.", 9, 3, 9,
            new Color(0.65f, 0.48f, 0.38f), new Color(0.25f, 0.35f, 0.2f), new Color(0.3f, 0.28f, 0.2f), new Color(0.2f, 0.15f, 0.1f), new Color(0.35f, 0.3f, 0.28f)),
        new("The Boss", 8000, "Every cell in the block owes him.", 8, 7, 8,
            new Color(0.9f, 0.75f, 0.62f), new Color(0.5f, 0.08f, 0.1f), new Color(0.1f, 0.1f, 0.12f), new Color(0.4f, 0.25f, 0.1f), new Color(0.6f, 0.6f, 0.62f)),
    };

    public static SceneDefinition Definition => new(SceneNames.GangsterPrison, Build);

    public static void Build(Scene scene)
    {
        var script = new GangsterPrisonor();
        // The script's handlers go in by name, and nameof makes a renamed method a compile error
        // here instead of a stale string.
        var stage = ShopStage.Open(scene, script, "Prison shop", Characters, nameof(GangsterPrisonor.SelectPrison), new[] { nameof(GangsterPrisonor.SelectVehicle) });
        // These two can only be set after Open, which returns the spawn point and the characters.
        script.spawnpoitnplayer = stage.SpawnPoint;
        script.SpawnPlayers = stage.Characters;
    }
}
