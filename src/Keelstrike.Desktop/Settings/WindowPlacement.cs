namespace Keelstrike.Desktop.Settings;

/// <summary>A window's position and size in screen coordinates.</summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>The smallest window whose text still reads: the picture's smallest sizes are a third of 1280 × 720 each way.</summary>
    public const int MinimumWidth = 480;

    public const int MinimumHeight = 270;
}
