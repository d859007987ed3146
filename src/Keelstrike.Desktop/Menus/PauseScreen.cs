using Keelstrike.Desktop.Settings;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Menus;

/// <summary>
/// The host's pause: while it is up the runtime gets no frames, so neither game time nor unscaled time
/// passes, and the game's own time scale is never touched. It offers Resume, Settings and Quit; the
/// settings screen is a second menu on the same pause.
/// </summary>
internal sealed class PauseScreen : ISettingsScreen
{
    private readonly HostMenu pause;
    private readonly HostMenu settings;

    public PauseScreen(LiveSettings live)
    {
        pause = new HostMenu(
            "PAUSED",
            MenuItem.Button("RESUME", Resume),
            MenuItem.Button("SETTINGS", OpenSettings),
            MenuItem.Button("QUIT", () => QuitRequested = true));
        settings = new HostMenu(
            "SETTINGS",
            MenuItem.Slider("Master volume", () => live.Current.MasterVolume, v => live.Change(s => s with { MasterVolume = v })),
            MenuItem.Slider("Music", () => live.Current.MusicVolume, v => live.Change(s => s with { MusicVolume = v })),
            MenuItem.Slider("Effects", () => live.Current.EffectsVolume, v => live.Change(s => s with { EffectsVolume = v })),
            MenuItem.Toggle("Mute (M)", () => live.Current.Muted, v => live.Change(s => s with { Muted = v })),
            MenuItem.Toggle("Screen shake", () => live.Current.ScreenShake, v => live.Change(s => s with { ScreenShake = v })),
            MenuItem.Toggle("Fullscreen (F11)", () => live.Current.Fullscreen, v => live.Change(s => s with { Fullscreen = v })),
            MenuItem.Button("BACK", Back));
    }

    /// <summary>The pause menu's line under its title when the player paused.</summary>
    public const string ResumeHint = "Esc, P or Start resumes";

    public bool Paused { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>The menu on screen while paused.</summary>
    public HostMenu Showing { get; private set; } = null!;

    public void Pause(string why)
    {
        if (Paused)
        {
            return;
        }

        Paused = true;
        pause.Subtitle = why;
        pause.Open();
        Showing = pause;
    }

    /// <summary>Pauses straight into the settings screen (the game menu's SETTINGS); Back returns to the pause menu.</summary>
    public void Open()
    {
        Pause(ResumeHint);
        OpenSettings();
    }

    public void Resume() => Paused = false;

    /// <summary>Esc, P or Start: from the settings screen back to the pause menu, from the pause menu back to the game.</summary>
    public void Back()
    {
        if (ReferenceEquals(Showing, settings))
        {
            pause.Open();
            pause.Subtitle = ResumeHint;
            Showing = pause;
        }
        else
        {
            Resume();
        }
    }

    public void Handle(PointerFrame pointer, NavigationFrame navigation, ScreenSize picture) => Showing.Handle(pointer, navigation, picture);

    private void OpenSettings()
    {
        settings.Open();
        Showing = settings;
    }
}
