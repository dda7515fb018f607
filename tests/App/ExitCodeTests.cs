/*
 * Runs the built game as a separate process and checks its exit code: 0 for a script that passes,
 * 1 for one that fails or has an unknown command, 2 for a bad command line. xUnit makes a new
 * instance for each case, so the constructor and Dispose give each run its own folder.
 */
namespace Tests.App;

public sealed class ExitCodeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cellblock-exit-" + Guid.NewGuid().ToString("N"));

    public ExitCodeTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("--turbo")]
    [InlineData("--script")]
    [InlineData("--headless", "--data-dir", "")]
    public void BadCommandLine_PrintsOneUsageLine_AndExitsWithTwo(params string[] args)
    {
        var (code, _, err) = GameProcess.Run(args);

        Assert.Equal(2, code);
        // Exactly one non-empty line is allowed, so a stack trace would fail here.
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("usage: Cellblock", line);
    }

    [Theory]
    [InlineData("wait 3\nexpect scene Basic\n", 0, null)]
    [InlineData("wait 3\nexpect scene KillerRound\n", 1, "script line 2:")]
    [InlineData("wait 1\nwiggle\n", 1, "script line 2: unknown command 'wiggle'")]
    public void Script_SetsTheExitCode(string script, int expected, string? message)
    {
        string path = Path.Combine(_dir, "script.txt");
        File.WriteAllText(path, script);

        // Keeping the data under _dir lets Dispose remove it with the script.
        var (code, _, err) = GameProcess.Run("--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", path);

        Assert.Equal(expected, code);
        if (message is not null) Assert.Contains(message, err);
    }
}
