/*
 * Plays the front end as a player would and checks what the screens report and where they lead:
 * cash counting, level numbers, grids, back buttons, prices, click order and pages that fail to
 * open. Each test builds its own FrontEndGame, stores values before opening a scene when the scene
 * must start from them, then taps objects by name and reads the resulting texts, active flags and
 * settings. The overlap test works on screen rectangles instead, with All gathering the scene's
 * objects and Inside telling containment from mere overlap.
 */
using Engine;
using Engine.Platform;
using Engine.UI;
using Game.Ads;
using Game.Menu;
using Game.Scenes;
using Game.State;
using Tests.Ads;
using Tests.Game;

namespace Tests.Menu;

/// <summary>What a new player sees of the front end: the cash they have, where they are, and a way on from every screen.</summary>
public sealed class FrontEndFeedbackTests
{
    [Fact]
    public void DailyClaim_CountsTheTitleCashUpToTheNewSum_WithoutAReload()
    {
        var game = new FrontEndGame();
        // The constructor stored a claim for today, 14 May; moving only the day back to the 13th
        // makes it yesterday's, so the calendar is offered with day 1 due.
        game.Settings.SetInt(StoredKeys.EventClickedDay, FrontEndGame.Today.Day - 1);
        game.Open(SceneNames.Basic);
        game.Step();
        Assert.Equal("0", game.Text("t_TotalCash"));

        game.Tap("DailyRewardAdded 1");
        game.Step(6);

        Assert.Equal(500, game.Settings.GetInt(StoredKeys.TotalEarning));
        int counting = int.Parse(game.Text("t_TotalCash"), System.Globalization.CultureInfo.InvariantCulture);
        // Eight frames after the press began the sum is already stored, but the label must still
        // be on its way, strictly between 0 and 500.
        Assert.InRange(counting, 1, 499);
        game.Run(1);
        Assert.Equal("500", game.Text("t_TotalCash"));
    }

    [Fact]
    public void Purchase_ShowsTheLowerCashAtOnce()
    {
        var game = new FrontEndGame();
        game.Settings.SetInt(StoredKeys.TotalEarning, 2000);
        game.Open(SceneNames.Basic);
        game.Step();
        Assert.Equal("2000", game.Text("t_TotalCash"));

        game.Settings.SetInt(StoredKeys.TotalEarning, 500);
        // One frame is all a fall in cash gets: unlike a gain, it isn't counted through.
        game.Step();

        Assert.Equal("500", game.Text("t_TotalCash"));
    }

    [Fact]
    public void ModeScreen_NoTwoTextsOverlap_AndNoFrameCrossesAText()
    {
        var game = new FrontEndGame().Open(SceneNames.MenuScene);
        game.Tap("Mode_Selection 4");
        var ui = game.Runtime.Ui;
        var texts = new List<(GameObject O, RectF R)>();
        var frames = new List<(GameObject O, RectF R)>();
        foreach (var o in All(game))
        {
            // Hidden objects and those without a screen rectangle can't clash on screen, so they
            // are left out of both lists.
            if (!ui.IsVisible(o) || !ui.TryGetScreenRect(o, out var r)) continue;
            if (o.Get<Text>() is not null) texts.Add((o, r));
            else if (o.Name.StartsWith("Modehover", StringComparison.Ordinal)) frames.Add((o, r));
        }
        Assert.NotEmpty(frames);

        var clashes = new List<string>();
        for (int i = 0; i < texts.Count; i++)
        {
            // Starting at i + 1 compares each pair once and keeps a text from clashing with
            // itself.
            for (int j = i + 1; j < texts.Count; j++)
                if (texts[i].R.Overlaps(texts[j].R)) clashes.Add($"'{texts[i].O.Name}' and '{texts[j].O.Name}'");
            // A frame may surround its own card's texts, never reach over one outside the card.
            foreach (var (frame, fr) in frames)
                if (fr.Overlaps(texts[i].R) && !Inside(texts[i].R, fr)) clashes.Add($"'{frame.Name}' over '{texts[i].O.Name}'");
        }
        Assert.True(clashes.Count == 0, string.Join("; ", clashes));
    }

    [Theory]
    [InlineData("StoryLevelsLock 5", "6")]
    [InlineData("MasterLevelsLock 29", "30")]
    public void LockedCell_ShowsItsNumberUnderTheLock(string cell, string number)
    {
        // Cell names count from 0 and the number shown from 1, so cell 5 reads 6.
        var game = new FrontEndGame().Open(SceneNames.MenuScene);

        var lockIcon = game.Object(cell);
        Assert.Equal("LOCKED", lockIcon.Find("LockLabel")!.Get<Text>()!.Value);
        Assert.Equal(number, lockIcon.Find("LockNumber")!.Get<Text>()!.Value);
    }

