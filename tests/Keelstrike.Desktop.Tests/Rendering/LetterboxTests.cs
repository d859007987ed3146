/*
 * Checks where Letterbox.Fit puts the 16:9 picture in a window and how ToPicture turns window
 * pixels into picture pixels. For 1920 × 720 the picture is 1280 wide, leaving bars of (1920 −
 * 1280) / 2 = 320.
 */
using System.Numerics;
using Keelstrike.Desktop.Rendering;

namespace Keelstrike.Desktop.Tests.Rendering;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 720, 320, 0, 1280, 720)]
    [InlineData(1280, 1024, 0, 152, 1280, 720)]
    [InlineData(2560, 1440, 0, 0, 2560, 1440)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void The_picture_is_the_largest_16_by_9_area_centred_in_the_window(int windowWidth, int windowHeight, int x, int y, int width, int height) =>
        Assert.Equal(new Letterbox(x, y, width, height), Letterbox.Fit(windowWidth, windowHeight));

    /// <summary>
    /// The bar is subtracted from x, and y is flipped: (960, 360) gives 960 − 320 = 640 and 720 −
    /// 360 = 360.
    /// </summary>
    [Theory]
    [InlineData(320, 0, 0, 720)]
    [InlineData(1600, 720, 1280, 0)]
    [InlineData(960, 360, 640, 360)]
    public void Window_pixels_map_to_picture_pixels_from_the_bottom_left(float windowX, float windowY, float pictureX, float pictureY)
    {
        var box = Letterbox.Fit(1920, 720);

        Assert.Equal(new Vector2(pictureX, pictureY), box.ToPicture(new Vector2(windowX, windowY)));
    }
}
