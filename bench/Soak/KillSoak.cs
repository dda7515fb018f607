/*
 * Tests that the game's settings file survives a sudden kill, by running the headless game on a
 * scripted claim and seven purchases. Run first lets one run finish, to prove the script works and
 * to learn how long it takes. Each trial then resets the file with WriteBaseline, kills the game
 * at a random moment in RunUntil, and judges the file with Check. Restart finally starts the game
 * on that same file and has it confirm the values. The steps share one data directory, so their
 * order matters: the file must be read after the kill and before the restart.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Bench.Render;
using Bench.Support;
using Game.State;

namespace Bench.Soak;

/// <summary>
/// kill -9 at random moments while the real game, headless, claims the daily reward and buys
/// every character of both shops; after each kill the settings file must hold each purchase
/// whole (cash and owned flag) or not at all, and the reward's four keys all or none, and the
/// game started again must read back exactly what the file holds.
/// </summary>
public static class KillSoak
{
    private const int Cash = 100000;
    /// <summary>
    /// Check adds this to the expected cash once the reward is claimed, so it has to equal what the
    /// game pays out.
    /// </summary>
    private const int Reward = 500;

    // The characters for sale: prison shop 1 to 4, character shop 1 to 3, with their prices.
    private static readonly (string Key, int Price, string Click)[] ForSale =
    {
        (StoredKeys.PrisonCharacterOwned(1), 1500, "SelectPrison 1"),
        (StoredKeys.PrisonCharacterOwned(2), 3000, "SelectPrison 2"),
        (StoredKeys.PrisonCharacterOwned(3), 5000, "SelectPrison 3"),
        (StoredKeys.PrisonCharacterOwned(4), 8000, "SelectPrison 4"),
        (StoredKeys.Vehicle(1), 2000, "Monster_Select 1"),
        (StoredKeys.Vehicle(2), 4000, "Monster_Select 2"),
        (StoredKeys.Vehicle(3), 6000, "Monster_Select 3"),
    };

    public static void Run()
    {
        int trials = Smoke.Count(RenderBench.EnvInt("BENCH_SOAK_TRIALS", 30), 2);
        // Printed with the results. The same seed repeats the random fractions, but the kill times
        // also scale with the measured window.
        int seed = RenderBench.EnvInt("BENCH_SOAK_SEED", Environment.TickCount);
        var random = new Random(seed);
        string dataDir = SoakGame.NewDataDir("kill");
        string settingsPath = Path.Combine(dataDir, "settings.json");
        string script = Path.Combine(dataDir, "buy.txt");
        File.WriteAllText(script, BuyScript());
        var today = DateTime.Now;
        Console.WriteLine($"kill: {trials} trials of kill -9 during a claim and seven purchases, {SoakGame.Dll()}, data in {dataDir}, seed {seed}");

        // One run to the end first: how long the claim and the purchases take after the title loads.
        WriteBaseline(settingsPath, today);
        // With no kill time the script runs to its end, and the time it took sets the range for
        // the kills.
        var (window, finished) = RunUntil(dataDir, script, killAfterMs: null);
        if (!finished) throw new InvalidOperationException("The calibration run did not finish.");
        var full = Check(ReadSettings(settingsPath), today);
        if (full.Bought != ForSale.Length || !full.Claimed || full.Problem is not null)
            throw new InvalidOperationException($"The calibration run did not claim and buy everything: {full.Describe()}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"kill: uninterrupted run: claim and {full.Bought} purchases done {window:F0} ms after the title loaded; kills land uniformly in 0 to {window * 1.1:F0} ms after it"));

        int faults = 0, restartFaults = 0, tempsLeft = 0, midway = 0;
        Console.WriteLine("| trial | kill after title (ms) | reward | bought | cash | temp file left | verdict | restart reads it back |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        for (int t = 1; t <= trials; t++)
        {
            WriteBaseline(settingsPath, today);
            // The range runs a tenth past the measured time, so a slower run can still be hit near
            // its end. With a window of 40000 ms, kills fall between 0 and 44000 ms.
            double killAt = random.NextDouble() * window * 1.1;
            var (_, done) = RunUntil(dataDir, script, killAt);
            // Looked for before Restart runs the game in this directory again, so the answer
            // describes what the kill left.
            bool temp = Directory.EnumerateFiles(dataDir, "settings.json.*.tmp").Any();
            if (temp) tempsLeft++;
            var values = ReadSettings(settingsPath);
            var state = Check(values, today);
            if (state.Problem is not null) faults++;
            // Counts kills that landed among the writes: one to six characters bought, or the
            // reward claimed and none bought. The pattern accepts only constants, so the 7 must be
            // kept equal to the length of ForSale by hand.
            if (state.Bought is > 0 and < 7 || (state.Claimed && state.Bought == 0)) midway++;
            // Exactly "yes" means a pass; any other text is the reason for the failure and goes
            // into the table as it is.
            string restart = Restart(dataDir, values);
            if (restart != "yes") restartFaults++;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {t} | {killAt:F0}{(done ? " (finished first)" : "")} | {(state.Claimed ? "claimed" : "not yet")} | {state.Bought} of {ForSale.Length} | {state.Cash} | {(temp ? "yes" : "no")} | {state.Problem ?? "whole"} | {restart} |"));
        }
        Console.WriteLine($"kill: {trials} trials, {midway} cut between the claim and the last purchase, {tempsLeft} left an unfinished temp file; "
            + $"{faults} with cash taken without the character or a reward half-written, {restartFaults} where the restarted game read something else");
    }

    private static string BuyScript()
    {
        // The claim comes before the purchases, which is why a claimed reward with nothing bought
        // counts as midway in Run. The expect lines check that the shop's scene was reached before
        // its clicks begin.
        var s = new List<string>
        {
            "set setting TotalEarning " + Cash.ToString(CultureInfo.InvariantCulture),
            "wait 3",
            "click DailyRewardAdded 1",
            "click OK",
            "click Play",
            "wait 5.5",
            "click Mode_Selection 0",
            "click Mode",
            "wait 5.5",
            "click SelectLevelFirst 0",
            "wait 3.5",
            "expect scene GangsterPrison",
            "close ad",
        };
        for (int i = 0; i < ForSale.Length; i++)
        {
            // The first four entries of ForSale belong to the prison shop; index 4 is the first of
            // the other shop, so the script goes there once before it. Reordering or extending the
            // table means changing this index.
            if (i == 4)
            {
                s.AddRange(new[] { "click Back", "wait 5.5", "click Mode_Selection 4", "click Mode", "wait 5.5", "click SelectLevelM1 0", "wait 3.5", "expect scene GangsterSelection", "close ad" });
            }
            // The buy button shows from the next frame, once the shop sees the character is locked.
            s.AddRange(new[] { "click " + ForSale[i].Click, "wait 0.1", "click ShowDialogs" });
        }
        return string.Join('\n', s) + "\n";
    }

    /// <summary>Cash to spend, nothing bought, and a reward due that changes all four of its keys when claimed.</summary>
    private static void WriteBaseline(string path, DateTime today)
    {
        // Keys the game stored in earlier runs are kept, and only those the test depends on are
        // reset.
        var values = File.Exists(path) ? ReadSettings(path) : new SortedDictionary<string, int>(StringComparer.Ordinal);
        values[StoredKeys.Firsttimee] = 1;
        values[StoredKeys.TotalEarning] = Cash;
        foreach (var (key, _, _) in ForSale) values[key] = 0;
        values[StoredKeys.DailyProgress] = 0;
        values[StoredKeys.EventClickedDay] = 0;
        // Last month, with January wrapping to 12, so it differs from today's. Day 0 matches no
        // real day either, so a claim has to change both. Check recognises the unclaimed state by
        // the same formula.
        values[StoredKeys.EventClickedMonth] = today.Month == 1 ? 12 : today.Month - 1;
        // Written beside the file and then moved over it, so the settings are replaced in one
        // step. The .bench ending also keeps it out of Run's search for leftover .tmp files.
        string temp = path + ".bench";
        File.WriteAllText(temp, JsonSerializer.Serialize(values));
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Starts the game on the script; kills it that long after the title loaded, or lets it finish. Returns ms from the title to the end.</summary>
    private static (double Ms, bool Finished) RunUntil(string dataDir, string script, double? killAfterMs)
    {
        // Each run writes its log afresh; the last run's must not be taken for this one's.
        File.Delete(Path.Combine(dataDir, "log.txt"));
        using var game = SoakGame.Start(dataDir, "--headless", "--script", script);
        var waited = Stopwatch.StartNew();
        // The title counts as loaded once the game's record of loaded scenes names it; polling
        // every millisecond or so keeps the start of the clock close to that moment.
        while (!SoakGame.ScenesLoaded(dataDir).Contains("Basic"))
        {
            if (game.HasExited) throw new InvalidOperationException($"The game exited with code {game.ExitCode} before the title.");
            if (waited.Elapsed.TotalSeconds > 30) throw new TimeoutException("The title did not load in 30 s.");
            Thread.Sleep(1);
        }
        var sinceTitle = Stopwatch.StartNew();
        // Spins instead of sleeping, because a sleep could overshoot the chosen moment. A game
        // that exits first is reported as finished.
        if (killAfterMs is { } ms)
        {
            while (sinceTitle.Elapsed.TotalMilliseconds < ms && !game.HasExited) Thread.SpinWait(100);
            if (game.HasExited) return (sinceTitle.Elapsed.TotalMilliseconds, true);
            game.Kill(); // SIGKILL on Linux
            // The process must be gone before Run reads the file it was writing.
            game.WaitForExit();
            return (ms, false);
        }
        game.WaitForExit();
        if (game.ExitCode != 0) throw new InvalidOperationException($"The purchase script failed with code {game.ExitCode}.");
        return (sinceTitle.Elapsed.TotalMilliseconds, true);
    }

    private static SortedDictionary<string, int> ReadSettings(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var values = new SortedDictionary<string, int>(StringComparer.Ordinal);
        // Throws if a value isn't a whole number that fits an int, and text that isn't valid JSON
        // already fails in the parse; either ends the run.
        foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.GetInt32();
        return values;
    }

    /// <summary>
    /// A null Problem means the file was whole. Bought counts the owned flags that are exactly 1.
    /// </summary>
    private sealed record State(bool Claimed, int Bought, int Cash, string? Problem)
    {
        public string Describe() => $"claimed {Claimed}, bought {Bought}, cash {Cash}, {Problem ?? "whole"}";
    }

    private static State Check(SortedDictionary<string, int> v, DateTime today)
    {
        // A missing key reads as 0, the same as not owned or not claimed.
        int Get(string key) => v.TryGetValue(key, out int x) ? x : 0;
        var problems = new List<string>();
        int cash = Get(StoredKeys.TotalEarning);
        int progress = Get(StoredKeys.DailyProgress), day = Get(StoredKeys.EventClickedDay), month = Get(StoredKeys.EventClickedMonth);
        bool claimed = progress == 1 && day == today.Day && month == today.Month;
        bool unclaimed = progress == 0 && day == 0 && month == (today.Month == 1 ? 12 : today.Month - 1);
        // Any mix of old and new values is neither state. Claimed is then false, so the reward
        // isn't expected in the cash either.
        if (!claimed && !unclaimed) problems.Add($"reward keys half-written (progress {progress}, day {day}, month {month})");
        int bought = 0, spent = 0;
        foreach (var (key, price, _) in ForSale)
        {
            if (Get(key) != 1) continue;
            bought++;
            spent += price;
        }
        // With the reward claimed and the first two characters owned, 100000 + 500 - 4500 = 96000.
        // Had the second flag been lost after its 3000 was paid, 99000 would be expected and the
        // cash reported 3000 short. A complete run ends at 71000.
        int expected = Cash + (claimed ? Reward : 0) - spent;
        if (cash < expected) problems.Add($"cash {expected - cash} short of what the owned characters cost");
        else if (cash > expected) problems.Add($"cash {cash - expected} over: a character or reward without its cash");
        return new State(claimed, bought, cash, problems.Count == 0 ? null : string.Join("; ", problems));
    }

    /// <summary>Starts the game again on what the kill left and has it check every key the file holds.</summary>
    private static string Restart(string dataDir, SortedDictionary<string, int> values)
    {
        string check = Path.Combine(dataDir, "readback.txt");
        // Each key in the file becomes one expect line, so the comparison is made by the game on
        // the values it loaded itself.
        File.WriteAllLines(check, values.Select(kv => string.Create(CultureInfo.InvariantCulture, $"expect setting {kv.Key} {kv.Value}")).Append("quit"));
        using var game = SoakGame.Start(dataDir, "--headless", "--script", check);
        if (!game.WaitForExit(30_000))
        {
            game.Kill();
            return "no: did not finish";
        }
        if (game.ExitCode != 0) return $"no: exit code {game.ExitCode}";
        // A settings message in the log fails the trial even if the values match. Removing an
        // unfinished write is exempt, since a kill in the middle of a save can leave one behind.
        bool warned = File.ReadLines(Path.Combine(dataDir, "log.txt")).Any(l => l.Contains("settings:", StringComparison.Ordinal) && !l.Contains("removed unfinished write", StringComparison.Ordinal));
        return warned ? "no: settings warning in the log" : "yes";
    }
}
