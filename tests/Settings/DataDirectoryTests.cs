/*
 * Checks how the data folder is chosen: an override wins as given, and otherwise an absolute
 * per-app folder is used.
 */
using Engine;

namespace Tests.Settings;

public sealed class DataDirectoryTests
{
    [Fact]
    public void Resolve_UsesOverride_WhenGiven()
    {
        string custom = Path.Combine(Path.GetTempPath(), "custom-data");

        Assert.Equal(custom, DataDirectory.Resolve(custom, "Game"));
    }

    [Fact]
    public void Resolve_WithoutOverride_GivesAbsoluteAppFolder()
    {
        string resolved = DataDirectory.Resolve(null, "Game");

        Assert.True(Path.IsPathFullyQualified(resolved), resolved);
        Assert.Equal("Game", Path.GetFileName(resolved));
        // An empty override counts as none, the same as null.
        Assert.Equal(resolved, DataDirectory.Resolve("", "Game"));
    }

    /// <summary>
    /// A relative XDG_DATA_HOME is ignored like an unset one, which keeps the folder from depending
    /// on the current directory.
    /// </summary>
    [Theory]
    [InlineData(null, "/home/ann/.local/share/Game")]
    [InlineData("", "/home/ann/.local/share/Game")]
    [InlineData("relative/data", "/home/ann/.local/share/Game")]
    [InlineData("/srv/xdg", "/srv/xdg/Game")]
    public void Linux_UsesXdgDataHome_OnlyWhenAbsolute(string? xdgDataHome, string expected)
    {
        Assert.Equal(expected, DataDirectory.ForLinux(xdgDataHome, "/home/ann", "Game"));
    }
}
