using System.Numerics;
using Keelstrike.Desktop.Menus;
using Keelstrike.Desktop.Settings;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Menus;

/// <summary>The pause menu worked as a player works it: the pointer over and on its items, and the keys.</summary>
public sealed class PauseScreenTests : IDisposable
{
    private static readonly ScreenSize Picture = new(1280, 720);
    private static readonly NavigationFrame Enter = new(NavigationMove.None, Submit: true);
    private static readonly NavigationFrame Down = new(NavigationMove.Down, Submit: false);

    private static readonly NavigationFrame Up = new(NavigationMove.Up, Submit: false);
    private static readonly NavigationFrame Left = new(NavigationMove.Left, Submit: false);
    private static readonly NavigationFrame Right = new(NavigationMove.Right, Submit: false);

    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-pause-menu-").FullName;
    private readonly Runtime runtime = new(new RuntimeOptions { Screen = Picture });
    private readonly LiveSettings live;
    private readonly PauseScreen screen;

    public PauseScreenTests()
    {
        live = new LiveSettings(runtime, folder, new PlayerSettings(), problem: null, leftAlone: true);
        screen = new PauseScreen(live, runtime);
    }

    public void Dispose()
    {
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Each case: whether a game is in progress, whether an advert covers it, and the items the pause offers.</summary>
    [Theory]
    [InlineData(false, false, "RESUME SETTINGS QUIT")]
    [InlineData(true, false, "RESUME SETTINGS END GAME QUIT")]
    [InlineData(true, true, "RESUME SETTINGS QUIT")]
    public void End_game_is_offered_while_a_game_is_in_progress_with_nothing_over_it(bool inProgress, bool covered, string offered)
    {
        runtime.GameInProgress = inProgress;
        if (covered)
        {
            runtime.AddOverlay(new CoveringOverlay());
        }

        screen.Pause(PauseScreen.ResumeHint);

        Assert.Equal(offered, string.Join(' ', screen.Showing.Items.Select(static i => i.Label)));
        Assert.Equal(PauseScreen.ResumeHint, screen.Showing.Subtitle);
    }

    [Fact]
    public void End_game_resumes_and_the_frame_that_resumes_carries_the_end_once()
    {
        runtime.GameInProgress = true;
        screen.Pause(PauseScreen.ResumeHint);

        Click("END GAME");

        Assert.False(screen.Paused);
        Assert.False(screen.QuitRequested);
        Assert.True(screen.TakeEndGame());
        Assert.False(screen.TakeEndGame());
        screen.Pause(PauseScreen.ResumeHint);
        screen.Back();
        Assert.False(screen.TakeEndGame(), "resuming alone ends nothing");
    }

    [Fact]
    public void Quit_quits_at_once_with_no_game_in_progress()
    {
        screen.Pause(PauseScreen.ResumeHint);

        Click("QUIT");

        Assert.True(screen.QuitRequested);
    }

    /// <summary>Each case: how the player answers the question (a click, Enter on the focus, Esc) and whether the game quits.</summary>
    [Theory]
    [InlineData("click QUIT", true)]
    [InlineData("click CANCEL", false)]
    [InlineData("Enter", false)]
    [InlineData("Down Enter", true)]
    [InlineData("Esc", false)]
    public void Quit_asks_first_while_a_game_is_in_progress(string answer, bool quits)
    {
        runtime.GameInProgress = true;
        screen.Pause(PauseScreen.ResumeHint);
        var pause = screen.Showing;

        Click("QUIT");
        Assert.False(screen.QuitRequested);
        Assert.Equal("QUIT?", screen.Showing.Title);
        Assert.Equal(PauseScreen.QuitWarning, screen.Showing.Subtitle);
        switch (answer)
        {
            case "Esc":
                screen.Back();
                break;
            case "Enter":
                screen.Handle(default, Enter, Picture);
                break;
            case "Down Enter":
                screen.Handle(default, Down, Picture);
                screen.Handle(default, Enter, Picture);
                break;
            default:
                Click(answer["click ".Length..]);
                break;
        }

        Assert.Equal(quits, screen.QuitRequested);
        Assert.True(screen.Paused);
        if (!quits)
        {
            Assert.Same(pause, screen.Showing);
        }
    }

    [Fact]
    public void The_item_under_the_pointer_is_hovered_and_held_only_while_the_pointer_stays_on_it()
    {
        screen.Pause(PauseScreen.ResumeHint);
        var menu = screen.Showing;

        screen.Handle(Pointer("SETTINGS", held: false, wasHeld: false), default, Picture);
        Assert.Equal((1, -1), (menu.Hovered, menu.Held));
        screen.Handle(Pointer("SETTINGS", held: true, wasHeld: false), default, Picture);
        Assert.Equal((1, 1), (menu.Hovered, menu.Held));
        screen.Handle(Pointer("QUIT", held: true, wasHeld: true), default, Picture);
        Assert.Equal((2, -1), (menu.Hovered, menu.Held));
        screen.Handle(new PointerFrame { Position = new Vector2(5, 5) }, default, Picture);
        Assert.Equal((-1, -1), (menu.Hovered, menu.Held));
        Assert.Same(menu, screen.Showing);
    }

    /// <summary>Each step goes one level back, landing on the item that led on: page, settings, pause menu, game.</summary>
    [Fact]
    public void Back_climbs_from_a_settings_page_to_the_settings_to_the_pause_menu_to_the_game()
    {
        screen.Open();
        Assert.Equal("SOUND DISPLAY PLAY CONTROLS BACK", string.Join(' ', screen.Showing.Items.Select(static i => i.Label)));
        screen.Handle(default, Down, Picture);
        screen.Handle(default, Enter, Picture);
        Assert.Equal("DISPLAY", screen.Showing.Title);

        var seen = new List<string>();
        while (screen.Paused)
        {
            screen.Back();
            seen.Add(screen.Paused ? $"{screen.Showing.Title} at {screen.Showing.Items[screen.Showing.Focused].Label}" : "the game");
        }

        Assert.Equal(["SETTINGS at DISPLAY", "PAUSED at SETTINGS", "the game"], seen);
    }

    [Fact]
    public void Controls_opens_the_controls_screen_over_the_settings_and_back_leaves_it_for_the_settings_at_controls()
    {
        screen.Open();
        foreach (var _ in Enumerable.Range(0, 3))
        {
            screen.Handle(default, Down, Picture);
        }

        screen.Handle(default, Enter, Picture);
        Assert.True(screen.Controls.IsOpen);

        screen.Back();
        Assert.False(screen.Controls.IsOpen);
        Assert.Equal("SETTINGS at CONTROLS", $"{screen.Showing.Title} at {screen.Showing.Items[screen.Showing.Focused].Label}");
    }

    /// <summary>
    /// Each case: keys on the play and display pages from the settings' first line, and the options they leave.
    /// Left and right step a choice and stop at its ends, a press moves on and round again; the aim speed's
    /// steps pass through the standard speed exactly; the pacing shows what is in force (the game's, until chosen).
    /// </summary>
    [Theory]
    [InlineData("Down Down Enter Right", "Toggle 1 100 - -")]
    [InlineData("Down Down Enter Right Right Right", "Toggle 1 100 - -")]
    [InlineData("Down Down Enter Right Enter", "Hold 1 100 - -")]
    [InlineData("Down Down Enter Down Left Left Left Left", "Hold 0.25 100 - -")]
    [InlineData("Down Down Enter Down Right Right Right Right Right Right Right Right Left Left Left Left", "Hold 1 100 - -")]
    [InlineData("Down Down Enter Down Right", "Hold 1.25 100 - -")]
    [InlineData("Down Enter Down Right Right", "Hold 1 150 - -")]
    [InlineData("Down Enter Down Down Right", "Hold 1 100 True -")]
    [InlineData("Down Enter Down Down Down Right", "Hold 1 100 - 120")]
    [InlineData("Down Enter Down Down Down Left Left Left", "Hold 1 100 - 0")]
    public void The_options_step_by_the_keys(string keys, string left)
    {
        runtime.Clock.VSyncCount = 0;
        runtime.Clock.TargetFrameRate = 60;
        screen.Open();
        Assert.Equal(("OFF", "60"), (Item("DISPLAY", "Vsync").Figure(), Item("DISPLAY", "Frame cap").Figure()));
        screen.Open();
        foreach (var key in keys.Split(' '))
        {
            screen.Handle(default, key switch { "Down" => Down, "Up" => Up, "Left" => Left, "Right" => Right, _ => Enter }, Picture);
        }

        var s = live.Current;
        Assert.Equal(left, FormattableString.Invariant($"{s.Steering} {s.AimSpeed} {s.TextSize} {(object?)s.VSync ?? "-"} {(object?)s.FrameCap ?? "-"}"));
    }

    /// <summary>An item of a settings page, found as a player would find it: the page opened from the settings.</summary>
    private MenuItem Item(string page, string label)
    {
        var pages = screen.Showing;
        pages.Items.Single(i => i.Label == page).Press();
        var item = screen.Showing.Items.Single(i => i.Label == label);
        screen.Back();
        Assert.Same(pages, screen.Showing);
        return item;
    }

    /// <summary>A press and a release of the left button over the item of the menu on screen.</summary>
    private void Click(string label)
    {
        screen.Handle(Pointer(label, held: true, wasHeld: false), default, Picture);
        screen.Handle(Pointer(label, held: false, wasHeld: true), default, Picture);
    }

    private PointerFrame Pointer(string label, bool held, bool wasHeld)
    {
        var menu = screen.Showing;
        var index = menu.Items.Select(static i => i.Label).ToList().IndexOf(label);
        Assert.True(index >= 0, $"the menu has no {label}");
        var (_, rects) = menu.Layout(UiRect.CanvasSize(Picture));
        var pointer = new PointerFrame { Position = UiRect.CanvasToScreen(rects[index].Center, Picture) };
        pointer.SetButton(0, held, wasHeld);
        return pointer;
    }

    /// <summary>The line saying how to resume names the keys and Start, shows the pad's glyph once a pad was used, and follows the bindings.</summary>
    [Fact]
    public void The_resume_line_follows_the_last_device_and_the_bindings()
    {
        var prompts = new ControlPrompts();
        var paused = new PauseScreen(new LiveSettings(runtime, folder, new PlayerSettings(), problem: null, leftAlone: true), runtime, prompts);
        paused.Pause(PauseScreen.ResumeHint);
        Assert.Equal("Esc, P or Start resumes", paused.Showing.Subtitle);

        prompts.Gamepad = true;
        paused.FollowPrompts();
        Assert.Equal(PadGlyph.Named("PadStart")!.Value.Character + " resumes", paused.Showing.Subtitle);

        prompts.Gamepad = false;
        prompts.Bindings = ControlBindings.Defaults.With(ControlAction.Pause, ["Q", "PadB", "PadUp"]);
        paused.FollowPrompts();
        Assert.Equal("Q, pad B or D-pad up resumes", paused.Showing.Subtitle);

        // A pause for another reason keeps saying why.
        paused.Resume();
        paused.Pause("The window lost focus");
        paused.FollowPrompts();
        Assert.Equal("The window lost focus", paused.Showing.Subtitle);
    }

    /// <summary>
    /// Each case: the inputs bound to both mute and fullscreen, whether a pad was used last, and what their
    /// rows add to their names: the first key, else the pad button in words; on a pad its glyph, else the key.
    /// </summary>
    [Theory]
    [InlineData("K PadB", false, " (K)")]
    [InlineData("PadB K", false, " (K)")]
    [InlineData("K PadB", true, " ({PadB})")]
    [InlineData("K", true, " (K)")]
    [InlineData("PadB", false, " (pad B)")]
    [InlineData("Escape KeypadEnter", false, " (Esc)")]
    [InlineData("", false, "")]
    [InlineData("", true, "")]
    public void The_rows_that_name_a_key_follow_the_bindings_and_the_last_device(string inputs, bool gamepad, string named)
    {
        var prompts = new ControlPrompts();
        var paused = new PauseScreen(new LiveSettings(runtime, folder, new PlayerSettings(), problem: null, leftAlone: true), runtime, prompts);
        paused.Open();
        Assert.Equal(("Mute (M)", "Fullscreen (F11)"), (Row(paused, "SOUND", 3), Row(paused, "DISPLAY", 0)));

        var bound = inputs.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        prompts.Bindings = ControlBindings.Defaults.With(ControlAction.Mute, bound).With(ControlAction.Fullscreen, bound);
        prompts.Gamepad = gamepad;
        paused.FollowPrompts();

        var expected = named.Replace("{PadB}", PadGlyph.Named("PadB")!.Value.Character.ToString(), StringComparison.Ordinal);
        Assert.Equal(("Mute" + expected, "Fullscreen" + expected), (Row(paused, "SOUND", 3), Row(paused, "DISPLAY", 0)));
    }

    /// <summary>The label of a page's row as the page shows it, opened from the settings and left again.</summary>
    private static string Row(PauseScreen paused, string page, int row)
    {
        paused.Showing.Items.Single(i => i.Label == page).Press();
        var label = paused.Showing.Items[row].Label;
        paused.Back();
        return label;
    }

    private sealed class CoveringOverlay : IModalOverlay
    {
        public bool Covering => true;

        public void HandlePointer(PointerFrame pointer, ScreenSize screen)
        {
        }

        public void Navigate(NavigationFrame navigation)
        {
        }
    }
}
