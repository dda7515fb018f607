using Engine;
using Engine.UI;
using Game.Levels;
using Game.Menu;
using Game.Rigs;
using Game.State;

namespace Game.Scenes;

/// <summary>
/// "Main_Menu", where the master round's Home and its last Next lead: the master levels
/// opened so far, and the ways on: the next level through the character shop, the
/// level grid, the title.
/// </summary>
public static class MainMenuScene
{
    public static SceneDefinition Definition => For(LevelSource.BuiltIn);

    /// <summary>The scene, counting the master levels in <paramref name="levels"/>.</summary>
    public static SceneDefinition For(LevelSource levels) => new(SceneNames.Main_Menu, scene => Build(scene, levels));

    public static void Build(Scene scene) => Build(scene, LevelSource.BuiltIn);

    public static void Build(Scene scene, LevelSource levels)
    {
        var screen = scene.Object("MasterMenu").Add(new MasterMenu { LevelCount = levels.Count("master") });
        var canvas = UiKit.Canvas(scene);
        UiKit.Backdrop(canvas);
        UiKit.Title(canvas, "Title", RectTransform.Centered(0f, -200f, 1000f, 90f), "Master levels", UiKit.TitleSize + 8f);
        screen.progress = UiKit.Label(canvas, "Progress", RectTransform.Centered(0f, -110f, 1000f, 50f), "", 32f);
        var next = UiKit.Button(canvas, RectTransform.Centered(0f, 0f, 380f, 80f), screen, nameof(MasterMenu.Continue), "Next level", color: UiKit.Accent);
        UiKit.StartsOn(canvas, next);
        UiKit.Button(canvas, RectTransform.Centered(0f, 100f, 380f, 80f), screen, nameof(MasterMenu.Levels), "All levels");
        UiKit.Button(canvas, RectTransform.Centered(0f, 200f, 380f, 80f), screen, nameof(MasterMenu.Title), "Title");
        UiKit.FadeIn(canvas);
    }
}
