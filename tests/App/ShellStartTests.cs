/*
 * Launches the game as a separate process with chosen arguments and environment, then checks its
 * exit code, both output streams and the files it leaves. Home points the default data locations
 * into the test's folder, Script writes the commands to play, and GameProcess.Run returns what
 * came back. Runs without a data directory make a folder elsewhere, which the test finds through
 * RunFolderNote and hands to Dispose by way of _runFolders.
 */
using System.Text.RegularExpressions;

namespace Tests.App;

/// <summary>The game started from a shell as a new player or a script writer would: what it prints, what it touches, how it ends.</summary>
public sealed partial class ShellStartTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cellblock-shell-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// These folders lie outside _dir, so deleting _dir does not remove them.
    /// </summary>
    private readonly List<string> _runFolders = new();

    public ShellStartTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        foreach (string folder in _runFolders) Directory.Delete(folder, recursive: true);
    }

    // A home of the test's own, so a run that fell back to the default data directory shows up here and nowhere real.
    private Dictionary<string, string> Home(Dictionary<string, string>? more = null)
    {
        var environment = new Dictionary<string, string> { ["HOME"] = Path.Combine(_dir, "home"), ["XDG_DATA_HOME"] = Path.Combine(_dir, "home", "share") };
        // Entries in more are written last and replace a default of the same name.
        foreach (var (name, value) in more ?? new()) environment[name] = value;
        return environment;
    }

    private string Script(string text)
    {
        // The name is fixed, so a second call in one test overwrites the first script.
        string path = Path.Combine(_dir, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Theory]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":999", "the display ':999' does not open")]
    public void WithoutADisplayThatOpens_SaysSoInOneLine_AndExitsWithTwo_TouchingNothing(string display, string reason)
    {
        string data = Path.Combine(_dir, "data");

        // Tried with and without a script, since a script alone does not make the run headless;
        // both must end the same way.
        foreach (string[] args in new[] { new[] { "--data-dir", data }, new[] { "--data-dir", data, "--script", Script("wait 1\n") } })
        {
            // WAYLAND_DISPLAY is emptied as well, so a Wayland session on the developer's desktop
            // cannot supply a window in place of the bad DISPLAY.
            var (code, output, err) = GameProcess.Run(Home(new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" }), args);

            Assert.Equal(2, code);
            Assert.Equal("", output);
            string line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(reason, line);
            Assert.Contains("--headless", line);
        }
        Assert.False(Directory.Exists(data));
    }

    [Theory]
    [InlineData("--help", "  --data-dir DIR")]
    [InlineData("--version", "Cellblock Breakout 1.0.0")]
    public void HelpAndVersion_PrintAndExitWithZero(string flag, string expected)
    {
        var (code, output, err) = GameProcess.Run(Home(), flag);

        Assert.Equal(0, code);
        Assert.Equal("", err);
        Assert.Contains(expected, output);
        // The test names this home but never creates it, so its mere existence would show that the
        // game wrote to a default location.
        Assert.False(Directory.Exists(Path.Combine(_dir, "home")));
    }

    [Theory]
    [InlineData("--script")]
    [InlineData("--monkey")]
    public void ScriptsAndTheMonkey_WithoutADataDir_PlayOnAFreshFolder_AndSayWhere(string kind)
    {
        string[] args = kind == "--script"
            ? ["--headless", "--script", Script("wait 1\nset setting Lock2 4\nexpect setting Lock2 4\n")]
            : ["--headless", "--monkey", "2", "--seed", "1"];

        var (code, output, err) = GameProcess.Run(Home(), args);

        Assert.True(code == 0, err);
        var note = RunFolderNote().Match(output);
        Assert.True(note.Success, output);
        string folder = note.Groups[1].Value;
        // Recorded before the remaining asserts, so the folder is removed even if one of them
        // fails.
        _runFolders.Add(folder);
        Assert.StartsWith(Path.GetTempPath(), folder);
        Assert.True(File.Exists(Path.Combine(folder, "log.txt")));
        // Only the script stores a setting to look for; the monkey run is judged by its log file.
        if (kind == "--script") Assert.Contains("\"Lock2\"", File.ReadAllText(Path.Combine(folder, "settings.json")));
        Assert.False(Directory.Exists(Path.Combine(_dir, "home")), "the default data directory was touched");
    }

    [Fact]
    public void AGivenDataDir_StillWins_ForAScript()
    {
        string data = Path.Combine(_dir, "data");

        var (code, output, err) = GameProcess.Run(Home(), "--headless", "--data-dir", data, "--script", Script("wait 1\nset setting Lock2 4\n"));

        Assert.True(code == 0, err);
        // The note about a fresh folder must be absent here, which shows that the given directory
        // was used rather than merely mentioned.
        Assert.DoesNotMatch(RunFolderNote(), output);
        Assert.Contains("\"Lock2\"", File.ReadAllText(Path.Combine(data, "settings.json")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTerminal_GetsTheWholeLogOnlyWhenVerbose_TheLogFileAlways(bool verbose)
    {
        string data = Path.Combine(_dir, "data");
        // The spread adds --verbose or nothing, so the two cases differ in that flag alone.
        string[] args = ["--headless", "--data-dir", data, "--script", Script("wait 3\nexpect scene Basic\n"), .. verbose ? new[] { "--verbose" } : []];

        var (code, output, err) = GameProcess.Run(Home(), args);

        Assert.True(code == 0, err);
        string log = File.ReadAllText(Path.Combine(data, "log.txt"));
        foreach (string line in new[] { "Scene 'Basic' loaded.", "Loading the interstitial ad." })
        {
            Assert.Contains(line, log);
            // Comparing with verbose checks both directions: the line must be present when the
            // flag is given and absent when it is not.
            Assert.Equal(verbose, output.Contains(line));
        }
        if (!verbose) Assert.Equal("", output);
    }

    /// <summary>
    /// Group 1 takes the characters up to the space before the bracket; \S+ means a folder path
    /// containing a space would not match.
    /// </summary>
    [GeneratedRegex(@"fresh data directory of its own, (\S+) \(")]
    private static partial Regex RunFolderNote();
}
