/*
 * Checks the window placement arithmetic on plain numbers, with no display needed. First is given
 * a work area and must return a centred 16:9 window; Fits is given a remembered placement and must
 * say whether it can be used again on a 1920 by 1080 area.
 */
using Keelstrike.Desktop.Hosting;
using Keelstrike.Desktop.Settings;

namespace Keelstrike.Desktop.Tests.Hosting;

public sealed class WindowFitTests
{
    /// <summary>
    /// 1024 by 768 gives 85% of the width, 870, and 870 * 9 / 16 = 489. 500 by 300 would give 425
    /// wide but expects 480 by 270, and 400 by 240 is filled whole.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1920, 1080, 1632, 918)]
    [InlineData(0, 0, 1024, 768, 870, 489)]
    [InlineData(0, 0, 1506, 848, 1280, 720)]
    [InlineData(0, 0, 3440, 1440, 2176, 1224)]
    [InlineData(0, 0, 1080, 1920, 918, 516)]
    [InlineData(0, 0, 500, 300, 480, 270)]
    [InlineData(0, 0, 400, 240, 400, 240)]
    [InlineData(1920, 30, 1280, 994, 1088, 612)]
    public void The_first_window_is_the_largest_16_by_9_within_85_percent_of_the_work_area_centred_on_it(int x, int y, int areaWidth, int areaHeight, int width, int height)
    {
        var window = WindowFit.First(x, y, areaWidth, areaHeight);

        Assert.Equal((width, height), (window.Width, window.Height));
        Assert.Equal(x + ((areaWidth - width) / 2), window.X);
        Assert.Equal(y + ((areaHeight - height) / 2), window.Y);
        Assert.True(window.Width <= areaWidth && window.Height <= areaHeight, "larger than the screen");
    }

    /// <summary>
    /// 1000 + 1280 = 2280 passes the right edge at 1920. 400 by 300 lies inside the area and is
    /// still refused, so size counts too.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 1280, 720, true)]
    [InlineData(0, 0, 1920, 1080, true)]
    [InlineData(1000, 100, 1280, 720, false)]
    [InlineData(-10, 100, 1280, 720, false)]
    [InlineData(100, 500, 1280, 720, false)]
    [InlineData(100, 100, 400, 300, false)]
    public void A_remembered_window_is_kept_only_while_it_lies_wholly_on_the_work_area(int x, int y, int width, int height, bool fits) =>
        Assert.Equal(fits, WindowFit.Fits(new WindowPlacement(x, y, width, height), 0, 0, 1920, 1080));
}
