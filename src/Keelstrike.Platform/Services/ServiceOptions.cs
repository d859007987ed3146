namespace Keelstrike.Platform;

/// <summary>What the host's composition root decides about the outside services; fixed before the first scene loads.</summary>
public sealed record ServiceOptions
{
    /// <summary>The build's settings: the advertising key, the application identifier, the screenshot folder.</summary>
    public AppSettings Settings { get; init; } = new();

    /// <summary>Whether an address is really handed to the system's opener (not headless, in a playback or in a test).</summary>
    public bool OpensAddresses { get; init; } = true;

    /// <summary>Adverts finish by themselves when their countdown ends (headless runs, and playbacks of them).</summary>
    public bool SelfClosingAdverts { get; init; }

    /// <summary>Seconds of unscaled time an advert takes to load.</summary>
    public float AdvertLoadSeconds { get; init; } = 1.5f;

    /// <summary>The resource name of the clip an advert plays as it comes on; none plays nothing.</summary>
    public string? AdvertJingle { get; init; }

    /// <summary>The window's screen capture; none without a window.</summary>
    public IScreenCapture? ScreenCapture { get; init; }

    /// <summary>The window's settings screen; none without a window.</summary>
    public ISettingsScreen? SettingsScreen { get; init; }

    /// <summary>The window's prompts, which follow its devices and bindings; none headless, where the keyboard's defaults are named.</summary>
    public IControlPrompts? Prompts { get; init; }

    /// <summary>The window's slow motion; none headless, so a headless run's frames never change.</summary>
    public ISlowMotion? SlowMotion { get; init; }
}
