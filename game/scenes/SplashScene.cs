using Engine;
using Engine.UI;
using Game.Ads;
using Game.State;

namespace Game.Scenes;

/// <summary>The launch splash: the game's name over a filling bar; the ad service starts here.</summary>
public static class SplashScene
{
    /// <summary>Percent per second: the bar fills in 2.5 s.</summary>
    public const float FillSpeed = 40f;

    public static SceneDefinition Definition => new(SceneNames.Splash, Build);

    public static void Build(Scene scene)
    {
        scene.Object("AdsManager").Add(new AdsManager());
        FeedbackParts.Music(scene);

        var canvas = UiKit.Canvas(scene);
        UiKit.Panel(canvas, "Background", RectTransform.Stretch(), UiKit.Night);
        UiKit.Label(canvas, "Title", RectTransform.Centered(0, -90, 1000, 140), GameInfo.Title, 84f, UiKit.Accent);
        UiKit.Label(canvas, "Tagline", RectTransform.Centered(0, 0, 1000, 50), "One way out.", 32f, UiKit.Muted);
        var bar = UiKit.Bar(canvas, "loadingbar", RectTransform.Anchor(AnchorPoint.BottomCenter, 0, 120, 720, 28), UiKit.Accent);
        UiKit.Label(canvas, "LoadingText", RectTransform.Anchor(AnchorPoint.BottomCenter, 0, 160, 720, 40), "Loading...", 26f, UiKit.Muted);

        scene.Object("Splash").Add(new LoadingSplash { loadingbar = bar.GameObject, speed = FillSpeed });
    }
}
