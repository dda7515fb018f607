using Engine;
using Engine.UI;
using Game.State;

namespace Game.Scenes;

/// <summary>
/// A scene that is not built yet: a plain screen that says so, names the scene,
/// and has a button back to the title. It must never look like the real thing.
/// </summary>
public static class PlaceholderScene
{
    public static SceneDefinition Definition(string sceneName, string whatComes) =>
        new(sceneName, scene => Build(scene, sceneName, whatComes));

    public static void Build(Scene scene, string sceneName, string whatComes)
    {
        var screen = scene.Object("Placeholder").Add(new ScenePlaceholder());
        var canvas = UiKit.Canvas(scene);
        UiKit.Panel(canvas, "Background", RectTransform.Stretch(), UiKit.Night);
        UiKit.Label(canvas, "SceneName", RectTransform.Centered(0, -140, 1100, 90), sceneName, 64f, UiKit.Accent);
        UiKit.Label(canvas, "Notice", RectTransform.Centered(0, -50, 1100, 50), "Not built yet.", 34f);
        UiKit.Label(canvas, "Coming", RectTransform.Centered(0, 10, 1100, 50), whatComes, 26f, UiKit.Muted);
        UiKit.Button(canvas, RectTransform.Centered(0, 140, 320, 80), screen, nameof(ScenePlaceholder.back), "Back to title");
    }
}
