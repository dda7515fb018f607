/*
 * Launches the built game as a child process on a given data directory and follows its progress
 * through the log in that directory. A caller takes a path from NewDataDir, passes it to Start,
 * then calls ScenesLoaded with the same path, since the class itself remembers neither process nor
 * directory. Start resolves the assembly through Dll and RepositoryRoot, so a missing build throws
 * before a process is started.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Bench.Soak;

/// <summary>The game's real process (the Release build of app/) as the soak checks start and watch it.</summary>
internal static partial class SoakGame
{
    public static string Dll()
    {
        string game = Path.Combine(RepositoryRoot(), "app", "bin", "Release", "net10.0", "Cellblock.dll");
        if (!File.Exists(game)) throw new InvalidOperationException($"No {game}; build it first with: dotnet build -c Release app");
        return game;
    }

    /// <summary>
    /// The caller owns the returned process and must dispose it. Each flag is passed as its own
    /// argument after the data directory, so spaces in a path need no quoting.
    /// </summary>
    public static Process Start(string dataDir, params string[] flags)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Dll());
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        foreach (string flag in flags) info.ArgumentList.Add(flag);
        var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start dotnet.");
        // Drained and dropped: a full pipe would stall the game.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Every scene the log says was loaded, in order ("Scene 'NAME' loaded.").</summary>
    public static List<string> ScenesLoaded(string dataDir)
    {
        string log = Path.Combine(dataDir, "log.txt");
        var scenes = new List<string>();
        string text;
        try
        {
            // The share mode lets a running game keep writing or replace its log while this handle
            // is open.
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            text = reader.ReadToEnd();
        }
        catch (IOException)
        {
            // A log not yet created also lands here, so an early poll sees no scenes instead of
            // failing.
            return scenes;
        }
        // Repeated loads stay in the list, so its last entry is the latest scene logged.
        foreach (Match m in SceneLine().Matches(text)) scenes.Add(m.Groups[1].Value);
        return scenes;
    }

    public static string NewDataDir(string what)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"cellblock-{what}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    [GeneratedRegex(@"Scene '([^']+)' loaded\.")]
    private static partial Regex SceneLine();

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Cellblock.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Cannot find the repository root (Cellblock.slnx) above the benchmark.");
    }
}
