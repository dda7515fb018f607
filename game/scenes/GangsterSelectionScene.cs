/*
 * Runs one character shop under two scene names, since Definition and PlayerSelection both point
 * to Build. Build creates the script, has ShopStage.Open set up the stage around it, and then
 * gives the script the stage's spawn point and characters. The roster is static, so both scenes
 * show the same four entries.
 */
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Game.Menu;
using Game.State;
using Game.Worlds;

namespace Game.Scenes;

/// <summary>"GangsterSelection": the character shop of the other modes, four characters on a lit stage.</summary>
public static class GangsterSelectionScene
{
    /// <summary>
    /// An edit here changes both scenes. Style is set only for Viper and Don; the others keep
    /// whatever ShopCharacter starts with.
    /// </summary>
    public static readonly ShopCharacter[] Characters =
    {
        new("Driver", 0, "Knows every street of the district.", 5, 6, 5,
            new Color(0.82f, 0.64f, 0.5f), new Color(0.2f, 0.3f, 0.55f), new Color(0.15f, 0.18f, 0.3f), new Color(0.9f, 0.9f, 0.9f), new Color(0.3f, 0.2f, 0.12f)),
        new("Enforcer", 2000, "Collects debts. Always.", 8, 4, 7,
            new Color(0.5f, 0.35f, 0.25f), new Color(0.1f, 0.1f, 0.1f), new Color(0.1f, 0.1f, 0.1f), new Color(0.3f, 0.1f, 0.1f), null),
        new("Viper", 4000, "Quick hands, quicker feet.", 6, 9, 5,
            new Color(0.88f, 0.7f, 0.58f), new Color(0.15f, 0.6f, 0.35f), new Color(0.12f, 0.12f, 0.12f), new Color(0.1f, 0.4f, 0.2f), new Color(0.7f, 0.15f, 0.1f)) { Style = HairStyle.Long },
        new("Don", 6000, "The district pays him rent.", 9, 6, 9,
            new Color(0.75f, 0.58f, 0.46f), new Color(0.85f, 0.8f, 0.7f), new Color(0.3f, 0.25f, 0.2f), new Color(0.35f, 0.2f, 0.08f), new Color(0.1f, 0.08f, 0.08f)) { Style = HairStyle.Cap },
    };

    public static SceneDefinition Definition => new(SceneNames.GangsterSelection, Build);

    /// <summary>The same shop under the name the master round's Next loads: pick a character, then on to the round.</summary>
    public static SceneDefinition PlayerSelection => new(SceneNames.PlayerSelection, Build);

    public static void Build(Scene scene)
    {
        // A new script for each build, so the two scenes share the roster but not this object. It
        // must exist before Open, which takes it as an argument.
        var script = new GangsterSelection();
        var stage = ShopStage.Open(scene, script, "Character shop", Characters, nameof(GangsterSelection.Monster_Select), new[] { nameof(GangsterSelection.SelectVehicle) });
        // Filled from Open's result, so these assignments have to follow it.
        script.spawnpoint = stage.SpawnPoint;
        script.Spawnplayer = stage.Characters;
    }
}
