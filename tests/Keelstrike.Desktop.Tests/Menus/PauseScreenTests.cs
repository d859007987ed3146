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

    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-pause-menu-").FullName;
    private readonly Runtime runtime = new(new RuntimeOptions { Screen = Picture });
    private readonly PauseScreen screen;

    public PauseScreenTests() =>
        screen = new PauseScreen(new LiveSettings(runtime, folder, new PlayerSettings(), problem: null, leftAlone: true), runtime);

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
