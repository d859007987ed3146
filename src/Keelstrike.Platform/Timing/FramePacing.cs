namespace Keelstrike.Platform;

/// <summary>What the host's window should pace frames by.</summary>
public static class FramePacing
{
    public static int vSyncCount
    {
        get => Runtime.Current.Clock.vSyncCount;
        set => Runtime.Current.Clock.vSyncCount = value;
    }

    public static int targetFrameRate
    {
        get => Runtime.Current.Clock.targetFrameRate;
        set => Runtime.Current.Clock.targetFrameRate = value;
    }
}
