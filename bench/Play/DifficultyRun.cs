using System.Globalization;

namespace Bench.Play;

/// <summary>
/// One play of a level by the human model: how it ended and what it left, as the child process
/// reports it; frames per second from the shop's Play on, and past its first ten seconds (0 when shorter).
/// </summary>
public sealed record DifficultyRun(string Round, int Level, int Seed, bool Won, double Seconds, double Health, int Deaths, double FramesPerSecond, double SteadyFramesPerSecond, string Failure)
{
    public const string Prefix = "difficulty-run ";

    /// <summary>The line the child prints; the failure is last, as it may hold spaces.</summary>
    public string ToLine()
    {
        var c = CultureInfo.InvariantCulture;
        return Prefix + string.Join(' ', Round, Level.ToString(c), Seed.ToString(c), Won ? "won" : "lost", Seconds.ToString("0.00", c),
            Health.ToString("0.000", c), Deaths.ToString(c), FramesPerSecond.ToString("0", c), SteadyFramesPerSecond.ToString("0", c), Failure.Replace('\n', ' '));
    }

    public static DifficultyRun? Parse(string line)
    {
        if (!line.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var p = line[Prefix.Length..].Split(' ', 10);
        var c = CultureInfo.InvariantCulture;
        if (p.Length < 9) return null;
        return new DifficultyRun(p[0], int.Parse(p[1], c), int.Parse(p[2], c), p[3] == "won", double.Parse(p[4], c),
            double.Parse(p[5], c), int.Parse(p[6], c), double.Parse(p[7], c), double.Parse(p[8], c), p.Length > 9 ? p[9] : "");
    }

    /// <summary>What went wrong, in a word, for a lost run.</summary>
    public string Outcome => Won ? "won"
        : Deaths > 0 ? "died"
        : Failure.Contains("did not reach", StringComparison.Ordinal) ? "got lost"
        : Failure.Contains("still alive after", StringComparison.Ordinal) ? "fight timed out"
        : "other";
}
