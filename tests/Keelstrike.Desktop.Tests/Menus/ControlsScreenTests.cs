/*
 * Drives a ControlsScreen through the calls a frame makes and checks both its state and the
 * bindings it leaves in LiveSettings. Choosing a cell starts a wait, Capture hands over the input
 * that ends it, and the changed bindings are then read from live.Current. Choose, Press and Move
 * reach cells with navigation frames, Click with pointer frames. The constructor opens the screen
 * on default settings, and xUnit builds a new instance for each case, so bindings changed in one
 * don't reach the next.
 */
using Keelstrike.Desktop.Menus;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Desktop.Settings;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Menus;

/// <summary>The CONTROLS screen worked by the keys and the pointer as a player works it, and what it makes of the bindings.</summary>
public sealed class ControlsScreenTests : IDisposable
{
    private static readonly ScreenSize Picture = new(1280, 720);
    private static readonly NavigationFrame Enter = new(NavigationMove.None, Submit: true);
    /// <summary>
    /// Confirm's default inputs in the order of their cells. The length, 4, is also the column of
    /// the "+" after them.
    /// </summary>
    private static readonly string[] Confirm = ["Enter", "KeypadEnter", "Space", "PadA"];

    /// <summary>
    /// A directory for each test instance, which Dispose deletes with whatever was written into it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-controls-").FullName;
    private readonly Runtime runtime = new(new RuntimeOptions { Screen = Picture });
    private readonly LiveSettings live;
    private readonly ControlsScreen screen;

    public ControlsScreenTests()
    {
        live = new LiveSettings(runtime, folder, new PlayerSettings(), problem: null, leftAlone: true);
        screen = new ControlsScreen(live);
        screen.Open();
    }

    /// <summary>Each case: the cell of confirm's row chosen (its fourth binding's next is "+"), the input pressed, and confirm's inputs after.</summary>
    public static TheoryData<int, string, string[]> Waits => new()
    {
        { 0, "F", ["F", "KeypadEnter", "Space", "PadA"] },
        { 4, "F", ["Enter", "KeypadEnter", "Space", "PadA", "F"] },
        { 3, "PadB", ["Enter", "KeypadEnter", "Space", "PadB"] },
        { 0, "Space", ["Space", "KeypadEnter", "PadA"] },
        { 4, "Enter", Confirm },
        { 0, "Escape", Confirm },
    };

