namespace Bench.Render;

/// <summary>Order statistics of frame times.</summary>
internal static class RenderStats
{
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.ToArray();
        if (sorted.Length == 0) return double.NaN;
        Array.Sort(sorted);
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) * 0.5;
    }

    public static double Ms(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    /// <summary>Milliseconds between consecutive stopwatch stamps, from <paramref name="from"/> on.</summary>
    public static double[] Deltas(long[] stamps, int from)
    {
        var ms = new double[stamps.Length - from];
        for (int i = from; i < stamps.Length; i++)
            ms[i - from] = Ms(stamps[i] - stamps[i - 1]);
        return ms;
    }

    /// <summary>
    /// "median (min–max)x" of the per-round ratios <paramref name="ours"/>[i] / <paramref name="bare"/>[i]:
    /// both sides of one round ran minutes apart at most, so the machine's load moves them together.
    /// </summary>
    public static string RatioCell(IReadOnlyList<double> ours, IReadOnlyList<double> bare)
    {
        var ratios = new double[Math.Min(ours.Count, bare.Count)];
        for (int i = 0; i < ratios.Length; i++) ratios[i] = ours[i] / bare[i];
        if (ratios.Length == 0) return "n/a";
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Median(ratios):F2}x ({ratios.Min():F2}–{ratios.Max():F2})");
    }
}
