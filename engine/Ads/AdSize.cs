namespace Engine.Ads;

/// <summary>A banner's size in reference pixels of the 1280x720 layout; the UI scales it with the window.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard phone banner.</summary>
    public static AdSize Banner => new(320, 50);

    /// <summary>The medium rectangle.</summary>
    public static AdSize MediumRectangle => new(300, 250);

    public static AdSize Leaderboard => new(728, 90);
}
