/*
 * Checks that the window's size and mode agree in the display, the stored settings and the labels
 * on the Display page, whichever of them changed first. Title builds a game on an optional stored
 * size and a given monitor, and the tests then act through the page, through F11 or by reporting
 * another monitor. A size that doesn't fit is replaced, and the replacement is stored as well.
 */
using Engine;
using Game.Menu;
using Game.Scenes;
using Game.State;
using Tests.Game;

namespace Tests.Menu;

/// <summary>The window's mode and size as the Display page, F11 and the monitor the host reports leave them.</summary>
public sealed class WindowChoiceTests
{
    /// <summary>
    /// With no stored size the two keys are left out of the store altogether, so the game starts
    /// from its own default.
    /// </summary>
    private static FrontEndGame Title(int monitorWidth, int monitorHeight, (int W, int H)? stored = null)
    {
        // Stored by an earlier run, so the game starts with it.
        var store = new MemorySettings();
        if (stored is { } s)
        {
            store.SetInt(StoredKeys.WindowWidth, s.W);
            store.SetInt(StoredKeys.WindowHeight, s.H);
        }
        var game = new FrontEndGame(settings: store);
        // The monitor is reported before the scene opens, so a stored size can be fitted to it
        // during start-up.
        game.Runtime.Display.SetMonitor(monitorWidth, monitorHeight);
        game.Open(SceneNames.Basic);
        game.Run(1.0);
        return game;
    }

    private static SettingsMenu Menu(FrontEndGame game) => game.Object("Settings").Get<SettingsMenu>()!;

    private static void OpenDisplayPage(FrontEndGame game)
    {
        game.Tap(nameof(SettingsMenu.OpenSettings));
        game.Tap("ShowPage Display");
    }

    private static void Press(FrontEndGame game, Key key)
    {
        game.Runtime.Input.SetKey(key, true);
        game.Step();
        game.Runtime.Input.SetKey(key, false);
        game.Step();
    }

    /// <summary>
    /// The start is 1280 x 720, so the first tap shows the next size on offer and the last tap
    /// comes back to the start. On 1600 x 900 that takes two taps, since 1920 x 1080 is skipped.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, new[] { "1280 x 720" })]
    [InlineData(1600, 900, new[] { "1600 x 900", "1280 x 720" })]
    [InlineData(1920, 1200, new[] { "1600 x 900", "1920 x 1080", "1280 x 720" })]
    [InlineData(1024, 600, new[] { "1280 x 720" })]   // nothing fits: the smallest stays on offer
    [InlineData(0, 0, new[] { "1600 x 900", "1920 x 1080", "1280 x 720" })]   // headless: no monitor to go by
    public void WindowSize_OffersOnlyWhatFitsTheMonitor(int monitorWidth, int monitorHeight, string[] offered)
    {
        var game = Title(monitorWidth, monitorHeight);
        OpenDisplayPage(game);

        var seen = new List<string>();
        // There are as many taps as sizes expected. A size offered too many would turn up in place
        // of the final 1280 x 720.
        for (int i = 0; i < offered.Length; i++)
        {
            game.Tap("Cycle WindowSize");
            seen.Add(Menu(game).WindowSizeValue!.Value);
        }

        Assert.Equal(offered, seen);
    }

    /// <summary>
    /// A size equal to the monitor's counts as fitting: 1920 x 1080 stays on a 1920 x 1080 screen
    /// but drops to 1600 x 900 on one of that size. The last row shows that a smaller stored size
    /// isn't enlarged to fill the screen.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(1600, 900, 1920, 1080, 1600, 900)]
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080)]
    [InlineData(1600, 900, 1280, 720, 1280, 720)]
    public void AStoredSizeTooBigForTheMonitor_FallsBackToTheLargestThatFits(int monitorWidth, int monitorHeight, int storedWidth, int storedHeight, int width, int height)
    {
        var game = Title(monitorWidth, monitorHeight, (storedWidth, storedHeight));
        OpenDisplayPage(game);

        var d = game.Runtime.Display;
        Assert.Equal((width, height), (d.Width, d.Height));
        // The fallback overwrites the stored size, so the too-large one doesn't come back on the
        // next start.
        Assert.Equal((width, height), (game.Settings.GetInt(StoredKeys.WindowWidth), game.Settings.GetInt(StoredKeys.WindowHeight)));
        Assert.Equal($"{width} x {height}", Menu(game).WindowSizeValue!.Value);
    }

    [Fact]
    public void AMonitorSwappedForASmallerOne_TakesTheWindowDownWithIt()
    {
        var game = Title(1920, 1080, (1920, 1080));
        Assert.Equal(1920, game.Runtime.Display.Width);

        game.Runtime.Display.SetMonitor(1600, 900);
        // One step is enough for a new monitor to be noticed, with no page open and no reload.
        game.Step();

        Assert.Equal((1600, 900), (game.Runtime.Display.Width, game.Runtime.Display.Height));
        Assert.Equal(1600, game.Settings.GetInt(StoredKeys.WindowWidth));
    }

    [Fact]
    public void F11_IsStoredAndShownAsTheDisplayPageWouldHaveIt()
    {
        var game = Title(1920, 1080);
        OpenDisplayPage(game);
        Assert.Equal("Window", Menu(game).WindowModeValue!.Value);

        // F11 is pressed while the page is open, so the label already on screen has to change
        // along with the display and the stored flag.
        Press(game, Key.F11);

        Assert.True(game.Runtime.Display.Fullscreen);
        Assert.Equal(1, game.Settings.GetInt(StoredKeys.Fullscreen));
        Assert.Equal("Fullscreen", Menu(game).WindowModeValue!.Value);

        // The page's own switch starts from what F11 left.
        game.Tap("Toggle Fullscreen");
        Assert.False(game.Runtime.Display.Fullscreen);
        Assert.Equal("Window", Menu(game).WindowModeValue!.Value);
        // Going back to fullscreen after the page's switch shows that the two controls work on one
        // state. If F11 kept its own, this press could leave the window as it was.
        Press(game, Key.F11);
        Assert.Equal("Fullscreen", Menu(game).WindowModeValue!.Value);
        Assert.Equal(1, game.Settings.GetInt(StoredKeys.Fullscreen));
    }
}
