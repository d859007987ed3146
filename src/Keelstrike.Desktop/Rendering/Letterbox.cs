using System.Numerics;

namespace Keelstrike.Desktop.Rendering;

/// <summary>The 16:9 picture's place in the window, in window pixels (origin top-left), centred with bars.</summary>
internal readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const float Aspect = 16f / 9f;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int width, height;
        if (windowWidth >= windowHeight * Aspect)
        {
            height = windowHeight;
            width = Math.Min(windowWidth, Math.Max(1, (int)MathF.Round(height * Aspect)));
        }
        else
        {
            width = windowWidth;
            height = Math.Min(windowHeight, Math.Max(1, (int)MathF.Round(width / Aspect)));
        }

        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window pixel as a picture pixel with the origin at the picture's bottom left.</summary>
    public Vector2 ToPicture(Vector2 windowPixel) => new(windowPixel.X - X, Height - (windowPixel.Y - Y));
}
