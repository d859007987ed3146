using System.Globalization;
using Keelstrike.Desktop.Hosting;
using Keelstrike.Desktop.Settings;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Menus;

/// <summary>
/// The host's pause: while it is up the runtime gets no frames, so neither game time nor unscaled time
/// passes, and the game's own time scale is never touched. It offers Resume, Settings and Quit, and
/// End game while a game is in progress (back to the game's menu, settled as a quit would settle it),
/// when quitting asks first; the settings (a list of pages: sound, display, play) and the question are
/// further menus on the same pause. Screen shake and reduced flashing sit with play, where they show.
/// </summary>
internal sealed class PauseScreen : ISettingsScreen
{
    /// <summary>The pause menu's line under its title when the player paused.</summary>
    public const string ResumeHint = "Esc, P or Start resumes";

    /// <summary>The line under the question before a game in progress is quit.</summary>
    public const string QuitWarning = "The game in progress will end.";

    /// <summary>The aim marker's speeds lie on a track of this many steps, one of which is the standard speed.</summary>
    private const int AimSteps = 7;

    private static readonly string[] TextSizeNames = [.. PlayerSettings.TextSizes.Select(static p => p == PlayerSettings.AutoTextSize ? "Auto" : MenuItem.Percent(p / 100f))];

    private static readonly string[] FrameCapNames = [.. PlayerSettings.FrameCaps.Select(static c => c == 0 ? "None" : c.ToString(CultureInfo.InvariantCulture))];

    private readonly Runtime runtime;
    private readonly ControlPrompts prompts;
    private readonly HostMenu atMenu;
    private readonly HostMenu inGame;
    private readonly HostMenu quitQuestion;
    private readonly HostMenu settings;
    private readonly HostMenu[] pages;
    private readonly LiveSettings live;
    private readonly MenuItem mute;
    private readonly MenuItem fullscreen;
    private HostMenu pause;
    private bool ending;
    private bool saysResume;
    private int promptsShown = -1;

    public PauseScreen(LiveSettings live, Runtime runtime, ControlPrompts? prompts = null)
    {
        this.runtime = runtime;
        this.live = live;
        this.prompts = prompts ?? new ControlPrompts();
        Controls = new ControlsScreen(live, this.prompts);
        var resume = MenuItem.Button("RESUME", Resume);
        var openSettings = MenuItem.Button("SETTINGS", OpenSettings);
        var quit = MenuItem.Button("QUIT", Quit);
        atMenu = new HostMenu("PAUSED", resume, openSettings, quit);
        inGame = new HostMenu("PAUSED", resume, openSettings, MenuItem.Button("END GAME", EndGame), quit);
        pause = atMenu;

        // The answer that keeps the game comes first, so a second Enter doesn't quit.
        quitQuestion = new HostMenu("QUIT?", MenuItem.Button("CANCEL", Back), MenuItem.Button("QUIT", () => QuitRequested = true))
        {
            Subtitle = QuitWarning,
        };
        settings = new HostMenu(
            "SETTINGS",
            MenuItem.Button("SOUND", () => OpenPage(0)),
            MenuItem.Button("DISPLAY", () => OpenPage(1)),
            MenuItem.Button("PLAY", () => OpenPage(2)),
            MenuItem.Button("CONTROLS", Controls.Open),
            MenuItem.Button("BACK", Back));
        pages =
        [
            new HostMenu(
                "SOUND",
                MenuItem.Slider("Master volume", () => live.Current.MasterVolume, v => live.Change(s => s with { MasterVolume = v })),
                MenuItem.Slider("Music", () => live.Current.MusicVolume, v => live.Change(s => s with { MusicVolume = v })),
                MenuItem.Slider("Effects", () => live.Current.EffectsVolume, v => live.Change(s => s with { EffectsVolume = v })),
                mute = MenuItem.Toggle("Mute", () => live.Current.Muted, v => live.Change(s => s with { Muted = v })),
                MenuItem.Button("BACK", Back)),
            new HostMenu(
                "DISPLAY",
                fullscreen = MenuItem.Toggle("Fullscreen", () => live.Current.Fullscreen, v => live.Change(s => s with { Fullscreen = v })),
                MenuItem.Choice("Text size", TextSizeNames, () => Array.IndexOf(PlayerSettings.TextSizes, live.Current.TextSize), i => live.Change(s => s with { TextSize = PlayerSettings.TextSizes[i] })),
                MenuItem.Toggle("Vsync", () => Pacing().VSync, v => live.Change(s => s with { VSync = v })),
                MenuItem.Choice("Frame cap", FrameCapNames, () => Array.IndexOf(PlayerSettings.FrameCaps, PlayerSettings.Nearest(PlayerSettings.FrameCaps, Pacing().Cap)), i => live.Change(s => s with { FrameCap = PlayerSettings.FrameCaps[i] })),
                MenuItem.Button("BACK", Back)),
            new HostMenu(
                "PLAY",
                MenuItem.Choice("Steering", ["Hold", "Toggle"], () => (int)live.Current.Steering, i => live.Change(s => s with { Steering = (SteeringMode)i })),
                MenuItem.Slider("Aim speed", () => AimPosition(live.Current.AimSpeed), v => live.Change(s => s with { AimSpeed = AimSpeed(v) }), 1f / AimSteps, () => MenuItem.Percent(live.Current.AimSpeed)),
                MenuItem.Toggle("Screen shake", () => live.Current.ScreenShake, v => live.Change(s => s with { ScreenShake = v })),
                MenuItem.Toggle("Reduce flashing", () => live.Current.ReduceFlashing, v => live.Change(s => s with { ReduceFlashing = v })),
                MenuItem.Button("BACK", Back)),
        ];
        FollowPrompts();
    }

