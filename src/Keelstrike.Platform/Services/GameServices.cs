namespace Keelstrike.Platform;

/// <summary>The outside services the game reaches, complete before the first scene loads and fixed from then on.</summary>
public sealed record GameServices
{
    public required IAnalytics Analytics { get; init; }

    public required IHaptics Haptics { get; init; }

    public required IAddressOpener Addresses { get; init; }

    public required IAdvertising Advertising { get; init; }

    public required IMessageBox MessageBox { get; init; }

    public IScreenCapture? ScreenCapture { get; init; }

    /// <summary>The host's settings screen; none without a window.</summary>
    public ISettingsScreen? SettingsScreen { get; init; }

    /// <summary>The host's slow motion; none headless, so a headless run's frames never change.</summary>
    public ISlowMotion? SlowMotion { get; init; }

    /// <summary>What the hints name for each action; the keyboard's defaults unless the host says otherwise.</summary>
    public IControlPrompts Prompts { get; init; } = new ControlPrompts();

    public AppSettings Settings { get; init; } = new();
}
