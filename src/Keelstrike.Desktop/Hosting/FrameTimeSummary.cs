/*
 * Sorts a copy of a run's frame times once and reads every figure from it; both entry points share
 * one rank rule and throw on an empty list.
 */
using System.Globalization;

namespace Keelstrike.Desktop.Hosting;

/// <summary>Mean, nearest-rank median and 95th percentile, and worst of a run's frame times in milliseconds.</summary>
internal readonly record struct FrameTimeSummary(double Mean, double P50, double P95, double Max)
{
    public static FrameTimeSummary Of(IReadOnlyList<double> milliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfZero(milliseconds.Count);
        var sorted = milliseconds.Order().ToArray();
        // Ascending order makes the last element the worst time.
        return new FrameTimeSummary(sorted.Average(), Rank(sorted, 50), Rank(sorted, 95), sorted[^1]);
    }

    /// <summary>The nearest-rank percentile of unsorted times.</summary>
    public static double Percentile(IReadOnlyList<double> milliseconds, int percent)
    {
        ArgumentOutOfRangeException.ThrowIfZero(milliseconds.Count);
        return Rank([.. milliseconds.Order()], percent);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"mean {Mean:F2} ms, p50 {P50:F2} ms, p95 {P95:F2} ms, max {Max:F2} ms");

    /// <summary>
    /// Needs ascending, non-empty input; ten times at 95 percent give 9.5, rounded up to rank 10,
    /// index 9, while Max keeps percent 0 at index 0.
    /// </summary>
    private static double Rank(double[] sorted, int percent) =>
        sorted[Math.Max(0, (int)Math.Ceiling(percent / 100.0 * sorted.Length) - 1)];
}
