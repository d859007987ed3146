/*
 * Pins the figures FrameTimeSummary gives for a run's frame times, the refusal of an empty list
 * and the printed line. With n times sorted upwards, a percentile is the one at position percent ×
 * n / 100, rounded up and counted from 1, so it is one of the given times and not a value between
 * two.
 */
using Keelstrike.Desktop.Hosting;

namespace Keelstrike.Desktop.Tests.Hosting;

public class FrameTimeSummaryTests
{
    /// <summary>
    /// For 10, 1, 1, 1 the mean is 13 / 4 = 3.25; p50 is the 2nd of the sorted times, 1, and p95 is
    /// position 3.8, rounded up to the 4th, 10.
    /// </summary>
    public static TheoryData<double[], double, double, double, double> Runs => new()
    {
        { [4], 4, 4, 4, 4 },
        { [3, 1, 2], 2, 2, 3, 3 },
        { [10, 1, 1, 1], 3.25, 1, 10, 10 },
        { Enumerable.Range(1, 100).Select(static i => (double)(101 - i)).ToArray(), 50.5, 50, 95, 100 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Times_are_summarised_by_nearest_rank_whatever_their_order(double[] milliseconds, double mean, double p50, double p95, double max) =>
        Assert.Equal(new FrameTimeSummary(mean, p50, p95, max), FrameTimeSummary.Of(milliseconds));

    // Times (out of order), percent, the nearest-rank value: the smallest time with at least that share at or below it.
    public static TheoryData<double[], int, double> Percentiles => new()
    {
        { [7], 99, 7 },
        { [5, 1, 3], 1, 1 },
        { [5, 1, 3], 34, 3 },
        { [5, 1, 3], 100, 5 },
        { Enumerable.Range(1, 100).Select(static i => (double)(101 - i)).ToArray(), 99, 99 },
        { Enumerable.Range(1, 200).Select(static i => (double)(201 - i)).ToArray(), 99, 198 },
        { Enumerable.Range(1, 20).Select(static i => (double)i).ToArray(), 95, 19 },
    };

    [Theory]
    [MemberData(nameof(Percentiles))]
    public void A_percentile_is_the_nearest_rank_and_leaves_the_times_in_their_order(double[] milliseconds, int percent, double expected)
    {
        // A copy, since an array sorted in place would still equal itself.
        var given = milliseconds.ToArray();
        Assert.Equal(expected, FrameTimeSummary.Percentile(milliseconds, percent));
        Assert.Equal(given, milliseconds);
    }

    [Fact]
    public void A_run_without_frames_has_no_summary_and_no_percentile()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => FrameTimeSummary.Of([]));
        Assert.Throws<ArgumentOutOfRangeException>(() => FrameTimeSummary.Percentile([], 99));
    }

    [Fact]
    public void The_line_reads_the_same_in_every_culture()
    {
        // German writes a decimal comma, so formatting by the current culture would give "1,50".
        // The culture belongs to the thread, which later tests may use, so it is put back even on
        // failure.
        var previous = Thread.CurrentThread.CurrentCulture;
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal("mean 1.50 ms, p50 1.00 ms, p95 2.00 ms, max 2.00 ms", FrameTimeSummary.Of([1, 2]).ToString());
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = previous;
        }
    }
}
