using Engine;
using Game.State;

namespace Game.Scenes;

/// <summary>The build's scene list, in build order.</summary>
public static class GameBuild
{
    public static void Register(Runtime runtime)
    {
        foreach (var scene in Scenes()) runtime.Scenes.Register(scene);
        // The player's settings hold from the first frame, before any scene reads them.
        new Game.State.PlayerSettings(runtime.Settings).Apply(runtime);
    }

    public static IEnumerable<SceneDefinition> Scenes()
    {
        yield return SplashScene.Definition;
        yield return TitleScene.Definition;
        yield return MenuScene.Definition;
        yield return GangsterPrisonScene.Definition;
        yield return GangsterSelectionScene.Definition;
        yield return StoryRoundScene.Definition;
        yield return MasterRoundScene.Definition;
        yield return KillerRoundScene.Definition;
        yield return EnviromentScene.Definition;
        yield return MainMenuScene.Definition;
        yield return GangsterSelectionScene.PlayerSelection;
    }
}
