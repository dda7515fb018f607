/*
 * Plays each chosen level once per seed in child processes and turns the results into a Markdown
 * table. Run reads the arguments, has Levels expand the selection, and calls Play from parallel
 * workers, each filling its own slot of one results array. Play starts this same program in its
 * single-play mode and reads the result from the child's output. Once all plays are in, Table
 * groups them by level, loads each level file for its kind and enemies, and marks the figures that
 * miss a bar. A play that crashes is recorded as lost, so it does not end the benchmark.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Game.Combat;
using Game.Levels;

namespace Bench.Play;

/// <summary>
/// The difficulty curve: every story and master level's committed playthrough played by the
/// human model ('bot human SEED' from the shop's Play on) over a number of seeds, each play in its
/// own process, as many at once as there are cores. Writes the table to docs/difficulty.md and
/// marks each level that misses a bar: its share of wins (95 % for levels 0-5 of a round, 80 %
/// for 6-20, 60 % after), a median win under 30 s outside mini-games, or, with enemies, a median
/// health left at a win outside 30-85 %.
///
/// dotnet run -c Release --project bench -- difficulty [--seeds 20] [--only story:0-3,master:5] [--parallel N] [--out FILE] [--check]
/// --parallel caps the plays at once (cores less one unless given; 1 for frame rates undisturbed by the others);
/// --check exits with 1 when any play is lost (for CI); --out writes somewhere other than docs/difficulty.md.
/// </summary>
public static class DifficultyBench
{
    /// <summary>
    /// Level counts rather than last numbers: story levels run from 0 to 31 and master levels from
    /// 0 to 29.
    /// </summary>
    private const int Story = 32, Master = 30;

    /// <summary>
    /// Returns 2 for a bad argument, 1 when --check is given and a play was lost, and 0 otherwise.
    /// A malformed --only is not reported this way: Levels throws.
    /// </summary>
    public static int Run(string[] args)
    {
        int seeds = 20;
        string? only = null, output = null;
        bool check = false;
        // The floor of 1 matters on a single core, where the subtraction gives 0, a value
        // ParallelOptions does not accept.
        int parallel = Math.Max(1, Environment.ProcessorCount - 1);
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard parses as well as tests. It may leave 0 in seeds when it fails, but
                // the switch then falls to the default case and returns, so that value is never
                // used.
                case "--seeds" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out seeds) && seeds > 0: i++; break;
                case "--only" when i + 1 < args.Length: only = args[++i]; break;
                case "--out" when i + 1 < args.Length: output = args[++i]; break;
                case "--parallel" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out parallel) && parallel > 0: i++; break;
                case "--check": check = true; break;
                default:
                    Console.Error.WriteLine("usage: difficulty [--seeds N] [--only story:0-3,master:5] [--parallel N] [--out FILE] [--check]");
                    return 2;
            }
        }

        string root = RepositoryRoot();
        var levels = Levels(only);
        // Seeds start at 1, and all seeds of one level stand together. With the defaults that
        // makes 62 levels x 20 seeds = 1240 plays.
        var jobs = levels.SelectMany(l => Enumerable.Range(1, seeds).Select(s => (l.Round, l.Level, Seed: s))).ToList();
        Console.WriteLine($"difficulty: {levels.Count} levels x {seeds} seeds = {jobs.Count} plays, {parallel} at once");
        var started = Stopwatch.StartNew();
        // Sized in advance with one slot per job, so the workers need no lock and the results keep
        // the order of the jobs, whichever play ends first.
        var runs = new DifficultyRun[jobs.Count];
        int done = 0;
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
        {
            var (round, level, seed) = jobs[i];
            runs[i] = Play(root, round, level, seed);
            // Workers finish at the same time, so the count has to be atomic. Each worker gets a
            // different n, which prints every multiple of 50 once.
            int n = Interlocked.Increment(ref done);
            if (runs[i].Won is false) Console.WriteLine($"  {round} {level:00} seed {seed}: {runs[i].Outcome}: {runs[i].Failure}");
            if (n % 50 == 0) Console.WriteLine($"  {n} / {jobs.Count} plays, {started.Elapsed.TotalSeconds:F0} s");
        });

        // The command is quoted in the table so that a reader can repeat it. --check is left out
        // because it changes only the return value, not the table.
        string command = "dotnet run -c Release --project bench -- difficulty" + (args.Length > 0 ? " " + string.Join(' ', args.Where(a => a != "--check")) : "");
        string table = Table(runs, levels, seeds, parallel, command, started.Elapsed);
        // A relative --out is resolved against the working directory, while the default path hangs
        // off the repository root.
        string path = output ?? Path.Combine(root, "docs", "difficulty.md");
        File.WriteAllText(path, table);
        Console.WriteLine(table);
        Console.WriteLine($"difficulty: written to {path}");
        // Looks at single plays, not at the bars: 19 wins of 20 meet a 95 % bar and still return 1
        // here. The table is written by then, so a failed check leaves it to read.
        return check && runs.Any(r => !r.Won) ? 1 : 0;
    }

    /// <summary>The levels asked for ("story:0-3,master:5,story:9"), or every one with a playthrough.</summary>
    private static List<(string Round, int Level)> Levels(string? only)
    {
        var all = Enumerable.Range(0, Story).Select(l => ("story", l)).Concat(Enumerable.Range(0, Master).Select(l => ("master", l))).ToList();
        if (only is null) return all;
        var chosen = new List<(string, int)>();
        foreach (var part in only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Requires at least one character before the colon, so both "5" and ":5" throw.
            // "story:0-3" splits into "story" and "0-3".
            var (round, span) = part.IndexOf(':') is var colon and > 0 ? (part[..colon], part[(colon + 1)..]) : throw new ArgumentException($"'{part}': expected ROUND:FIRST[-LAST]");
            if (round is not ("story" or "master")) throw new ArgumentException($"'{round}': the rounds are story and master");
            var ends = span.Split('-');
            // A single number is its own end: "5" gives level 5 alone, and "0-3" gives 0, 1, 2 and
            // 3. Text that is no number makes int.Parse throw.
            int first = int.Parse(ends[0], CultureInfo.InvariantCulture), last = ends.Length > 1 ? int.Parse(ends[1], CultureInfo.InvariantCulture) : first;
            for (int l = first; l <= last; l++) chosen.Add((round, l));
        }
        // Levels stay in the order they were asked for, which is also the order of the table's
        // rows.
        return chosen;
    }

    /// <summary>
    /// Runs one play to its end, blocking the calling worker, so the number of workers is also the
    /// number of child processes at once.
    /// </summary>
    private static DifficultyRun Play(string root, string round, int level, int seed)
    {
        string script = Path.Combine(root, "scripts", round, $"{level:00}.txt");
        string self = Path.Combine(AppContext.BaseDirectory, "Bench.dll");
        // Redirecting the streams requires UseShellExecute to be off. Arguments go through
        // ArgumentList, which does the quoting, so a path with spaces arrives whole.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { self, "difficulty-play", round, level.ToString(CultureInfo.InvariantCulture), seed.ToString(CultureInfo.InvariantCulture), script })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start dotnet");
        // Standard error has to be drained while standard output is read to its end. Read one
        // after the other, a child that fills the second pipe would wait for this process while
        // this process waits for the child.
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // The first line that DifficultyRun.Parse accepts is the result; other output of the child
        // is passed over.
        foreach (var line in output.Split('\n'))
            if (DifficultyRun.Parse(line.TrimEnd('\r')) is { } run) return run;
        // Reached when no line held a result. The first non-blank line of standard error serves as
        // the reason, or the exit code when there is none.
        string why = error.Result.Split('\n').FirstOrDefault(l => l.Trim().Length > 0) ?? $"exit code {process.ExitCode}";
        // Counts as a lost play, so none of its figures enter the medians of the wins. Its numbers
        // are zero or below, which also keeps it out of the frame rate figures.
        return new DifficultyRun(round, level, seed, false, 0, -1, 0, 0, 0, "the play crashed: " + why.Trim());
    }

    /// <summary>The win-rate bar of a level by its place in its round.</summary>
    public static double WinBar(int level) => level <= 5 ? 0.95 : level <= 20 ? 0.80 : 0.60;

    /// <summary>
    /// Builds the text only; Run writes it. The levels list decides which rows appear and in what
    /// order, and each row picks its own plays out of runs.
    /// </summary>
    private static string Table(DifficultyRun[] runs, List<(string Round, int Level)> levels, int seeds, int parallel, string command, TimeSpan took)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("# Difficulty");
        sb.AppendLine();
        sb.AppendLine("Every level's committed playthrough played by the human model (`bot human SEED`, see the README's input");
        sb.AppendLine("scripts) from the shop's Play to the win, on the default difficulty, one headless process a play. Time is");
        sb.AppendLine("game time from the shop's Play to the playthrough's last check (its win), the median of the wins; health is");
        sb.AppendLine("what the health bar showed at the end, as a share of the full bar, the median of the wins (`-` where the");
        sb.AppendLine("player is never on foot); deaths counts the plays in which the player died. Story levels 16 and 31 are");
        sb.AppendLine("won by the girl's death: she holds the men off until she falls, and the story goes on from there. Their");
        sb.AppendLine("rows say so: the 0 % and the death in every play are her end, not a fight lost, so the health bar does not");
        sb.AppendLine("apply, and what the stand cost her shows as the time she lasted (their median time).");
        // The limits in this prose are typed out by hand. They have to change together with WinBar
        // and the tooQuick and healthOff tests below.
        sb.AppendLine("**Bold** marks a figure that misses its bar: wins at least 95 % for");
        sb.AppendLine("levels 0-5 of a round, 80 % for 6-20 and 60 % after; no win under 30 s outside mini-games; in levels with");
        sb.AppendLine("enemies that are won by fighting, a median health left at a win between 30 % and 85 %.");
        sb.AppendLine();
        sb.AppendLine($"Produced by `{command}` ({seeds} seeds, {runs.Length} plays in {took.TotalMinutes:F1} min of wall time).");
        sb.AppendLine();
        sb.AppendLine("| level | kind | win rate | median time (s) | median health left | deaths | lost plays |");
        sb.AppendLine("|---|---|---|---|---|---|---|");
        int missed = 0;
        foreach (var (round, level) in levels)
        {
            var mine = runs.Where(r => r.Round == round && r.Level == level).ToList();
            var wins = mine.Where(r => r.Won).ToList();
            var file = LevelLoader.Load(round, level);
            var kind = LevelKinds.Of(file);
            bool enemies = file.Enemies > 0 || file.SecondGroup > 0;
            // Won by her death: the health at the win is always nothing and the death is the story's, not a loss.
            bool lastStand = round == "story" && PlayerDeathHook.DeathWins(level);
            double rate = mine.Count == 0 ? 0 : (double)wins.Count / mine.Count;
            // Null when no play was won. The cell then shows "-", and the comparison with 30 below
            // is false, so such a level is marked for its win rate alone.
            double? time = Median(wins.Select(r => r.Seconds));
            // A negative health means there is no reading, so it is dropped instead of pulling the
            // median down.
            double? health = Median(wins.Where(r => r.Health >= 0).Select(r => r.Health));
            // Compares the unrounded share, so 35 wins of 37 (94.6 %) print as 95 % and are still
            // bold on an early level.
            bool rateLow = rate < WinBar(level);
            bool tooQuick = kind != LevelKind.MiniGame && time < 30;
            // Exactly 30 % and exactly 85 % pass. Without the lastStand test, levels won by her
            // death would miss this bar with every win.
            bool healthOff = enemies && !lastStand && health is { } h && (h < 0.30 || h > 0.85);
            // Counts levels, not figures: a level with two bold cells adds one.
            if (rateLow || tooQuick || healthOff) missed++;
            string Bold(string s, bool on) => on ? $"**{s}**" : s;
            var lost = mine.Where(r => !r.Won).GroupBy(r => r.Outcome).Select(g => $"{g.Count()} {g.Key}");
            // The first cell brings the row's opening bar and the last addition closes it, with
            // Join placing the bars between. The number of cells has to match the seven columns of
            // the header.
            sb.AppendLine(string.Join(" | ",
                $"| {round} {level:00}",
                lastStand ? kind + ", won by her death" : kind.ToString(),
                Bold($"{rate * 100:0} %", rateLow),
                time is { } t ? Bold(t.ToString("0.0", c), tooQuick) : "-",
                health is not { } hh ? "-" : lastStand ? $"{hh * 100:0} % (her end)" : Bold($"{hh * 100:0} %", healthOff),
                $"{mine.Count(r => r.Deaths > 0)} / {mine.Count}" + (lastStand ? " (her end)" : ""),
                string.Join(", ", lost)) + " |");
        }
        // Plays without a measured frame rate, crashed ones among them, would otherwise show up as
        // the slowest.
        var story = runs.Where(r => r.Round == "story" && r.FramesPerSecond > 0).ToList();
        sb.AppendLine();
        sb.AppendLine($"{missed} of {levels.Count} levels miss a bar.");
        if (story.Count > 0)
        {
            // This list can be empty while story is not, and Min throws on an empty sequence of
            // doubles, hence the separate sentence for that case below.
            var steady = story.Where(r => r.SteadyFramesPerSecond > 0).ToList();
            sb.AppendLine($"Headless frames per second under the model over the story plays, {parallel} at once: from the shop's Play on (each process "
                + $"from a cold start) slowest {story.Min(r => r.FramesPerSecond):0} (story {story.MinBy(r => r.FramesPerSecond)!.Level:00}), median {Median(story.Select(r => r.FramesPerSecond)):0}; "
                + (steady.Count == 0 ? "no play ran past ten seconds." : $"past its first ten seconds slowest {steady.Min(r => r.SteadyFramesPerSecond):0} (story {steady.MinBy(r => r.SteadyFramesPerSecond)!.Level:00}), median {Median(steady.Select(r => r.SteadyFramesPerSecond)):0}."));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Returns null for no values, so callers can tell "nothing measured" from a median of zero.
    /// </summary>
    private static double? Median(IEnumerable<double> values)
    {
        var v = values.Order().ToList();
        if (v.Count == 0) return null;
        // An odd count takes the middle value: 1, 5, 9 gives 5. An even count averages the middle
        // two: 1, 2, 4, 10 gives (2 + 4) / 2 = 3.
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    /// <summary>
    /// Walks up from the folder of the running program, not from the working directory, so the
    /// benchmark can be started from anywhere. The walk ends when a folder has no parent.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Cellblock.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Cannot find the repository root (Cellblock.slnx) above the benchmark.");
    }
}
