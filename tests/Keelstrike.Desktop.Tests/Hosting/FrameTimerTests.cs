/*
 * Checks that FrameTimer turns clock readings in seconds into frame times: the constructor's step
 * for the first Tick and the first after Resume, otherwise the time since the last Tick in whole
 * milliseconds.
 */
using Keelstrike.Desktop.Hosting;

namespace Keelstrike.Desktop.Tests.Hosting;

public class FrameTimerTests
{
    [Fact]
    public void Real_frame_times_pass_through_but_the_first_and_the_one_after_a_pause_are_one_step()
    {
        var timer = new FrameTimer(0.016f);

        Assert.Equal(0.016f, timer.Tick(100.0));
        Assert.Equal(0.05f, timer.Tick(100.05), 5);
        timer.Resume();
        Assert.Equal(0.016f, timer.Tick(130.0));
        Assert.Equal(0.1f, timer.Tick(130.1), 5);
    }

    [Theory]
    [InlineData(new[] { 0.0167, 0.0167, 0.0166, 0.0167, 0.0168, 0.0165 })]
    [InlineData(new[] { 0.0004, 0.0004, 0.0004, 0.0004 })]
    [InlineData(new[] { 0.0331, 0.0, 0.1, 0.00149 })]
    public void Frame_times_are_whole_milliseconds_that_add_up_to_the_real_time(double[] gaps)
    {
        var timer = new FrameTimer(0.016f);
        var now = 10.0;
        timer.Tick(now);
        var fed = 0.0;
        foreach (var gap in gaps)
        {
            now += gap;
            var dt = timer.Tick(now);
            Assert.Equal(Math.Round(dt * 1000.0), dt * 1000.0, 3);
            fed += dt;
            // The rounding error must carry over: gaps of 0.4 ms rounded singly would each give 0
            // and be 0.8 ms behind after two. The 1e-6 allows for floating-point error.
            Assert.True(Math.Abs(fed - (now - 10.0)) <= 0.0005 + 1e-6, $"fed {fed} s for {now - 10.0} s");
        }
    }
}
