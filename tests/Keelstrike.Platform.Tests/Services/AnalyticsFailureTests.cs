namespace Keelstrike.Platform.Tests.Services;

/// <summary>Analytics whose file keeps refusing writes: reported once, tried again less and less often, never holding more than it may.</summary>
public sealed class AnalyticsFailureTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-analytics-failure-").FullName;
    private readonly Runtime runtime;
    private readonly LocalAnalytics analytics;

    public AnalyticsFailureTests()
    {
        runtime = new Runtime(new RuntimeOptions { DataDirectory = folder });
        runtime.Log.KeepRecent = true;
        analytics = LocalServices.Install(runtime).Analytics;
    }

    private string FilePath => Path.Combine(folder, LocalAnalytics.FileName);

    public void Dispose()
    {
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_failing_file_is_reported_once_and_tried_again_after_waits_that_grow()
    {
        Block();
        analytics.CustomEvent("shot", [new("hit", true)]);
        analytics.Flush();

        // Tries are due 1, 2, 4 and 8 seconds after the one before; a flush between them leaves the file alone.
        var lastTry = runtime.Clock.UnscaledTime;
        for (var delay = RetryBackOff.FirstDelay; delay <= 8; delay *= 2)
        {
            FlushEachFrameUntil(lastTry + delay - (2 * TestScenes.Step));
            Unblock();
            analytics.Flush();
            Assert.False(File.Exists(FilePath), $"written {runtime.Clock.UnscaledTime - lastTry:0.00} s after the last try, before its wait of {delay} s");
            Block();

            // The flush of the frame that reaches the wait's end tries, and fails again.
            FlushEachFrameUntil(lastTry + delay);
            lastTry = runtime.Clock.UnscaledTime;
        }

        Assert.Single(Errors());
        Unblock();
        FlushEachFrameUntil(lastTry + RetryBackOff.LongestDelay);
        Assert.Contains("\"name\":\"shot\"", Assert.Single(File.ReadAllLines(FilePath)), StringComparison.Ordinal);
    }

    [Fact]
    public void While_the_file_fails_the_queue_is_capped_and_the_log_says_how_many_events_were_dropped()
    {
        Block();
        for (var i = 0; i < LocalAnalytics.MostQueued + 7; i++)
        {
            analytics.CustomEvent("shot", [new("n", i)]);
            analytics.Flush();
        }

        Assert.Equal(2, Errors().Length);
        Unblock();
        FlushEachFrameUntil(runtime.Clock.UnscaledTime + RetryBackOff.FirstDelay + TestScenes.Step);

        var written = File.ReadAllLines(FilePath);
        Assert.Equal(LocalAnalytics.MostQueued, written.Length);
        Assert.Contains("\"n\":0}", written[0], StringComparison.Ordinal);
        Assert.Contains("dropped 7 events", Errors()[^1], StringComparison.Ordinal);
    }

    /// <summary>A failure's wait is not over at quit: the quit's flush tries anyway, and counts what it leaves unwritten, dropped events too.</summary>
    [Theory]
    [InlineData(2, true, "")]
    [InlineData(2, false, "2 events were not written")]
    [InlineData(LocalAnalytics.MostQueued + 7, false, "1007 events were not written")]
    public void Quitting_writes_what_waits_whatever_the_back_off_or_says_how_many_events_were_not_written(int events, bool mendedBeforeQuit, string unwritten)
    {
        Block();
        for (var i = 0; i < events; i++)
        {
            analytics.CustomEvent("shot", [new("n", i)]);
            analytics.Flush();
        }

        if (mendedBeforeQuit)
        {
            Unblock();
        }

        runtime.Shutdown();

        if (mendedBeforeQuit)
        {
            Assert.Equal(events, File.ReadAllLines(FilePath).Length);
            Assert.Single(Errors());
        }
        else
        {
            Assert.Contains(unwritten, Assert.Single(Errors(), static l => l.Contains("as the game quit", StringComparison.Ordinal)), StringComparison.Ordinal);
        }
    }

    private void FlushEachFrameUntil(double time)
    {
        while (runtime.Clock.UnscaledTime < time)
        {
            runtime.Frame(TestScenes.Step);
            analytics.Flush();
        }
    }

    /// <summary>A folder in the file's place, with something in it so that nothing takes it away.</summary>
    private void Block()
    {
        Directory.CreateDirectory(FilePath);
        File.WriteAllText(Path.Combine(FilePath, "inside"), string.Empty);
    }

    private void Unblock() => Directory.Delete(FilePath, recursive: true);

    private string[] Errors() => [.. runtime.Log.Recent.Where(static l => l.Level == LogLevel.Error).Select(static l => l.Text)];
}
