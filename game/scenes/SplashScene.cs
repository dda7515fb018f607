using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Ads;
using Game.Rigs;
using Game.State;

namespace Game.Scenes;

/// <summary>
/// The launch splash: the game's logo (its name on a plate across a cell door's bars, under a
/// guard's badge) over a filling bar; the ad service starts here. Drawn from rects and the
/// host's pictures only, so the first frame waits on nothing.
/// </summary>
public static class SplashScene
{
    /// <summary>Percent per second: the bar fills in 2.5 s.</summary>
    public const float FillSpeed = 40f;

    public static SceneDefinition Definition => new(SceneNames.Splash, Build);

    public static void Build(Scene scene)
    {
        scene.Object("AdsManager").Add(new AdsManager());
        scene.Object(PlayTimeRecord.ObjectName).Add(new PlayTimeRecord());
        FeedbackParts.Music(scene);

        var canvas = UiKit.Canvas(scene);
        UiKit.Backdrop(canvas);
        Logo(canvas);
        UiKit.Label(canvas, "Tagline", RectTransform.Centered(0, 140, 1000, 50), "One way out.", 30f, UiKit.Muted);
        var bar = UiKit.Bar(canvas, "loadingbar", RectTransform.Anchor(AnchorPoint.BottomCenter, 0, 120, 720, 28), UiKit.Accent);
        UiKit.Label(canvas, "LoadingText", RectTransform.Anchor(AnchorPoint.BottomCenter, 0, 160, 720, 40), "Loading...", UiKit.CaptionSize + 4f, UiKit.Muted);

        scene.Object("Splash").Add(new LoadingSplash { loadingbar = bar.GameObject, speed = FillSpeed });
    }

    private static void Logo(GameObject canvas)
    {
        var logo = canvas.AddChild("Logo");
        logo.Add(RectTransform.Centered(0, -60, 900, 360));
        var steel = new Color(0.42f, 0.45f, 0.5f);
        for (int i = 0; i < 11; i++)
        {
            var bar = logo.AddChild("Bar " + i);
            bar.Add(RectTransform.Centered((i - 5) * 76f, 10, 16, 300));
            bar.Add(new Image { Color = steel, Sprite = "bar", RaycastTarget = false });
        }
        UiKit.Panel(logo, "TopRail", RectTransform.Centered(0, -135, 860, 22), steel, UiKit.CardPicture).Get<Panel>()!.RaycastTarget = false;
        UiKit.Panel(logo, "BottomRail", RectTransform.Centered(0, 150, 860, 22), steel, UiKit.CardPicture).Get<Panel>()!.RaycastTarget = false;
        UiKit.Panel(logo, "Plate", RectTransform.Centered(0, 20, 940, 150), UiKit.Slate, UiKit.PanelPicture).Get<Panel>()!.RaycastTarget = false;
        UiKit.Title(logo, "Title", RectTransform.Centered(0, 22, 920, 140), GameInfo.Title, 108f);
        var badge = logo.AddChild("Badge");
        badge.Add(RectTransform.Centered(0, -140, 104, 122));
        badge.Add(new Image { Color = UiKit.Accent, Sprite = "badge", RaycastTarget = false });
        UiKit.Title(badge, "Star", RectTransform.Stretch(0, 12, 0, 30), "\u2605", 56f, new Color(0.35f, 0.18f, 0.04f));
    }
}
