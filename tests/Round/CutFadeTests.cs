/*
 * Runs a CutFade on a black image and checks that it clears over its 0.6 seconds while the time
 * scale is zero, and that switching the object off and on makes it black again.
 */
using Engine;
using Engine.UI;
using Game.Round;
using Tests.Game;

namespace Tests.Round;

public class CutFadeTests
{
    [Fact]
    public void ACut_StartsBlack_AndClears_EvenWithTheGameStopped_AndAgainWhenShownAgain()
    {
        Image? image = null;
        GameObject? cut = null;
        var game = new TestGame(new SceneDefinition("Cut", scene =>
        {
            cut = scene.Object("Fade");
            image = cut.Add(new Image { Color = new Engine.Rendering.Color(0f, 0f, 0f, 1f) });
            cut.Add(new CutFade { Seconds = 0.6f });
            cut.SetActive(false);
        })).Start();
        game.Step();

        cut!.SetActive(true);
        Assert.Equal(1f, image!.Color.A);
        game.Runtime.Clock.TimeScale = 0f;
        // Half of the 0.6 s fade, so alpha should be near 0.5; the next 0.4 s runs past its end.
        game.Run(0.3);
        Assert.InRange(image.Color.A, 0.4f, 0.6f);
        game.Run(0.4);
        Assert.Equal(0f, image.Color.A);

        cut.SetActive(false);
        cut.SetActive(true);
        Assert.Equal(1f, image.Color.A);
    }
}
