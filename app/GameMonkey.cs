using Engine;
using Engine.Playthrough;
using Game.State;

namespace App;

/// <summary>The random-input run set up for this game: its keys, and the one button it must not press.</summary>
public static class GameMonkey
{
    /// <summary>Walking, driving, turning, firing, running and jumping: held for a while.</summary>
    public static readonly Key[] HoldKeys =
    [
        Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right,
        Key.F, Key.LeftControl, Key.MouseLeft, Key.LeftShift, Key.Space,
    ];

    /// <summary>Panel buttons, pause, reload and the weapon picks: tapped.</summary>
    public static readonly Key[] TapKeys =
    [
        Key.Enter, Key.Escape, Key.R, Key.Q, Key.E,
        Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8,
    ];

    // The title's quit confirmation would end the run long before its time.
    private static readonly string[] SkipButtons = [nameof(Game.Menu.Basic_View.yes)];

    // Store pages, promotions and the panels of the title that lead nowhere further in.
    private static readonly string[] SideButtons =
    [
        .. new MonkeyOptions(0, 0).SideButtons, nameof(Game.Menu.Basic_View.Rateuss), nameof(Game.Menu.Basic_View.Moree),
        nameof(Game.Menu.Basic_View.PrivacyPolicy), "promo", nameof(Game.Menu.crosspromotionscript.Button), "OpenSettings", "QuitPanel", "AnalyticsPanel",
    ];

    // The menus' own ways back besides those the monkey knows: the master round's way to the title.
    private static readonly string[] BackButtons = [.. new MonkeyOptions(0, 0).BackButtons, nameof(Game.Menu.MasterMenu.Title)];

    private static readonly string[] PlayScenes = [SceneNames.PlayRound1, SceneNames.MainGamePlay, SceneNames.KillerRound];

    public static MonkeyDriver Create(GameSession session, string dataDir, double seconds, int seed) =>
        new(session.Runtime, Options(session, dataDir, seconds, seed));

    /// <summary>
    /// Looks in on the run from a second thread twice a second: a frame that never ends never gets
    /// back to the monkey's own check, so on a hang this prints the report and ends the process.
    /// </summary>
    public static void WatchForHang(MonkeyDriver monkey, string dataDir)
    {
        var watch = new Thread(() =>
        {
            while (true)
            {
                Thread.Sleep(500);
                if (monkey.HungFrame() is not { } report) continue;
                Console.Error.WriteLine(report);
                Console.Error.WriteLine(LogLine(dataDir));
                Environment.Exit(1);
            }
        })
        { IsBackground = true, Name = "monkey hang watch" };
        watch.Start();
    }

    /// <summary>Where to look for the run's log.</summary>
    public static string LogLine(string dataDir) => $"monkey: the log is in {Path.Combine(dataDir, GameSession.LogFileName)}";

    public static MonkeyOptions Options(GameSession session, string dataDir, double seconds, int seed) =>
        new(seconds, seed)
        {
            HoldKeys = HoldKeys,
            TapKeys = TapKeys,
            SkipButtons = SkipButtons,
            SideButtons = SideButtons,
            BackButtons = BackButtons,
            PlayScenes = PlayScenes,
            // Asking for an ad while the next one loads is how the game behaves, not a fault in it.
            ExpectedErrors = [Game.Ads.AdsManager.InterstitialNotReady, Game.Ads.AdsManager.OpenAdNotReady],
            CheckSettings = () => FileSettings.CheckOnDisk(dataDir, session.Runtime.Settings),
        };
}
