namespace Bench.Support;

/// <summary>
/// The short form CI runs (`--smoke`, or BENCH_SMOKE=1 for the benches' child processes):
/// every bench once through, with its rounds and frames cut to a few, so a bench that no
/// longer runs fails the build. Its figures mean nothing and nothing judges them.
/// </summary>
public static class Smoke
{
    public static bool On { get; set; } = Environment.GetEnvironmentVariable("BENCH_SMOKE") == "1";

    /// <summary>The count a full run takes, or at most <paramref name="smoke"/> in the smoke form.</summary>
    public static int Count(int full, int smoke = 1) => On ? Math.Min(full, smoke) : full;
}
