using Engine;
using Game.Round;
using Game.Rounds;
using Game.Scenes;
using Game.State;
using Tests.Game;

namespace Tests.Menu;

/// <summary>Every screen and dialog starts the keys on its main button: a player can go on by Enter alone.</summary>
public sealed class MainButtonFocusTests
{
    private static void Press(FrontEndGame game, Key key)
    {
        game.Runtime.Input.SetKey(key, true);
        game.Step();
        game.Runtime.Input.SetKey(key, false);
        game.Step();
    }

    private static string? Focused(FrontEndGame game) =>
        game.Runtime.Ui.Focus.Shown ? game.Runtime.Ui.Focus.Current?.GameObject.Name : null;

    /// <summary>Lets the screen settle (fades, slides), checks where the keys start, then presses Enter.</summary>
    private static void EnterOn(FrontEndGame game, string expected)
    {
        game.Run(1.0);
        Assert.Equal(expected, Focused(game));
        Press(game, Key.Enter);
    }

    [Fact]
    public void ANewPlayer_GoesFromTheWelcomeToAStoryLevel_ByEnterAlone()
    {
        var game = new FrontEndGame(freshInstall: true);
        // Paced as a real network is, so this new player meets no full-screen ad on the way.
        game.Runtime.Ads.Settings.FrequencyCap = 90f;
        game.Runtime.Ads.Settings.FirstAdAfterPlay = 180f;
        game.Open(SceneNames.Basic);

        EnterOn(game, "Hide flag");
        EnterOn(game, "DailyRewardAdded 1");
        EnterOn(game, "OK");
        EnterOn(game, "Play");
        game.Run(6.0);
        Assert.Equal(SceneNames.MenuScene, game.SceneName);
        EnterOn(game, "Mode");
        game.Run(5.0);
        EnterOn(game, "SelectLevelFirst 0");
        game.Run(3.5);
        Assert.Equal(SceneNames.GangsterPrison, game.SceneName);
        EnterOn(game, "Play");
        game.Run(3.0);
        Assert.Equal(SceneNames.PlayRound1, game.SceneName);
        EnterOn(game, "ObjectiveOk");
        Assert.False(game.Active("Objective"));
    }

    [Theory]
    [InlineData(SceneNames.PlayRound1, "Resume")]
    [InlineData(SceneNames.MainGamePlay, "Resume")]
    [InlineData(SceneNames.KillerRound, "resume")]
    public void APausePanel_StartsOnResume(string scene, string resume)
    {
        var game = new FrontEndGame();
        game.Open(scene);
        game.Run(1.0);
        switch (scene)
        {
            case SceneNames.PlayRound1: PlayRoundManager.ins!.Paused(); break;
            case SceneNames.MainGamePlay: LevelManagerMaster.ins!.Paused(); break;
            case SceneNames.KillerRound: KillerManager.instance!.Pause(); break;
        }
        // The pause asks for an interstitial; the player closes it first.
        if (game.Runtime.Find("AdPromotion") is not null)
        {
            game.Run(1.5);
            EnterOn(game, "CloseAd");
        }

        EnterOn(game, resume);
    }

    [Fact]
    public void TheQuitDialog_StartsOnStay_AndClosedGivesTheKeysBackToPlay()
    {
        var game = new FrontEndGame();
        game.Open(SceneNames.Basic);
        game.Run(1.0);
        game.Tap("Show QuitPanel");

        EnterOn(game, "back");

        game.Run(1.0);
        Assert.False(game.Active("QuitPanel"));
        Assert.Equal("Play", Focused(game));
    }
}
