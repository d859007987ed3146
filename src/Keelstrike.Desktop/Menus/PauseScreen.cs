using Keelstrike.Desktop.Settings;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Menus;

/// <summary>
/// The host's pause: while it is up the runtime gets no frames, so neither game time nor unscaled time
/// passes, and the game's own time scale is never touched. It offers Resume, Settings and Quit, and
/// End game while a game is in progress (back to the game's menu, settled as a quit would settle it),
/// when quitting asks first; the settings screen and the question are further menus on the same pause.
/// </summary>
internal sealed class PauseScreen : ISettingsScreen
{
    /// <summary>The pause menu's line under its title when the player paused.</summary>
    public const string ResumeHint = "Esc, P or Start resumes";

    /// <summary>The line under the question before a game in progress is quit.</summary>
    public const string QuitWarning = "The game in progress will end.";

    private readonly Runtime runtime;
    private readonly ControlPrompts prompts;
    private readonly HostMenu atMenu;
    private readonly HostMenu inGame;
    private readonly HostMenu quitQuestion;
    private readonly HostMenu settings;
    private HostMenu pause;
    private bool ending;
    private bool saysResume;
    private int promptsShown;

    public PauseScreen(LiveSettings live, Runtime runtime, ControlPrompts? prompts = null)
    {
        this.runtime = runtime;
        this.prompts = prompts ?? new ControlPrompts();
        Controls = new ControlsScreen(live);
        var resume = MenuItem.Button("RESUME", Resume);
        var openSettings = MenuItem.Button("SETTINGS", OpenSettings);
        var quit = MenuItem.Button("QUIT", Quit);
        atMenu = new HostMenu("PAUSED", resume, openSettings, quit);
        inGame = new HostMenu("PAUSED", resume, openSettings, MenuItem.Button("END GAME", EndGame), quit);
        pause = atMenu;

        // The answer that keeps the game comes first, so a second Enter doesn't quit.
        quitQuestion = new HostMenu("QUIT?", MenuItem.Button("CANCEL", ShowPause), MenuItem.Button("QUIT", () => QuitRequested = true))
        {
            Subtitle = QuitWarning,
        };
        settings = new HostMenu(
            "SETTINGS",
            MenuItem.Slider("Master volume", () => live.Current.MasterVolume, v => live.Change(s => s with { MasterVolume = v })),
            MenuItem.Slider("Music", () => live.Current.MusicVolume, v => live.Change(s => s with { MusicVolume = v })),
            MenuItem.Slider("Effects", () => live.Current.EffectsVolume, v => live.Change(s => s with { EffectsVolume = v })),
            MenuItem.Toggle("Mute (M)", () => live.Current.Muted, v => live.Change(s => s with { Muted = v })),
            MenuItem.Toggle("Screen shake", () => live.Current.ScreenShake, v => live.Change(s => s with { ScreenShake = v })),
            MenuItem.Toggle("Fullscreen (F11)", () => live.Current.Fullscreen, v => live.Change(s => s with { Fullscreen = v })),
            MenuItem.Button("CONTROLS", Controls.Open),
            MenuItem.Button("BACK", Back));
    }

    public bool Paused { get; private set; }

    /// <summary>The settings' CONTROLS screen, over the settings while it is open.</summary>
    public ControlsScreen Controls { get; }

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

        // Nothing in the game changes while it is paused, so what this pause offers is settled as it opens;
        // a game behind an advert ends once the advert has closed.
        pause = runtime.GameInProgress && runtime.Modal is null ? inGame : atMenu;
        saysResume = why == ResumeHint;
        pause.Subtitle = saysResume ? ResumeHintFor(prompts) : why;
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

    /// <summary>Esc, P or Start: from the settings screen or the question back to the pause menu, from the pause menu back to the game.</summary>
    public void Back()
    {
        if (Controls.IsOpen)
        {
            Controls.Back();
        }
        else if (ReferenceEquals(Showing, pause))
        {
            Resume();
        }
        else
        {
            ShowPause();
        }
    }

    /// <summary>Whether the player ended the game on the pause just left: true once, for the frame that resumes.</summary>
    public bool TakeEndGame()
    {
        var ended = ending;
        ending = false;
        return ended;
    }

    public void Handle(PointerFrame pointer, NavigationFrame navigation, ScreenSize picture) => Showing.Handle(pointer, navigation, picture);

    /// <summary>The pause's line saying how to resume, in the words of the player's last device: keys and the pad's buttons by name, or the pad's glyphs.</summary>
    public static string ResumeHintFor(ControlPrompts prompts)
    {
        ArgumentNullException.ThrowIfNull(prompts);
        if (prompts.Gamepad && prompts.Inputs(ControlAction.Pause) is { Length: > 0 } glyphs)
        {
            return glyphs + " resumes";
        }

        var words = prompts.Bindings[ControlAction.Pause].Select(InputNames.Display).ToList();
        return words.Count == 0 ? "RESUME plays on" : ControlPrompts.Words(words) + " resumes";
    }

    /// <summary>Keeps the line saying how to resume in step with the device the player last used.</summary>
    public void FollowPrompts()
    {
        if (saysResume && Paused && prompts.Version != promptsShown)
        {
            promptsShown = prompts.Version;
            pause.Subtitle = ResumeHintFor(prompts);
        }
    }

    private void ShowPause()
    {
        pause.Open();
        saysResume = true;
        pause.Subtitle = ResumeHintFor(prompts);
        Showing = pause;
    }

    private void OpenSettings()
    {
        settings.Open();
        Showing = settings;
    }

    private void EndGame()
    {
        ending = true;
        Resume();
    }

    private void Quit()
    {
        if (!runtime.GameInProgress)
        {
            QuitRequested = true;
            return;
        }

        quitQuestion.Open();
        Showing = quitQuestion;
    }
}
