/*
 * Builds a simple title scene in a single pass of Build: script objects first, then the controls
 * that call them, then a hidden loading canvas. Each button holds a script instance and the name
 * of one of its methods, so the scripts have to exist before the buttons. Scene choices, free roam
 * and quit go to TitlePlaceholder, and the two drives go to DayNight. The loading canvas and its
 * levelselectiondog are handed to TitlePlaceholder at the end, once both exist.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Menu;
using Game.State;

namespace Game.Scenes;

/// <summary>
/// The title scene "Basic" until the real title screen lands: the game's name,
/// a plain notice, a way into every scene of the build, and quit.
/// </summary>
public static class TitlePlaceholderScene
{
    /// <summary>
    /// The order here is the order on screen, four to a row from the left. Eight entries fill two
    /// rows; a ninth would start a third at y = -70 + 2 * 90 = 110, overlapping the fixed row at
    /// 150.
    /// </summary>
    private static readonly (string Scene, string Caption)[] Destinations =
    {
        (SceneNames.MenuScene, "Mode select"),
        (SceneNames.GangsterPrison, "Prison shop"),
        (SceneNames.GangsterSelection, "Character shop"),
        (SceneNames.PlayRound1, "Story round"),
        (SceneNames.MainGamePlay, "Master round"),
        (SceneNames.KillerRound, "Killer round"),
        (SceneNames.Main_Menu, "Main_Menu"),
        (SceneNames.PlayerSelection, "PlayerSelection"),
    };

    public static SceneDefinition Definition => new(SceneNames.Basic, Build);

    public static void Build(Scene scene)
    {
        var title = scene.Object("Title").Add(new TitlePlaceholder());
        var dayNight = scene.Object("DayNight").Add(new DayNight());
        var canvas = UiKit.Canvas(scene);
        UiKit.Panel(canvas, "Background", RectTransform.Stretch(), UiKit.Night);
        UiKit.Label(canvas, "GameTitle", RectTransform.Anchor(AnchorPoint.TopCenter, 0, 40, 1100, 110), GameInfo.Title, 76f, UiKit.Accent);
        UiKit.Label(canvas, "Notice", RectTransform.Anchor(AnchorPoint.TopCenter, 0, 150, 1100, 44),
            "Title screen not built yet. Pick a scene to visit:", 28f, UiKit.Muted);

        const float w = 270, h = 70, gap = 20;
        for (int i = 0; i < Destinations.Length; i++)
        {
            int col = i % 4, row = i / 4;
            // Offsets from the centre, with y growing downwards. Subtracting 1.5 centres four
            // columns, so with a step of 290 x runs -435, -145, 145, 435, and the rows sit at -70
            // and 20.
            float x = (col - 1.5f) * (w + gap), y = -70 + row * (h + gap);
            var (sceneName, caption) = Destinations[i];
            // The scene name is the click argument and also becomes part of the button's object
            // name, after "OpenScene ".
            UiKit.Button(canvas, RectTransform.Centered(x, y, w, h), title, nameof(TitlePlaceholder.OpenScene), caption, sceneName);
        }
        float bottom = 150, left = -1.5f * (w + gap);
        UiKit.Button(canvas, RectTransform.Centered(left, bottom, w, h), title, nameof(TitlePlaceholder.FreeRoam), "Free roam", color: UiKit.Accent);
        UiKit.Button(canvas, RectTransform.Centered(left + (w + gap), bottom, w, h), dayNight, nameof(DayNight.day), "Drive by day", color: UiKit.Accent);
        UiKit.Button(canvas, RectTransform.Centered(left + 2 * (w + gap), bottom, w, h), dayNight, nameof(DayNight.night), "Drive by night", color: UiKit.Accent);
        UiKit.Button(canvas, RectTransform.Centered(left + 3 * (w + gap), bottom, w, h), title, nameof(TitlePlaceholder.yes), "Quit");

        // The loading screen of the free-roam district, shown over everything when asked for.
        var loading = UiKit.Canvas(scene, "LoadingCanvas", sortOrder: 10);
        // Switching off the canvas root hides the bar, text and background together, including the
        // children added below.
        loading.SetActive(false);
        UiKit.Panel(loading, "LoadingBackground", RectTransform.Stretch(), UiKit.Night);
        UiKit.Label(loading, "LoadingTitle", RectTransform.Centered(0, -60, 900, 80), "Heading downtown", 52f, UiKit.Accent);
        var sliderObject = loading.AddChild("loadingSlider");
        sliderObject.Add(RectTransform.Centered(0, 40, 720, 28));
        // A progress bar, not a control: no handle, and not dimmed for being read-only.
        var slider = sliderObject.Add(new Slider
        {
            Min = 0f, Max = 1f, Value = 0.7f, Interactable = false, HandleSize = 0f,
            FillColor = UiKit.Accent, DisabledColor = Color.White,
        });
        var text = UiKit.Label(loading, "loadingText", RectTransform.Centered(0, 100, 400, 60), "", 35f);
        var loader = loading.Add(new levelselectiondog { loadingSlider = slider, loadingText = text, Loading = loading });

        title.loadingPanel = loading;
        title.loader = loader;
    }
}
