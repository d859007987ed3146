/*
 * Maps world points, with y up, to pixels, with y down, for a camera at (0, 5) whose half-height
 * is 10.
 */
using System.Numerics;
using Keelstrike.Desktop.Rendering;

namespace Keelstrike.Desktop.Tests.Rendering;

public class ViewTransformTests
{
    [Theory]
    [InlineData(0, 5, 640, 360)]
    [InlineData(0, 15, 640, 0)]
    [InlineData(0, -5, 640, 720)]
    [InlineData(10, 5, 1000, 360)]
    public void World_points_land_where_the_camera_sees_them(float worldX, float worldY, float pixelX, float pixelY)
    {
        // 720 / (2 × 10) gives 36 pixels per unit, so x = 10 lands at 640 + 10 × 36 = 1000.
        var view = new ViewTransform(new Vector2(0, 5), 10, 1280, 720);

        Assert.Equal(36f, view.PixelsPerUnit);
        var p = view.ToPixels(new Vector2(worldX, worldY));
        Assert.Equal(pixelX, p.X, 3);
        Assert.Equal(pixelY, p.Y, 3);
    }
}
