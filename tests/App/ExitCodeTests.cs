/*
 * Starts the real executable and checks its exit code and what it writes to the error stream. Code
 * 0 means that the script ran to its end, 1 that a script line failed, and 2 that the command line
 * was refused. Each test works in its own temporary folder, which Dispose removes afterwards.
 */
namespace Tests.App;

public sealed class ExitCodeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cellblock-exit-" + Guid.NewGuid().ToString("N"));

    public ExitCodeTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The rows cover an unknown flag, a flag without its value and a blank value.
    /// </summary>
    [Theory]
    [InlineData("--turbo")]
    [InlineData("--script")]
    [InlineData("--headless", "--data-dir", "")]
    public void BadCommandLine_PrintsOneUsageLine_AndExitsWithTwo(params string[] args)
    {
        var (code, _, err) = GameProcess.Run(args);

        Assert.Equal(2, code);
        // Dropping empty pieces removes the one after the final newline, so this means exactly one
        // printed line.
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("usage: Cellblock", line);
    }

    /// <summary>
    /// A script path that names a folder counts as bad usage, hence 2 and not the 1 of a failing
    /// script.
    /// </summary>
    [Fact]
    public void ScriptThatIsAFolder_IsAUsageError_NamingTheFolder()
    {
        var (code, _, err) = GameProcess.Run("--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", _dir);

        Assert.Equal(2, code);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"'{_dir}' is a folder", line);
        Assert.Contains("usage: Cellblock", line);
    }

    /// <summary>
    /// In the shell line $1 is the script and $2 the parent folder, and bash turns $'\xff' into a
    /// single raw byte at the end of the path.
    /// </summary>
    [Fact]
    public void DataDirWithAByteThatIsNotUtf8_IsRefused_AndNothingIsWritten()
    {
        string script = Path.Combine(_dir, "script.txt");
        File.WriteAllText(script, "wait 1\n");
        string parent = Path.Combine(_dir, "parent");
        Directory.CreateDirectory(parent);

        // Only a shell can hand the game a byte that is not UTF-8: .NET encodes every argument it passes.
        var (code, _, err) = GameProcess.RunInBash("--headless --script \"$1\" --data-dir \"$2/save\"$'\\xff'", script, parent);

        Assert.Equal(2, code);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--data-dir", line);
        Assert.Contains("usage: Cellblock", line);
        // The parent was created empty, so any entry here would be a data folder made before the
        // refusal.
        Assert.Empty(Directory.GetFileSystemEntries(parent));
    }

    [Theory]
    [InlineData("wait 3\nexpect scene Basic\n", 0, null)]
    [InlineData("wait 3\nexpect scene KillerRound\n", 1, "script line 2: expected scene 'KillerRound'")]
    [InlineData("wait 3\nclick NoSuchButton\n", 1, "script line 2: no active object named 'NoSuchButton'")]
    [InlineData("wait 1\nwiggle\n", 1, "script line 2: unknown command 'wiggle'")]
    [InlineData("wait 1\nstart story 99\n", 1, "script line 2: 'start story 99': the story has levels 0 to ")]
    public void Script_SetsTheExitCode_AndSaysWhatFailedOnce(string script, int expected, string? message)
    {
        string path = Path.Combine(_dir, "script.txt");
        File.WriteAllText(path, script);

        var (code, _, err) = GameProcess.Run("--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", path);

        Assert.Equal(expected, code);
        // Searches line by line because other output may surround the message, which must appear
        // on exactly one line.
        if (message is not null) Assert.Single(err.Split('\n'), l => l.Contains(message));
    }
}
