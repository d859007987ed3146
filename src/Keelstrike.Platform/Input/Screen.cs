namespace Keelstrike.Platform;

public static class Screen
{
    public static int width => Runtime.Current.Screen.width;

    public static int height => Runtime.Current.Screen.height;
}
