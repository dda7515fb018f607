/*
 * Starts the real game headless on a data folder whose settings entry is a FIFO, an endless device
 * or a file too big to load. Each case plants the entry, records what it is, runs a script that
 * sets a value and expects it back, then checks the exit code, the log and the folder. Describe
 * and Tool ask the system's stat about the entry, so the test never opens it, since opening a FIFO
 * or reading an endless device could hang.
 */
using System.Diagnostics;
using App;
using Engine;

namespace Tests.App;

/// <summary>The real game started on a data folder whose settings.json is something the store cannot read.</summary>
public sealed class SettingsFileStartTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cellblock-unreadable-" + Guid.NewGuid().ToString("N"));

    public SettingsFileStartTests() => Directory.CreateDirectory(Path.Combine(_dir, "data"));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string DataDir => Path.Combine(_dir, "data");
    private string SettingsPath => Path.Combine(DataDir, FileSettings.FileName);

    [Theory]
    [InlineData("a FIFO")]
    [InlineData("a link to /dev/zero")]
    [InlineData("a sparse file of 2.2 GB")]
    public void Start_PlaysFromMemory_LogsOneLine_AndLeavesTheFileAsItWas(string what)
    {
        switch (what)
        {
            case "a FIFO": Tool("mkfifo", SettingsPath); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(SettingsPath, "/dev/zero"); break;
            default:
                // SetLength gives the size without writing data; 2,200,000,000 is past the
                // 2,147,483,647 that an int length can hold.
                using (var sparse = File.Create(SettingsPath)) sparse.SetLength(2_200_000_000);
                break;
        }
        string kept = Describe();
        string script = Path.Combine(_dir, "script.txt");
        File.WriteAllText(script, "wait 1\nset setting Lock2 5\nexpect setting Lock2 5\nwait 3\nexpect scene Basic\nexpect setting Lock2 5\n");

        var (code, _, err) = GameProcess.Run("--headless", "--data-dir", DataDir, "--script", script);

        Assert.True(code == 0, err);
        string[] said = File.ReadAllLines(Path.Combine(DataDir, GameSession.LogFileName)).Where(l => l.Contains(FileSettings.FileName)).ToArray();
        Assert.Contains(SettingsPath, Assert.Single(said));
        Assert.Equal(kept, Describe());
        // The trailing dot leaves settings.json itself out of the match and catches leftovers
        // named like settings.json.<guid>.tmp.
        Assert.DoesNotContain(Directory.GetFiles(DataDir), f => Path.GetFileName(f).StartsWith(FileSettings.FileName + ".", StringComparison.Ordinal));
    }

    // What the entry is, without reading through it.
    private string Describe()
    {
        // LinkTarget is null for anything but a link, and stat without -L describes the link
        // itself, so the link case reads "symbolic link 9 -> /dev/zero".
        var info = new FileInfo(SettingsPath);
        return $"{Tool("stat", "-c", "%F %s", SettingsPath)} -> {info.LinkTarget}";
    }

    private static string Tool(string name, params string[] args)
    {
        var info = new ProcessStartInfo(name) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Reading to the end before waiting keeps a child that fills the pipe from blocking
        // forever.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return output.Trim();
    }
}
