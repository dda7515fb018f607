/*
 * Checks the marks that inform a player before a choice is made: stars on won levels, kind icons
 * on story buttons, and the shake and notice of a locked card. Progress is stored before the menu
 * scene opens, so that the marks reflect it. The shake is detected by comparing a card's screen
 * rectangle at rest with later ones.
 */
using Engine;
using Engine.UI;
using Game.Levels;
using Game.Scenes;
using Game.State;

namespace Tests.Menu;

/// <summary>What the menu's cards and level buttons tell a player before they tap: won levels, and why a card is locked.</summary>
public sealed class MenuMarksTests
{
    [Theory]
    [InlineData(StoredKeys.Lock2, "SelectLevelFirst", 5)]
    [InlineData(StoredKeys.Lock1, "SelectLevelM1", 12)]
    [InlineData(StoredKeys.Lock2, "SelectLevelFirst", 0)]
    public void LevelButtons_StarTheWonLevels_AndNoOther(string key, string operation, int opened)
    {
        var game = new FrontEndGame();
        game.Settings.SetInt(key, opened);
        game.Open(SceneNames.MenuScene);
        game.Step();

        for (int level = 0; level < LevelSource.BuiltIn.Count("master"); level++)
        {
            var button = game.Object($"{operation} {level}");
            // The stored number is the count of won levels, and so also the index of the first one
            // without a star: with 5, levels 0 to 4 carry a star and 5 doesn't.
            Assert.Equal(level < opened, button.Find($"Won {level}")!.ActiveSelf);
        }
    }

    [Fact]
    public void StoryButtons_ShowTheirLevelsKind_MasterButtonsDoNot()
    {
        var game = new FrontEndGame().Open(SceneNames.MenuScene);

        Assert.Equal("icon-car", game.Object("SelectLevelFirst 0").Find("Kind")!.Get<Image>()!.Sprite);
        Assert.Equal("icon-fight", game.Object("SelectLevelFirst 3").Find("Kind")!.Get<Image>()!.Sprite);
        Assert.Null(game.Object("SelectLevelM1 0").Find("Kind"));
    }

    [Fact]
    public void LockedCard_Tapped_ShakesAndSaysWhatOpensIt_WithoutChoosingIt()
    {
        var game = new FrontEndGame();
        game.Settings.SetInt(StoredKeys.MyMode, 0);
        game.Open(SceneNames.MenuScene);
        var card = game.Object("Mode_Selection 3");
        var rest = game.Runtime.Ui.TryGetScreenRect(card, out var r0) ? r0 : default;
        Assert.False(game.Active("LockedNotice"));

        game.Tap("Mode_Selection 3");
        // Three frames in, the shake is still moving the card; four seconds later it must sit
        // exactly where it began, with the notice gone.
        game.Step(3);

        Assert.True(game.Active("LockedNotice"));
        Assert.Contains("story level 15", game.Text("LockedNotice"));
        Assert.True(game.Runtime.Ui.TryGetScreenRect(card, out var shaking));
        Assert.NotEqual(rest.X, shaking.X);
        Assert.Equal(0, game.Settings.GetInt(StoredKeys.MyMode));

        game.Run(4);
        Assert.True(game.Runtime.Ui.TryGetScreenRect(card, out var after));
        Assert.Equal(rest, after);
        Assert.False(game.Active("LockedNotice"));
    }

    [Fact]
    public void OpenCard_Tapped_NeverShakes()
    {
        var game = new FrontEndGame().Open(SceneNames.MenuScene);
        var card = game.Object("Mode_Selection 0");
        Assert.True(game.Runtime.Ui.TryGetScreenRect(card, out var rest));

        game.Tap("Mode_Selection 0");
        // The same delay as for a locked card, so a shake would be caught in motion here.
        game.Step(3);

        Assert.True(game.Runtime.Ui.TryGetScreenRect(card, out var after));
        Assert.Equal(rest, after);
        Assert.False(game.Active("LockedNotice"));
    }
}
