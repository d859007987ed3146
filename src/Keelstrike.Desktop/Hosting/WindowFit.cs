using Keelstrike.Desktop.Settings;

namespace Keelstrike.Desktop.Hosting;

/// <summary>Where the first window goes on a screen, and whether a remembered one still fits it.</summary>
internal static class WindowFit
{
    /// <summary>Share of the work area's width and height the first window may take.</summary>
    public const float Share = 0.85f;

    /// <summary>
    /// The largest 16:9 window within the share of the work area (x, y, width, height), centred on it; never
    /// smaller than the readable minimum unless the work area itself is, and never larger than the work area.
    /// </summary>
    public static WindowPlacement First(int areaX, int areaY, int areaWidth, int areaHeight)
    {
        var width = (int)(areaWidth * Share);
        var height = (int)(areaHeight * Share);
        if (width * 9 > height * 16)
        {
            width = height * 16 / 9;
        }
        else
        {
            height = width * 9 / 16;
        }

        if (width < WindowPlacement.MinimumWidth)
        {
            width = Math.Min(WindowPlacement.MinimumWidth, areaWidth);
            height = Math.Min(WindowPlacement.MinimumHeight, areaHeight);
        }

        return new WindowPlacement(areaX + ((areaWidth - width) / 2), areaY + ((areaHeight - height) / 2), width, height);
    }

    /// <summary>A remembered window is kept when it lies wholly on the work area and is no smaller than the minimum.</summary>
    public static bool Fits(WindowPlacement window, int areaX, int areaY, int areaWidth, int areaHeight) =>
        window.Width >= WindowPlacement.MinimumWidth && window.Height >= WindowPlacement.MinimumHeight
        && window.X >= areaX && window.Y >= areaY
        && window.X + window.Width <= areaX + areaWidth && window.Y + window.Height <= areaY + areaHeight;
}