    [Theory]
    [InlineData(0, "StoryLevels", 0)]
    [InlineData(4, "MasterLevels", 4)]
    [InlineData(5, "MasterLevels", 5)]
    // The killer round has no grid: the story's is ready, and its shop follows from the stored mode.
    [InlineData(1, "StoryLevels", 0)]
    public void Continue_WithTheModeOfAnEarlierVisit_ShowsItsGrid(int storedMode, string grid, int modeAfter)
    {
        var game = new FrontEndGame();
        game.Settings.SetInt(StoredKeys.MyMode, storedMode);
        game.Open(SceneNames.MenuScene);
        game.Step();
        // The highlight is settled before any tap: stored modes 0, 4 and 5 stay as they are, while
        // 1 is shown as 0.
        Assert.True(game.Active("Chosen " + modeAfter));

        game.Tap(nameof(StartScript.Mode));
        // Covers the five-second wait between the mode screen and the level grid, with half a
        // second to spare.
        game.Run(5.5);

        Assert.True(game.Active(grid));
        Assert.False(game.Active("NoGrid"));
        Assert.Equal(modeAfter, game.Settings.GetInt(StoredKeys.MyMode));
    }

    [Fact]
    public void LevelScreen_WithoutAGrid_SaysSo_AndLeadsBackToTheModes()
    {
        var game = new FrontEndGame().Open(SceneNames.MenuScene);
        game.Step();
        var menu = game.Object("Menu").Get<StartScript>()!;
        // Switching off every panel and opening the level screen directly skips the mode choice
        // that would ready a grid, which forces the empty case.
        foreach (var panel in menu.LevelaPanel) panel.SetActive(false);
        menu.load_levelSelection();
        game.Step();

        Assert.True(game.Active("NoGrid"));
        game.Tap(nameof(MenuScreens.BackToModes));

        Assert.True(game.Active("mode_selection"));
        Assert.False(game.Active("level_selection"));
    }

    [Fact]
    public void MapScreen_HasABackToTheModes()
    {
        var game = new FrontEndGame().Open(SceneNames.MenuScene);
        game.Tap(nameof(StartScript.load_mapselection));

        game.Tap(nameof(MenuScreens.BackToModes));

        Assert.True(game.Active("mode_selection"));
        Assert.False(game.Active("map_selection"));
    }

    [Fact]
    public void OwnedCharacter_ShowsNoPrice_AndTheMarkerFollowsTheCarousel()
    {
        var game = new FrontEndGame().Open(SceneNames.GangsterPrison);
        game.Step();
        Assert.True(game.Active("touchbtn"));
        Assert.False(game.Active("vehiclePrice"));

        // The next character isn't owned, so its price appears, and the frame marker moves from 0
        // to 1 with it.
        game.Tap("NextVehicle");
        game.Step();

        Assert.True(game.Active("vehiclePrice"));
        Assert.False(game.Active("Frame 0"));
        Assert.True(game.Active("Frame 1"));
    }

    [Fact]
    public void TheTopmostLayerTakesTheClick_DialogOverBanner_AdOverDialog()
    {
        var game = new FrontEndGame().Open(SceneNames.Basic);
        game.Tap(nameof(Basic_View.ShowRewardVideoPopUp));
        var banner = game.Service.admobRectBanner!;
        Assert.True(banner.IsVisible);
        var ui = game.Runtime.Ui;
        Assert.True(ui.TryGetScreenRect(banner.View, out var bannerRect));

        // The offer's dim lies over the banner: a tap there reaches the dialog, not the ad.
        var hit = ui.HitTest(bannerRect.Center);
        Assert.NotNull(hit);
        Assert.True(hit.Transform.IsChildOf(game.Object("RewardedVideoPopUp").Transform), $"hit '{hit.Name}'");

        game.Tap(nameof(Basic_View.ShowRewardAd));
        game.Step();
        // The same point is tested again: the ad has opened over the dialog, so it must now win
        // the tap.
        hit = ui.HitTest(bannerRect.Center);
        Assert.NotNull(hit);
        Assert.True(hit.Transform.IsChildOf(game.Runtime.Find("FullScreenAd")!.Transform), $"hit '{hit.Name}'");
    }

    [Theory]
    [InlineData(nameof(Basic_View.Rateuss))]
    [InlineData(nameof(Basic_View.PrivacyPolicy))]
    [InlineData(nameof(crosspromotionscript.Button3))]
    public void PageThatDoesNotOpen_IsToldInTheGame_WithItsAddress(string button)
    {
        var game = new FrontEndGame();
        // The non-zero exit code makes the recorded start count as a page that didn't open. The
        // opener is swapped in before the tap, so the request goes to this recorder.
        var starter = new RecordingProcessStarter { ExitCode = 3 };
        game.Runtime.Pages = new SystemPageOpener(game.Log, starter);
        game.Open(SceneNames.Basic);

        game.Tap(button);

        // Exactly one process may have been started, and its first argument is the address that
        // the notice must repeat.
        var address = Assert.Single(starter.Started).ArgumentList[0];
        Assert.Equal(address, game.Runtime.PageNoticeAddress);
        Assert.Equal(address, game.Runtime.Find("PageNoticeAddress")!.Get<Text>()!.Value);
        game.Tap("PageNoticeOk");
        Assert.Null(game.Runtime.PageNoticeAddress);
    }

    private static List<GameObject> All(FrontEndGame game)
    {
        var all = new List<GameObject>();
        game.Runtime.ActiveScene!.CollectAll(all);
        return all;
    }

    /// <summary>
    /// Edges count as inside, so a text that exactly fills its frame is no clash.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;
}
