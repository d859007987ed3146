/*
 * Reads the current runtime's picture size on each access and keeps no copy.
 */
namespace Keelstrike.Platform;

public static class Screen
{
    public static int Width => Runtime.Current.Screen.Width;

    public static int Height => Runtime.Current.Screen.Height;
}
