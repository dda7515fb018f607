using Engine;
using Game.Levels;
using Game.State;

namespace Game.Scenes;

/// <summary>The build's scene list, in build order.</summary>
public static class GameBuild
{
    /// <param name="levels">where the game reads its level files; the folder CELLBLOCK_LEVELS names, else the built-in ones</param>
    public static void Register(Runtime runtime, LevelSource? levels = null)
    {
        foreach (var scene in Scenes(levels ?? LevelSource.FromEnvironment())) runtime.Scenes.Register(scene);
        // The player's settings hold from the first frame, before any scene reads them.
        new Game.State.PlayerSettings(runtime.Settings).Apply(runtime);
        var keys = new GameObject(Game.Menu.DisplayKeys.ObjectName);
        keys.Add(new Game.Menu.DisplayKeys());
        runtime.Persistent.Add(keys);
    }

    /// <param name="levels">where the rounds and the level grid read the level files; the built-in ones by default</param>
    public static IEnumerable<SceneDefinition> Scenes(LevelSource? levels = null)
    {
        levels ??= LevelSource.BuiltIn;
        yield return SplashScene.Definition;
        yield return TitleScene.Definition;
        yield return MenuScene.For(levels);
        yield return GangsterPrisonScene.Definition;
        yield return GangsterSelectionScene.Definition;
        yield return StoryRoundScene.For(levels);
        yield return MasterRoundScene.For(levels);
        yield return KillerRoundScene.Definition;
        yield return EnviromentScene.Definition;
        yield return MainMenuScene.For(levels);
        yield return GangsterSelectionScene.PlayerSelection;
    }
}
