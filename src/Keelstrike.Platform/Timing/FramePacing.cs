/*
 * Reads and writes the pacing settings on the current runtime's Clock; nothing is stored here, so
 * another current runtime brings its own values.
 */
namespace Keelstrike.Platform;

/// <summary>What the host's window should pace frames by.</summary>
public static class FramePacing
{
    public static int VSyncCount
    {
        get => Runtime.Current.Clock.VSyncCount;
        set => Runtime.Current.Clock.VSyncCount = value;
    }

    public static int TargetFrameRate
    {
        get => Runtime.Current.Clock.TargetFrameRate;
        set => Runtime.Current.Clock.TargetFrameRate = value;
    }
}
