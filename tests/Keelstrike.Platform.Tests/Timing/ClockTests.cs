/*
 * One runtime with an empty scene is driven frame by frame, and the static Time is compared with
 * the frame times passed in. Game time is capped and scaled while unscaled time is not held back
 * by the scale, and changes of the scale are read from the trace.
 */
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Timing;

public sealed class ClockTests : IDisposable
{
    private readonly MemoryStream trace = new();
    private readonly Runtime runtime;

    public ClockTests()
    {
        runtime = new Runtime(new RuntimeOptions { Trace = trace });
        runtime.Load(() => { });
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// A frame counts for at most a third of a second of game time: 2 s at scale 0.5 gives 1/3 *
    /// 0.5 = 1/6. UnscaledDeltaTime still reports the full 2.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 0.1f)]
    [InlineData(2f, 1f, 1f / 3f)]
    [InlineData(2f, 0.5f, 1f / 6f)]
    [InlineData(0.1f, 0f, 0f)]
    public void DeltaTimeIsTheClampedFrameTimesTheScale(float real, float scale, float expected)
    {
        Time.TimeScale = scale;

        runtime.Frame(real);

        Assert.Equal(expected, Time.DeltaTime, 1e-6f);
        Assert.Equal(expected, Time.NowAsDouble, 1e-6);
        Assert.Equal(real, Time.UnscaledDeltaTime);
    }

    [Fact]
    public void UnscaledTimeKeepsRunningAtTimeScaleZero()
    {
        Time.TimeScale = 0;

        runtime.Run(60);

        Assert.Equal(0, Time.Now);
        Assert.Equal(1f, Time.UnscaledTime, 1e-4f);
        Assert.Equal(60, Time.FrameCount);
    }

    [Fact]
    public void EveryTimeScaleChangeIsTraced()
    {
        runtime.Frame(TestScenes.Step);
        Time.TimeScale = 0;
        // Setting the same value again must leave no line, hence two lines for three assignments.
        Time.TimeScale = 0;
        runtime.Frame(TestScenes.Step);
        Time.TimeScale = 1;

        var lines = TraceReader.Lines(runtime, trace).OfKind("timescale");

        Assert.Equal([0.0, 1.0], lines.Select(l => l.GetProperty("value").GetDouble()));
        Assert.Equal([1L, 2L], lines.Select(l => l.GetProperty("frame").GetInt64()));
    }
}
