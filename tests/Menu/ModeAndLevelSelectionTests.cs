/*
 * Checks the menu scene's selection flow: which levels and modes the stored progress opens, which
 * grid and highlight a mode brings, and which scene a choice leads to. OpenMenu stores the two
 * progress values, opens the scene and returns its StartScript, so tests can either tap as a
 * player would or call the script's methods directly. Open and Lit turn the script's lists of
 * locks and marks into counts and indexes. Timed waits are tested from both sides, just before the
 * time is up and just after.
 */
using Engine.UI;
using Game.Levels;
using Game.Menu;
using Game.Scenes;
using Game.State;
using Tests.Game;

namespace Tests.Menu;

public sealed class ModeAndLevelSelectionTests
{
    /// <summary>
    /// lock1 drives the master levels and lock2 the story levels. Both are stored before the scene
    /// opens, and one more frame is stepped so that the menu has had its first update.
    /// </summary>
    private static (FrontEndGame Game, StartScript Menu) OpenMenu(int lock1 = 0, int lock2 = 0)
    {
        var game = new FrontEndGame();
        game.Settings.SetInt(StoredKeys.Lock1, lock1);
        game.Settings.SetInt(StoredKeys.Lock2, lock2);
        game.Open(SceneNames.MenuScene);
        game.Step();
        return (game, game.Object("Menu").Get<StartScript>()!);
    }

    /// <summary>
    /// A level is open when its lock object is switched off; ActiveSelf ignores hidden parents, so
    /// the count holds while the grid is not on screen.
    /// </summary>
    private static int Open(List<Engine.GameObject> locks) => locks.Count(l => !l.ActiveSelf);

