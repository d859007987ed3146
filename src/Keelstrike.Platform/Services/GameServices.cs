namespace Keelstrike.Platform;

/// <summary>The outside services the game reaches, each replaceable by the host or a test.</summary>
public sealed class GameServices
{
    public required IAnalytics Analytics { get; set; }

    public required IHaptics Haptics { get; set; }

    public required IAddressOpener Addresses { get; set; }

    public required IAdvertising Advertising { get; set; }

    public required IMessageBox MessageBox { get; set; }

    public IScreenCapture? ScreenCapture { get; set; }

    /// <summary>The host's settings screen; none without a window.</summary>
    public ISettingsScreen? SettingsScreen { get; set; }

    /// <summary>The host's slow motion; none headless, so a headless run's frames never change.</summary>
    public ISlowMotion? SlowMotion { get; set; }

    public AppSettings Settings { get; set; } = new();
}
