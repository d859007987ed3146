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
}