    public void Dispose()
    {
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>How the screen works, in the words of the last device: the pad's A chooses and X removes whatever the bindings.</summary>
    [Theory]
    [InlineData(false, "Enter or a click changes · + adds · Delete or a right click removes")]
    [InlineData(true, "\uE100 changes · + adds · \uE102 removes")]
    public void The_line_under_the_title_names_the_screens_own_inputs_on_the_last_device(bool gamepad, string status)
    {
        // This screen gets prompts of its own so that the test can switch the device. The switch
        // comes after Open, so the status has to follow the device while the screen is open.
        var prompts = new ControlPrompts();
        var watched = new ControlsScreen(live, prompts);
        watched.Open();
        prompts.Gamepad = gamepad;

        Assert.Equal(status, watched.Status);
    }

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_chosen_binding_waits_for_the_next_input_which_takes_its_place_or_joins_the_row_and_Escape_cancels(int column, string pressed, string[] after)
    {
        Choose(ControlAction.Confirm, column);

        // A wait on "+" has no binding to replace and reports column -1: column 4 gives (Confirm,
        // -1), column 3 gives (Confirm, 3).
        Assert.Equal((ControlAction.Confirm, column < Confirm.Length ? column : -1), screen.Capturing);
        Assert.Contains("Confirm", screen.Status, StringComparison.Ordinal);
        screen.Capture(pressed);

        Assert.Null(screen.Capturing);
        // An input appears once in a row: Space put in place of Enter also leaves its old third
        // cell, so four inputs become three, and Enter added again changes nothing.
        Assert.Equal(after, live.Current.Bindings[ControlAction.Confirm]);
        // Steer has Space by default as well, so this shows that capturing Space for Confirm takes
        // it from Confirm's own row and not from another action's.
        Assert.Equal(ControlBindings.Defaults[ControlAction.Steer], live.Current.Bindings[ControlAction.Steer]);
        Assert.True(screen.IsOpen);
    }

    [Fact]
    public void A_key_on_two_actions_at_once_shows_as_a_conflict_removing_it_ends_that_and_reset_brings_the_defaults_back()
    {
        // Confirm and Steer share Space by default, which must not count as a conflict: only some
        // pairs of actions clash over a key.
        Assert.False(screen.StatusIsConflict);
        Choose(ControlAction.Confirm, Confirm.Length);
        screen.Capture("M");

        // The focus lands on the new binding, in the column where "+" stood. The removal below
        // relies on that, as it acts on the focused cell without moving there first.
        Assert.Equal((5, 4), screen.Focused);
        Assert.True(screen.StatusIsConflict);
        Assert.Equal("Conflict: M is also Mute", screen.Status);
        // The clash is reported from Mute's side too, though only Confirm's row was changed.
        Assert.NotNull(screen.Conflict(ControlAction.Mute, "M"));

        screen.Handle(default, default, Picture, remove: true);
        Assert.Equal(Confirm, live.Current.Bindings[ControlAction.Confirm]);
        Assert.False(screen.StatusIsConflict);

        Choose(ControlAction.Confirm, 0);
        screen.Capture("Down");
        // Down is also an Aim down key, yet the message leaves that out for Confirm: these two may
        // share a key, while the key's fixed use of moving the focus still clashes.
        Assert.Equal("Conflict: Down also moves the focus", screen.Status);
        Choose(ControlAction.Pause, 0);
        screen.Capture("S");
        Assert.Equal("Conflict: S is also Aim down", screen.Status);
        // Confirm still holds Down from the step before, so Pause now clashes with two actions and
        // with the focus keys, and one message has to name all three.
        Choose(ControlAction.Pause, 0);
        screen.Capture("Down");
        Assert.Equal("Conflict: Down is also Aim down and Confirm, and moves the focus", screen.Status);

        // The row of buttons is reached like a row of bindings: column 0 resets the bindings,
        // column 1 closes the screen.
        Press(ControlsScreen.ButtonsRow, 0);
        Assert.Equal(ControlBindings.Defaults, live.Current.Bindings);
        Press(ControlsScreen.ButtonsRow, 1);
        Assert.False(screen.IsOpen);
    }

    [Fact]
    public void A_click_chooses_a_binding_a_right_click_removes_one_and_a_click_during_a_wait_gives_it_up()
    {
        // The cells are in canvas units, which Click converts to screen pixels.
        var layout = screen.Layout(UiRect.CanvasSize(Picture), UiRect.CanvasScale(Picture));
        var space = layout.Cells[(int)ControlAction.Steer][0];
        var pad = layout.Cells[(int)ControlAction.Steer][1];

        Click(space.Center, button: 0);
        Assert.Equal((ControlAction.Steer, 0), screen.Capturing);
        // This click lands on a cell that could itself be chosen, so a null afterwards shows that
        // the click was used up in ending the wait.
        Click(pad.Center, button: 0);
        Assert.Null(screen.Capturing);

        // With no wait running, the right button removes the binding at once and starts no wait of
        // its own.
        Click(pad.Center, button: 1);
        Assert.Equal(["Space"], live.Current.Bindings[ControlAction.Steer]);
        Assert.Null(screen.Capturing);
    }

    [Fact]
    public void Back_ends_a_wait_first_then_closes_the_screen()
    {
        Choose(ControlAction.Mute, 0);

        // The first step back must leave the screen open, or giving up a wait would throw the
        // player out of the controls.
        screen.Back();
        Assert.Null(screen.Capturing);
        Assert.True(screen.IsOpen);
        screen.Back();
        Assert.False(screen.IsOpen);
        Assert.Equal(ControlBindings.Defaults, live.Current.Bindings);
    }

    /// <summary>Each case: a window's size, from the smallest a window may be to a large one.</summary>
    [Theory]
    [InlineData(480, 270)]
    [InlineData(680, 382)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void Every_row_with_the_most_bindings_fits_the_panel_and_the_panel_the_window(int windowWidth, int windowHeight)
    {
        // With returns the changed bindings, so Aggregate hands each result on to the next action
        // until all rows hold five inputs, chosen with long names to make the cells wide.
        var full = new PlayerSettings
        {
            Bindings = ControlBindings.Actions.Aggregate(ControlBindings.Defaults, static (b, a) => b.With(a, ["KeypadEnter", "PadStart", "PageDown", "RightControl", "Apostrophe"])),
        };
        var crowded = new ControlsScreen(new LiveSettings(runtime, folder, full, problem: null, leftAlone: true));
        var window = new ScreenSize(windowWidth, windowHeight);
        var scale = UiRect.CanvasScale(window);
        var canvas = UiRect.CanvasSize(window);
        var layout = crowded.Layout(canvas, scale);

        Assert.True(layout.Panel.X >= 0 && layout.Panel.Y >= 0 && layout.Panel.XMax <= canvas.X && layout.Panel.YMax <= canvas.Y, $"{layout.Panel} on {canvas}");
        // The rows have to stay between the lower edge of Back and the top of the status line,
        // besides ending inside the panel on the right.
        Assert.All(layout.Cells.SelectMany(static r => r), cell => Assert.True(cell.XMax <= layout.Panel.XMax && cell.Y >= layout.Back.YMax && cell.YMax <= layout.Status.Y, $"{cell} in {layout.Panel}"));

        // Every row is at least as tall as a line of text held at its floor.
        Assert.All(layout.Cells.SelectMany(static r => r), cell => Assert.True(cell.Height * scale >= TextFloor.Least(TextRole.Body), $"{cell.Height * scale} px"));
    }

    private void Choose(ControlAction action, int column) => Press((int)action, column);

    /// <summary>The keys' way to a cell: down to its row, left to the row's start, right along it, then Enter.</summary>
    private void Press(int row, int column)
    {
        // Only Down is pressed, so a row above the focus is reached by going round from the last
        // row to the first. A row the focus can't reach would keep this loop running.
        while (screen.Focused.Row != row)
        {
            Move(NavigationMove.Down);
        }

        while (screen.Focused.Column > 0)
        {
            Move(NavigationMove.Left);
        }

        for (var i = 0; i < column; i++)
        {
            Move(NavigationMove.Right);
        }

        // Checked before Enter, so that a row with too few cells fails here and not later as a
        // wrong binding.
        Assert.Equal((row, column), screen.Focused);
        screen.Handle(default, Enter, Picture, remove: false);
    }

    private void Move(NavigationMove move) => screen.Handle(default, new NavigationFrame(move, false), Picture, remove: false);

    /// <summary>
    /// A click takes two frames at one position, the press and then the release, so the screen sees
    /// both edges whichever of them it acts on.
    /// </summary>
    private void Click(System.Numerics.Vector2 canvasPoint, int button)
    {
        var at = UiRect.CanvasToScreen(canvasPoint, Picture);
        var down = new PointerFrame { Position = at };
        down.SetButtonEdges(button, true, true, false);
        screen.Handle(down, default, Picture, remove: false);
        var up = new PointerFrame { Position = at };
        up.SetButtonEdges(button, false, false, true);
        screen.Handle(up, default, Picture, remove: false);
    }
}
