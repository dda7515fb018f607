namespace Engine.Playthrough;

/// <summary>What a random-input run plays and what it counts as a fault.</summary>
public sealed record MonkeyOptions(double Seconds, int Seed)
{
    /// <summary>Keys held down for a while at random: the game's movement, fire and jump keys.</summary>
    public IReadOnlyList<Key> HoldKeys { get; init; } = [Key.W, Key.A, Key.S, Key.D, Key.Space];

    /// <summary>Keys tapped now and then.</summary>
    public IReadOnlyList<Key> TapKeys { get; init; } = [Key.Enter, Key.Escape];

    /// <summary>Keys among the tapped ones that pause or go back: left alone early in a play scene.</summary>
    public IReadOnlyList<Key> BackKeys { get; init; } = [Key.Escape];

    /// <summary>Names of buttons never pressed on purpose (one that quits the game would end the run).</summary>
    public IReadOnlyList<string> SkipButtons { get; init; } = [];

    /// <summary>
    /// Parts of button names (any case) that lead back, close or pause: passed up while the
    /// scene still has something new to press, so the run gets further in.
    /// </summary>
    public IReadOnlyList<string> BackButtons { get; init; } = ["back", "close", "cancel", "hide", "home", "pause", "exit"];

    /// <summary>Parts of button names (any case) that go on: a dialog's confirm, play, continue. Somewhat favoured.</summary>
    public IReadOnlyList<string> ForwardButtons { get; init; } = ["ok", "play", "continue", "next", "start", "yes"];

    /// <summary>Parts of button names (any case) that only open an ad or a page: rarely pressed, or they soak up the run.</summary>
    public IReadOnlyList<string> SideButtons { get; init; } = ["BannerAd", Ads.AdOverlay.PromotionName];

    /// <summary>Scenes where the game is played rather than chosen: there the run moves, fires and looks around first.</summary>
    public IReadOnlyList<string> PlayScenes { get; init; } = [];

    /// <summary>Seconds of play in each visit of a play scene before its back and pause buttons are pressed at all.</summary>
    public double PlaySeconds { get; init; } = 20;

    /// <summary>After this long in one visit of a scene, buttons that led to a scene further on (or were never tried) are favoured.</summary>
    public double StaySeconds { get; init; } = 15;

    /// <summary>Error lines the game writes by design (an ad asked for before it loaded): logged, not a fault.</summary>
    public IReadOnlyList<string> ExpectedErrors { get; init; } = [];

    /// <summary>Reads the stored settings back as the next start would; returns what is wrong, or null.</summary>
    public Func<string?>? CheckSettings { get; init; }

    /// <summary>How often, in seconds of the run, the settings are read back.</summary>
    public double SettingsCheckEvery { get; init; } = 10;

    /// <summary>
    /// A frame that takes longer than this of its own time is a fault: wall time less the time its
    /// thread waited for a processor (<see cref="OwnTimeClock"/>), so a machine busy with other
    /// work does not fail the run, while work and waits of the game's own still count.
    /// </summary>
    public double FrameLimitSeconds { get; init; } = 1;
}
