/*
 * Measures how long the game and a bare window each take to present their first frame, and prints
 * medians as a table. Run makes one uncounted pass and then the counted rounds, calling Launch for
 * one child process at a time. Launch names a stamp file in the child's environment, polls it
 * through TryRead, and ends the child once the stamp is complete. Two figures come back per
 * launch: the child's own time since its process start, and the time from this side's launch to
 * the stamp's wall-clock time. The children share the display, so they must not overlap.
 */
using System.Diagnostics;
using System.Globalization;
using Bench.Render;
using Bench.Support;
using Desktop;

namespace Bench.Startup;

/// <summary>
/// Process start to the first presented frame: the real game (the Release build of app/,
/// each run on a fresh data directory) against a bare Raylib-cs window, taking turns.
/// Each process stamps its own first frame (see <see cref="DesktopHost.FirstFrameStampVariable"/>);
/// this side also times from just before it starts the process to the stamp's wall-clock time.
/// </summary>
public static class StartupBench
{
    public const string StampVariable = DesktopHost.FirstFrameStampVariable;
    /// <summary>
    /// In the smoke form this drops from 7 to 1, because Count's default cap is 1.
    /// </summary>
    private static readonly int Runs = Smoke.Count(7);
    private static readonly TimeSpan GiveUpAfter = TimeSpan.FromSeconds(60);

    public static void Run()
    {
        if (!DesktopHost.HasDisplay)
        {
            Console.WriteLine("startup: skipped, no display (run under xvfb-run)");
            return;
        }
        string root = RepositoryRoot();
        string game = Path.Combine(root, "app", "bin", "Release", "net10.0", "Cellblock.dll");
        if (!File.Exists(game))
        {
            Console.WriteLine($"startup: no {game}; build it first with: dotnet build -c Release app");
            return;
        }
        // The yardstick is this same assembly started again with another command, so both sides
        // pay for a dotnet launch.
        string bench = typeof(StartupBench).Assembly.Location;
        Console.WriteLine($"startup: {game} (built {File.GetLastWriteTime(game):yyyy-MM-dd HH:mm:ss}) against a bare window from {Path.GetFileName(bench)}; one cold run each, then {Runs} runs each, taking turns");

        // Holding the display keeps xvfb-run's server from resetting between the children's windows.
        using var hold = new RenderDisplayHold();
        var sides = new[] { ("game", game, true), ("bare window", bench, false) };
        // Both arrays are indexed by position in sides, not by launch order, so the rotation below
        // cannot mix up the results.
        var own = new List<double>[2] { new(), new() };
        var launcher = new List<double>[2] { new(), new() };
        // Round -1 is the cold one: it is printed but never added to the lists.
        for (int run = -1; run < Runs; run++)
        {
            for (int k = 0; k < sides.Length; k++)
            {
                // Rotates who goes first, so neither side always follows the other. Rounds -1 and
                // 0 launch side 0 then 1, round 1 launches 1 then 0, and round 2 is back to 0 then
                // 1. Max keeps the index from going negative in the cold round.
                int side = (k + Math.Max(run, 0)) % sides.Length;
                var (name, dll, isGame) = sides[side];
                var (sinceStart, fromLaunch) = Launch(dll, isGame);
                if (run < 0)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: cold run, {name}: {sinceStart:F0} ms after process start ({fromLaunch:F0} ms after launch), not counted"));
                    continue;
                }
                own[side].Add(sinceStart);
                launcher[side].Add(fromLaunch);
            }
        }
        Console.WriteLine("| process | first frame after process start, median | all runs | from launch, median |");
        Console.WriteLine("|---|---|---|---|");
        for (int side = 0; side < sides.Length; side++)
        {
            string all = string.Join(", ", own[side].Select(v => v.ToString("F0", CultureInfo.InvariantCulture)));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {sides[side].Item1} | {RenderStats.Median(own[side]):F0} ms | {all} | {RenderStats.Median(launcher[side]):F0} ms |"));
        }
    }

    /// <summary>Starts one process, waits for its stamp, ends it; milliseconds after its own start and after this side launched it.</summary>
    private static (double SinceStart, double FromLaunch) Launch(string dll, bool isGame)
    {
        // A new name for each launch means a stamp left by another run can't be mistaken for this
        // one.
        string stamp = Path.Combine(Path.GetTempPath(), $"first-frame-{Guid.NewGuid():N}.txt");
        string dataDir = Path.Combine(Path.GetTempPath(), $"cellblock-startup-{Guid.NewGuid():N}");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        if (isGame)
        {
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(dataDir);
        }
        else
        {
            info.ArgumentList.Add("startup-bare-window");
        }
        // Set on the child's start info only, so this process's own environment stays unchanged.
        info.Environment[StampVariable] = stamp;

        // Taken before Process.Start so that the cost of creating the process counts. It has to be
        // wall-clock time in Unix milliseconds, because it is subtracted from a stamp made in
        // another process, where a Stopwatch reading would not compare.
        long launchedAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start dotnet.");
        // Drained and dropped: audio and GL warnings would fill the pipe and stall the child.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            var waited = Stopwatch.StartNew();
            while (true)
            {
                if (TryRead(stamp, out double sinceStart, out long stampedAt)) return (sinceStart, stampedAt - launchedAt);
                // The child may finish its stamp and exit between the read above and this check,
                // so the file is read once more before the exit counts as a failure. If that read
                // succeeds, the loop goes round and returns the stamp.
                if (process.HasExited && !TryRead(stamp, out _, out _))
                    throw new InvalidOperationException($"{Path.GetFileName(dll)} exited with code {process.ExitCode} before its first frame.");
                if (waited.Elapsed > GiveUpAfter) throw new TimeoutException($"{Path.GetFileName(dll)} drew no frame in {GiveUpAfter.TotalSeconds:F0} s.");
                Thread.Sleep(2);
            }
        }
        finally
        {
            // A child may still be running after its first frame. It is killed and waited for
            // before the deletes, so it no longer holds or writes the files being removed.
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
            // File.Delete accepts a missing file, so this also works when no stamp was written.
            File.Delete(stamp);
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Returns false while the stamp is missing, locked or incomplete, which the caller treats as
    /// not yet. The out values mean something only when it returns true.
    /// </summary>
    private static bool TryRead(string path, out double sinceStart, out long stampedAt)
    {
        sinceStart = 0;
        stampedAt = 0;
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException) { return false; }
        // A stamp caught half-written has no line end yet.
        if (!text.EndsWith('\n')) return false;
        // For example, "812.4 1700000000000\n" splits into two parts, and trimming takes the line
        // end off the second, giving 812.4 and 1700000000000.
        var parts = text.Split(' ', StringSplitOptions.TrimEntries);
        return parts.Length == 2
            && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out sinceStart)
            && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out stampedAt);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the running binaries until a parent holds the solution file,
        // so the current directory doesn't matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Cellblock.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Cannot find the repository root (Cellblock.slnx) above the benchmark.");
    }
}
