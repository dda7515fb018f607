namespace Engine.Hosting;

/// <summary>What a random-input run plays and what it counts as a fault.</summary>
public sealed record MonkeyOptions(double Seconds, int Seed)
{
    /// <summary>Keys held down for a while at random: the game's movement, fire and jump keys.</summary>
    public IReadOnlyList<Key> HoldKeys { get; init; } = [Key.W, Key.A, Key.S, Key.D, Key.Space];

    /// <summary>Keys tapped now and then.</summary>
    public IReadOnlyList<Key> TapKeys { get; init; } = [Key.Enter, Key.Escape];

    /// <summary>Names of buttons never pressed on purpose (one that quits the game would end the run).</summary>
    public IReadOnlyList<string> SkipButtons { get; init; } = [];

    /// <summary>Reads the stored settings back as the next start would; returns what is wrong, or null.</summary>
    public Func<string?>? CheckSettings { get; init; }

    /// <summary>How often, in seconds of the run, the settings are read back.</summary>
    public double SettingsCheckEvery { get; init; } = 10;

    /// <summary>A frame that takes longer than this in real time is a fault.</summary>
    public double FrameLimitSeconds { get; init; } = 1;
}
