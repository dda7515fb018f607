/*
 * Runs the windowed game twice on one data folder: change.txt makes the choices and keep.txt looks
 * for them after the restart. Both scripts are copied into the test's own folder with their
 * picture paths redirected there, so Dispose removes everything. The test needs a display.
 */
using Tests.Desktop;

namespace Tests.App;

/// <summary>The settings in the real game: changed from the title and a pause panel, then kept by a second start.</summary>
public sealed class SettingsWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cellblock-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsWindowTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A script of scripts/settings with its pictures taken into this test's folder.</summary>
    private string Script(string name)
    {
        // Climbs from the test binaries to the nearest parent that holds scripts/settings, so the
        // build output may lie at any depth below it; reaching the root leaves null and fails the
        // assert.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "scripts", "settings"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string text = File.ReadAllText(Path.Combine(dir.FullName, "scripts", "settings", name)).Replace("/tmp/settings-shots/", _dir + "/");
        string path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [NeedsDisplayFact]
    public void ChoicesMadeInTheTitleAndThePausePanel_AreThereAfterARestart()
    {
        string data = Path.Combine(_dir, "data");

        var (code, _, err) = GameProcess.Run("--data-dir", data, "--script", Script("change.txt"));
        Assert.True(code == 0, $"the first run exited with {code}: {err}");
        (code, _, err) = GameProcess.Run("--data-dir", data, "--script", Script("keep.txt"));

        Assert.True(code == 0, $"the second run exited with {code}: {err}");
        // The exit codes are checked first, so a failed run reports its own error text instead of
        // a missing picture.
        var kept = Picture.Load(Path.Combine(_dir, "kept-keys.png"));
        Assert.True(kept.DistinctColours(step: 4) >= 4, "the settings panel is blank");
    }
}