    private static int[] Lit(List<Engine.GameObject> marks) => Enumerable.Range(0, marks.Count).Where(i => marks[i].ActiveSelf).ToArray();

    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, "", "")]
    [InlineData(0, 13, 1, 14, 0, 13, "", "")]
    [InlineData(0, 14, 1, 15, 0, 14, "0", "")]
    [InlineData(10, 0, 11, 1, 10, 0, "1", "1")]
    [InlineData(20, 30, 21, 31, 20, 30, "0,1,2", "2")]
    // Progress past the last button: everything open, the last button lit, nothing indexed past a list.
    [InlineData(45, 40, 30, 32, 29, 31, "0,1,2", "2")]
    public void UnlockDisplay_FollowsTheStoredProgress(int lock1, int lock2, int masterOpen, int storyOpen, int masterLit, int storyLit,
        string unlockedModes, string litModes)
    {
        // Progress is the index of the newest open level: lock2 = 13 opens 14 story levels and
        // lights button 13. At 14 the first mode entry is open too, and lock1 has opened the
        // second by 10 and the third by 20.
        var (_, menu) = OpenMenu(lock1, lock2);

        Assert.Equal(masterOpen, Open(menu.LockM1));
        Assert.Equal(storyOpen, Open(menu.Lockfirst));
        // The count alone would accept gaps, so the open locks must also be the leading ones.
        Assert.True(menu.LockM1.Take(masterOpen).All(l => !l.ActiveSelf), "the open master levels are not the first ones");
        Assert.True(menu.Lockfirst.Take(storyOpen).All(l => !l.ActiveSelf), "the open story levels are not the first ones");
        Assert.Equal(new[] { masterLit }, Lit(menu.levelHover));
        Assert.Equal(new[] { storyLit }, Lit(menu.levelHover2));

        var expectedUnlocked = unlockedModes.Length == 0 ? Array.Empty<int>() : unlockedModes.Split(',').Select(int.Parse).ToArray();
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(expectedUnlocked.Contains(i), menu.Modes[i].Get<Button>()!.Interactable);
            Assert.Equal(!expectedUnlocked.Contains(i), menu.ModeLock[i].ActiveSelf);
        }
        var expectedLit = litModes.Length == 0 ? Array.Empty<int>() : litModes.Split(',').Select(int.Parse).ToArray();
        Assert.Equal(expectedLit, Lit(menu.Modehover));
        // Both texts are gone once lock1 reaches 10.
        Assert.Equal(lock1 <= 9, menu.level5text!.ActiveSelf);
        Assert.Equal(lock1 <= 9, menu.level6text!.ActiveSelf);
    }

    [Fact]
    public void FreshInstall_LeavesTheOpenModesOpen_AndLockedLevelsTakeNoTaps()
    {
        var (game, menu) = OpenMenu();
        Assert.True(menu.Modes.Skip(3).All(m => m.Get<Button>()!.Interactable));

        game.Tap("Mode");
        game.Run(5.2);
        game.Tap("SelectLevelFirst 5");

        // Only level 0 is open, so the tap on index 5 must neither store a level nor start
        // loading.
        Assert.False(game.Settings.HasKey(StoredKeys.MyCurrentLevel_First));
        Assert.False(game.Active("loading"));
    }

    [Theory]
    [InlineData(0, "StoryLevels", "")]
    [InlineData(2, "MasterLevels", "2")]
    [InlineData(3, "StoryLevels", "")]
    [InlineData(4, "MasterLevels", "4")]
    [InlineData(5, "MasterLevels", "5")]
    [InlineData(9, null, "")]
    public void ModeChoice_ShowsItsGrid_AndItsHighlight(int mode, string? grid, string lit)
    {
        var (game, menu) = OpenMenu(lock1: 20, lock2: 20);

        // Called directly so that mode 9, outside the range of the buttons, can be tried: it is
        // stored but shows no grid and lights nothing.
        menu.Mode_Selection(mode);
        game.Step();

        Assert.Equal(mode, game.Settings.GetInt(StoredKeys.MyMode));
        Assert.Equal(SceneNames.MenuScene, game.SceneName);
        // Several modes share a grid, so equal names are folded into one.
        var shown = menu.LevelaPanel.Where(p => p.ActiveSelf).Select(p => p.Name).Distinct().ToArray();
        Assert.Equal(grid is null ? Array.Empty<string>() : new[] { grid }, shown);
        Assert.Equal(lit.Length == 0 ? Array.Empty<int>() : new[] { int.Parse(lit) }, Lit(menu.Modehover));
    }

    [Fact]
    public void KillerMode_LeavesForTheKillerRoundAtOnce()
    {
        var (game, _) = OpenMenu(lock1: 10);

        game.Tap("Mode_Selection 1");

        // No wait is stepped: the two frames of the tap are enough to leave the menu.
        Assert.Equal(SceneNames.KillerRound, game.SceneName);
        Assert.Equal(1, game.Settings.GetInt(StoredKeys.MyMode));
    }

    [Fact]
    public void EveryModeValue_HasAButton()
    {
        var (game, menu) = OpenMenu();

        for (int mode = 0; mode <= 5; mode++) Assert.NotNull(game.Object("Mode_Selection " + mode).Get<Button>());
        Assert.Equal(6, menu.LevelaPanel.Count);
        Assert.Equal(6, menu.Modehover.Count);
        Assert.Equal(LevelSource.BuiltIn.Count("story"), menu.Lockfirst.Count);
        Assert.Equal(LevelSource.BuiltIn.Count("master"), menu.LockM1.Count);
    }

    [Theory]
    [InlineData(0, "SelectLevelFirst 0", SceneNames.GangsterPrison)]
    [InlineData(3, "SelectLevelFirst 0", SceneNames.GangsterPrison)]
    [InlineData(2, "SelectLevelM1 0", SceneNames.GangsterSelection)]
    [InlineData(4, "SelectLevelM1 0", SceneNames.GangsterSelection)]
    [InlineData(5, "SelectLevelM1 0", SceneNames.GangsterSelection)]
    public void LevelChoice_ShowsAnInterstitial_ThenOpensTheShopOfItsMode(int mode, string level, string shop)
    {
        var (game, menu) = OpenMenu(lock1: 20, lock2: 20);
        menu.Mode_Selection(mode);
        game.Tap("Mode");
        Assert.True(game.Service.admobRectBanner!.IsVisible);
        // The level screen takes five seconds to come: still absent after 4.9, there after 5.1, by
        // which time the banner has gone.
        game.Run(4.9);
        Assert.False(game.Active("level_selection"));
        game.Run(0.2);
        Assert.True(game.Active("level_selection"));
        Assert.False(game.Service.admobRectBanner.IsVisible);

        game.Tap(level);
        Assert.True(game.Active("loading"));
        game.Run(1.1);
        Assert.Equal(1, game.Count("Showing interstitial ad."));
        // That makes 2.9 seconds since the tap, still in the menu; the 0.2 that follow cross the
        // three-second mark and bring the shop.
        game.Run(1.8);
        Assert.Equal(SceneNames.MenuScene, game.SceneName);
        game.Run(0.2);

        Assert.Equal(shop, game.SceneName);
        Assert.False(game.Service.admobRectBanner.IsVisible);
        // A default of -1 tells a stored level 0 from a key that was never written.
        Assert.Equal(0, game.Settings.GetInt(level.StartsWith("SelectLevelFirst") ? StoredKeys.MyCurrentLevel_First : StoredKeys.MyCurrentLevel, -1));
    }

    [Fact]
    public void MapChoice_WaitsFiveSeconds_ThenShowsTheLevels()
    {
        var (game, _) = OpenMenu();

        game.Tap(nameof(StartScript.load_mapselection));
        Assert.True(game.Active("map_selection"));
        game.Tap("Map Cellblock");
        Assert.False(game.Active("map_selection"));
        game.Run(4.9);
        Assert.True(game.Active("loading"));
        Assert.False(game.Active("level_selection"));
        game.Run(0.2);

        Assert.True(game.Active("level_selection"));
        Assert.False(game.Active("map_selection"));
        Assert.True(game.Active("StoryLevels"));
        Assert.Equal(0, game.Settings.GetInt(StoredKeys.MyMode, -1));
    }

    [Theory]
    [InlineData(0, "StoryLevels")]
    [InlineData(2, "MasterLevels")]
    [InlineData(4, null)]
    [InlineData(5, null)]
    public void ContinueWithAStoredMode_BringsBackItsGrid_UpToMode3(int storedMode, string? grid)
    {
        var (game, menu) = OpenMenu();
        // Stored after the menu's first frame, so it is selectbtnMode that has to act on this
        // value.
        game.Settings.SetInt(StoredKeys.MyMode, storedMode);
        // The grid the menu readied at its first frame is not this operation's doing.
        foreach (var panel in menu.LevelaPanel) panel.SetActive(false);

        menu.selectbtnMode();

        // Modes 0 and 2 get their grid back; 4 and 5 are left without one by this call.
        var shown = menu.LevelaPanel.Where(p => p.ActiveSelf).Select(p => p.Name).Distinct().ToArray();
        Assert.Equal(grid is null ? Array.Empty<string>() : new[] { grid }, shown);
    }

    [Fact]
    public void Back_ReturnsToTheTitle()
    {
        var (game, _) = OpenMenu();

        game.Tap(nameof(StartScript.back));

        Assert.Equal(SceneNames.Basic, game.SceneName);
    }
}
