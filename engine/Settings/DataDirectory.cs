namespace Engine;

/// <summary>Where the game keeps its per-user files (settings, saves).</summary>
public static class DataDirectory
{
    /// <summary>
    /// The override when given; on Linux <c>$XDG_DATA_HOME/app</c>, or <c>~/.local/share/app</c>
    /// when that variable is unset or not an absolute path; elsewhere LocalApplicationData/app.
    /// </summary>
    public static string Resolve(string? overrideDir, string appFolderName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        if (!string.IsNullOrEmpty(overrideDir)) return overrideDir;

        if (OperatingSystem.IsLinux())
        {
            return ForLinux(
                Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
                appFolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appFolderName);
    }

    // The XDG base directory rules say a relative value is invalid and must be ignored.
    internal static string ForLinux(string? xdgDataHome, string home, string appFolderName) =>
        !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome)
            ? Path.Combine(xdgDataHome, appFolderName)
            : Path.Combine(home, ".local", "share", appFolderName);
}
