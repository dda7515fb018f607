/*
 * Tests the loading screen script levelselectiondog: the sequence that fills a bar before
 * switching scene, the one that waits with a panel, and the immediate load. LoadingScreen builds a
 * scene with slider, label and panel, plus an empty target scene under the district's name, so a
 * finished load shows as a change of SceneName. Sequences are started by method name and then
 * driven by simulated time, so the measured seconds are game time.
 */
using Engine;
using Engine.UI;
using Game.State;

namespace Tests.Game;

public sealed class LoadingScreenTests
{
    /// <summary>
    /// The slider's starting value is a parameter because the sequence fills on from where the bar
    /// stands, which sets how long the load takes.
    /// </summary>
    private static (TestGame Game, levelselectiondog Screen, Slider Slider, Text Label) LoadingScreen(float sliderStart)
    {
        levelselectiondog? screen = null;
        // The first scene is the one shown at start; the second only has to exist so that it can
        // be loaded.
        var game = new TestGame(
            new SceneDefinition("Loading", scene =>
            {
                var canvas = scene.Object("Canvas");
                canvas.Add(new Canvas());
                canvas.Add(RectTransform.Stretch());
                var s = canvas.AddChild("loadingSlider");
                s.Add(RectTransform.Centered(0, 0, 600, 30));
                var slider = s.Add(new Slider { Min = 0, Max = 1, Value = sliderStart });
                var t = canvas.AddChild("loadingText");
                t.Add(RectTransform.Centered(0, 60, 300, 50));
                var text = t.Add(new Text());
                var panel = canvas.AddChild("Loading");
                screen = scene.Object("Screen").Add(new levelselectiondog { loadingSlider = slider, loadingText = text, Loading = panel });
            }),
            TestGame.Empty(SceneNames.Enviroment)).Start();
        game.Step();
        return (game, screen!, screen!.loadingSlider!, screen.loadingText!);
    }

    [Fact]
    public void LoadScene_CountsUpFromZero_AndActivatesWhenTheBarIsFull()
    {
        var (game, screen, _, label) = LoadingScreen(0f);

        screen.StartSequence(nameof(levelselectiondog.LoadScene));
        game.Step(2);
        // The size tags are part of the label's text, so they belong to the comparison.
        Assert.Equal("<size=35>0%</size>", label.Value);

        game.Run(5);
        Assert.Equal("Loading", game.SceneName);
        // The bar gains about 0.1 per second, so 5 s give 50%, and the scene must not have
        // switched yet.
        Assert.Equal("<size=35>50%</size>", label.Value);

        double took = game.RunUntil(() => game.SceneName == SceneNames.Enviroment);
        // RunUntil returns only its own time, so the 5 s already run are added; the margin covers
        // the frames stepped at the start.
        Assert.InRange(5 + took, 9.9, 10.2);
    }

    [Fact]
    public void LoadScene_WithAFullerBar_ActivatesSooner()
    {
        var (game, screen, _, _) = LoadingScreen(0.7f);

        screen.StartSequence(nameof(levelselectiondog.LoadScene));
        double took = game.RunUntil(() => game.SceneName == SceneNames.Enviroment);

        // Only 0.3 of the bar is left, which at 0.1 per second takes about 3 s.
        Assert.InRange(took, 2.9, 3.2);
    }

    [Fact]
    public void LoadingWait_HidesThePanelAfterOneSecond_ThenLoadsAfterAnother()
    {
        var (game, screen, _, _) = LoadingScreen(0f);
        var panel = screen.Loading!;

        screen.StartSequence(nameof(levelselectiondog.loadingwait));
        game.Run(0.9);
        Assert.True(panel.ActiveSelf);
        // Brings the time to 1.1 s, just past the first wait; the next run reaches 2.1 s, just
        // past the second.
        game.Run(0.2);
        Assert.False(panel.ActiveSelf);
        Assert.Equal("Loading", game.SceneName);
        game.Run(1.0);
        Assert.Equal(SceneNames.Enviroment, game.SceneName);
    }

    [Fact]
    public void Wait_LoadsTheDistrictAtOnce()
    {
        var (game, screen, _, _) = LoadingScreen(0f);

        screen.wait();
        // A single step is enough for the load to go through, as no timed wait comes before it.
        game.Step();

        Assert.Equal(SceneNames.Enviroment, game.SceneName);
    }
}