    public bool Paused { get; private set; }

    /// <summary>The settings' CONTROLS screen, over the settings while it is open.</summary>
    public ControlsScreen Controls { get; }

    public bool ReduceFlashing => live.Current.ReduceFlashing;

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

    /// <summary>Esc, P or Start: from a settings page back to the settings, from the settings or the question back to the pause menu, from the pause menu back to the game.</summary>
    public void Back()
    {
        var page = Array.IndexOf(pages, Showing);
        if (Controls.IsOpen)
        {
            Controls.Back();
        }
        else if (page >= 0)
        {
            settings.Open(page);
            Showing = settings;
        }
        else if (ReferenceEquals(Showing, pause))
        {
            Resume();
        }
        else
        {
            // Back on the item that led here.
            ShowPause(ReferenceEquals(Showing, settings) ? 1 : pause.Items.Count - 1);
        }
    }

    /// <summary>Whether the player ended the game on the pause just left: true once, for the frame that resumes.</summary>
    public bool TakeEndGame()
    {
        var ended = ending;
        ending = false;
        return ended;
    }

    public void Handle(PointerFrame pointer, NavigationFrame navigation, ScreenSize picture) => Showing.Handle(pointer, navigation, picture, live.Current.TextScale);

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

    /// <summary>A settings row that names its key: the first key the player bound to it, or its pad button once a pad was used.</summary>
    public static string KeyedLabel(string name, ControlAction action, ControlPrompts prompts)
    {
        ArgumentNullException.ThrowIfNull(prompts);
        var inputs = prompts.Bindings[action];
        var key = inputs.FirstOrDefault(static n => !InputNames.IsPad(n));
        var pad = inputs.FirstOrDefault(InputNames.IsPad);
        if ((prompts.Gamepad ? pad ?? key : key ?? pad) is not { } first)
        {
            return name;
        }

        var shown = prompts.Gamepad && PadGlyph.Named(first) is { } glyph ? glyph.Character.ToString() : InputNames.Display(first);
        return $"{name} ({shown})";
    }

    /// <summary>Keeps the lines that name controls (how to resume, the rows that name keys) in step with the bindings and the device the player last used.</summary>
    public void FollowPrompts()
    {
        if (prompts.Version == promptsShown)
        {
            return;
        }

        promptsShown = prompts.Version;
        mute.Label = KeyedLabel("Mute", ControlAction.Mute, prompts);
        fullscreen.Label = KeyedLabel("Fullscreen", ControlAction.Fullscreen, prompts);
        if (saysResume && Paused)
        {
            pause.Subtitle = ResumeHintFor(prompts);
        }
    }

    private void ShowPause(int focus)
    {
        pause.Open(focus);
        saysResume = true;
        pause.Subtitle = ResumeHintFor(prompts);
        Showing = pause;
    }

    private void OpenSettings()
    {
        settings.Open();
        Showing = settings;
    }

    private void OpenPage(int page)
    {
        pages[page].Open();
        Showing = pages[page];
    }

    /// <summary>The pacing in force: the player's choice, else the game's.</summary>
    private (bool VSync, int Cap) Pacing() => FramePacer.InForce(live.Current, runtime.Clock);

    private static float AimPosition(float speed) => (speed - PlayerSettings.SlowestAim) / (PlayerSettings.FastestAim - PlayerSettings.SlowestAim);

    /// <summary>Rounded to hundredths, so the file holds the speed the figure reads.</summary>
    private static float AimSpeed(float position) => MathF.Round(PlayerSettings.SlowestAim + (position * (PlayerSettings.FastestAim - PlayerSettings.SlowestAim)), 2);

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
