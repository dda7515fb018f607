using Engine;
using Engine.Hosting;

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

    public static MonkeyDriver Create(GameSession session, string dataDir, double seconds, int seed) =>
        new(session.Runtime, new MonkeyOptions(seconds, seed)
        {
            HoldKeys = HoldKeys,
            TapKeys = TapKeys,
            SkipButtons = SkipButtons,
            CheckSettings = () => FileSettings.CheckOnDisk(dataDir, session.Runtime.Settings),
        });
}
