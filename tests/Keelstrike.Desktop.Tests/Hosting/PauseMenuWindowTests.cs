/*
 * Plays the real game in a window on an X display with synthetic keys and pointer moves, and
 * judges it by the program's trace lines and by screenshots. A test opens a GameWindow on its own
 * data folder, waits for the menu, then uses StartAGame, Pause, Click and MoveTo to reach the
 * state it checks. Item lays out the same pause menu inside the test process to learn where a
 * button is in the window, so its callers must say whether a game is in progress. Positions pass
 * from canvas units to window pixels through Mapping.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Keelstrike.Desktop.Menus;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Desktop.Settings;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>The pause menu, the hover, M's note and the advert's focus in a real window, worked by synthetic X input and seen as the player sees them.</summary>
public sealed class PauseMenuWindowTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay display;
    /// <summary>
    /// xUnit builds a new instance for each test, so no test starts from the preferences another
    /// one stored.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-pause-menu-").FullName;

    public PauseMenuWindowTests(XvfbDisplay display) => this.display = display;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void End_game_settles_the_game_in_progress_and_returns_to_the_games_menu()
    {
        using var window = new GameWindow(display.Name, folder, "--seconds", "90");
        StartAGame(window);
        var paused = Pause(window);

        Click(window, inGame: true, "END GAME");

        // The trace still holds the first scene load and the first menu, so only lines from the
        // pause's frame onwards count here, and from the reload's frame onwards below.
        var loaded = window.WaitFor("the game's scene loading again", l => GameWindow.IsKind(l, "scene") && Frame(l) >= Frame(paused));
        window.WaitFor("the game's record stored", l => GameWindow.IsKind(l, "prefs") && Frame(l) >= Frame(loaded) && l.GetProperty("values").TryGetProperty("bestShipsSunk", out _));
        window.WaitFor("the menu", l => GameWindow.IsTimeScale(l, 0) && Frame(l) >= Frame(loaded));
        Assert.DoesNotContain(window.Trace(), static l => GameWindow.IsKind(l, "exit"));
    }

    [Fact]
    public void Quit_asks_first_while_a_game_is_in_progress_and_cancel_keeps_it()
    {
        using var window = new GameWindow(display.Name, folder, "--seconds", "90");
        StartAGame(window);
        Pause(window);

        Click(window, inGame: true, "QUIT");
        // Nothing in the trace marks an exit that didn't happen, so the program gets a second to
        // make one before the look.
        Thread.Sleep(TimeSpan.FromSeconds(1));
        Assert.DoesNotContain(window.Trace(), static l => GameWindow.IsKind(l, "exit"));

        // CANCEL has the focus; then QUIT once more, and the question's second answer.
        window.Tap("Return");
        Thread.Sleep(TimeSpan.FromSeconds(1));
        Assert.DoesNotContain(window.Trace(), static l => GameWindow.IsKind(l, "exit"));
        Click(window, inGame: true, "QUIT");
        Thread.Sleep(TimeSpan.FromSeconds(1));
        window.Tap("Down", "Return");

        var (code, output) = window.WaitForExit();
        Assert.True(code == 0, output);
        // Quitting must settle the game too: the record's key appears in a stored preferences
        // line.
        Assert.Contains(window.Trace(), static l => GameWindow.IsKind(l, "prefs") && l.GetProperty("values").TryGetProperty("bestShipsSunk", out _));
    }

    [Fact]
    public void A_button_lights_under_the_pointer_and_goes_back_when_it_leaves()
    {
        using var window = new GameWindow(display.Name, folder, "--seconds", "60");
        window.WaitFor("the menu", static l => GameWindow.IsTimeScale(l, 0));
        Pause(window);
        var quit = Item(window, inGame: false, "QUIT");
        // The pointer is parked off the button for the first shot. With a button at Y 300 and 40
        // high, the three stops are at 180, 320 and 420: above it, on its middle and below it.
        MoveTo(window, new Vector2(quit.X + (quit.Width / 2), quit.Y - (3 * quit.Height)));
        var before = WindowShot.Take(display.Name, window.Id, quit);

        MoveTo(window, new Vector2(quit.X + (quit.Width / 2), quit.Y + (quit.Height / 2)));
        var over = WindowShot.Take(display.Name, window.Id, quit);
        MoveTo(window, new Vector2(quit.X + (quit.Width / 2), quit.Y + (3 * quit.Height)));
        var after = WindowShot.Take(display.Name, window.Id, quit);

        var pixels = (int)(quit.Width * quit.Height);
        // More than half the pixels must change, so a changed outline or label alone isn't enough;
        // afterwards the button must match the first shot exactly.
        Assert.True(over.Differing(before) > pixels / 2, $"only {over.Differing(before)} of the button's {pixels} pixels changed under the pointer");
        Assert.Equal(0, after.Differing(before));
    }

    [Fact]
    public void M_shows_a_short_note_over_the_game()
    {
        using var window = new GameWindow(display.Name, folder, "--seconds", "60");
        window.WaitFor("the menu", static l => GameWindow.IsTimeScale(l, 0));
        Pause(window);
        var mapping = Mapping(window);
        var centre = mapping.ToPixels(new Vector2(mapping.Size.X / 2, 64));
        // A strip of 120 by 24 canvas units around the centre, scaled because shots are taken in
        // window pixels. At a scale of 2 it is 240 by 48 pixels, and the note must change more
        // than 2,880 of them.
        var area = new Rectangle(centre.X - (60 * mapping.Scale), centre.Y - (12 * mapping.Scale), 120 * mapping.Scale, 24 * mapping.Scale);
        var before = WindowShot.Take(display.Name, window.Id, area);

        window.Tap("m");
        var shown = Poll(TimeSpan.FromSeconds(5), () => WindowShot.Take(display.Name, window.Id, area), s => s.Differing(before) > area.Width * area.Height / 4);
        // The wait outlasts the note's own time by 5 s and ends early once the strip is exactly as
        // it was.
        var later = Poll(TimeSpan.FromSeconds(HostNote.Seconds + 5), () => WindowShot.Take(display.Name, window.Id, area), s => s.Differing(before) == 0);

        // Poll returns its last shot even when time runs out, so both conditions are asserted
        // again here.
        Assert.True(shown.Differing(before) > area.Width * area.Height / 4, "the note didn't show");
        Assert.Equal(0, later.Differing(before));
    }

    /// <summary>The first shot that passes, or the last one taken when none does in time: a loaded machine draws late.</summary>
    private static T Poll<T>(TimeSpan limit, Func<T> take, Func<T, bool> passes)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var shot = take();
        // The limit is checked only after a shot has failed, so at least one is taken, and the
        // last may come slightly after the limit.
        while (!passes(shot) && clock.Elapsed < limit)
        {
            Thread.Sleep(100);
            shot = take();
        }

        return shot;
    }

    /// <summary>Out of harpoons, CONTINUE starts a rewarded advert; Tab then reaches its close control, which shows the gold focus ring.</summary>
    [Fact]
    public void The_adverts_close_control_shows_the_focus_when_Tab_reaches_it()
    {
        using var window = new GameWindow(display.Name, folder, "--seconds", "180");
        StartAGame(window);
        // Both keys stay down until the advert shows, so harpoons are used up while the loop taps.
        window.Hold("s");
        window.Hold("space");
        // Tab and Enter do nothing while a harpoon flies; a press that reaches the action sheet is given time
        // to show its advert, since one more would reach the advert's close and skip it.
        while (!window.Trace().Any(IsRewardedShowing))
        {
            window.Tap("Tab", "Return");
            var tapped = System.Diagnostics.Stopwatch.StartNew();
            while (!window.Trace().Any(IsRewardedShowing) && tapped.Elapsed < TimeSpan.FromSeconds(4))
            {
                Thread.Sleep(100);
            }

            // Checked after each press, so an analytics line fails the test at once.
            Assert.DoesNotContain(window.Trace(), static l => GameWindow.IsKind(l, "analytics"));
        }

        // The keys are let go before the shots, which leaves Tab as the only input between them.
        window.Release("space");
        window.Release("s");
        var mapping = Mapping(window);
        // The control's 72-unit square with 16 units more on each side, to take in a ring drawn
        // outside it. On a canvas of 800 by 600 the area runs from (688, 488) to (792, 592).
        var close = mapping.ToPixels(new Rect(mapping.Size.X - 96 - 16, mapping.Size.Y - 96 - 16, 72 + 32, 72 + 32));
        var before = WindowShot.Take(display.Name, window.Id, close);
        window.Tap("Tab");
        Thread.Sleep(TimeSpan.FromSeconds(0.4));
        var focused = WindowShot.Take(display.Name, window.Id, close);

        static bool Gold(Raylib_cs.Color c) => c.R > 230 && c.G is > 180 and < 240 && c.B < 130;
        // Gold already in the advert's picture is subtracted, so the ring alone is counted. An
        // area 104 pixels wide needs more than 208 new gold pixels.
        var ring = focused.Count(Gold) - before.Count(Gold);
        Assert.True(ring > close.Width * 2, $"the ring adds only {ring} gold pixels");
        Assert.Contains(window.Trace(), IsRewardedShowing);
        // Tab must only move the focus; a closed advert would mean that the control was worked.
        Assert.DoesNotContain(window.Trace(), static l => GameWindow.IsKind(l, "advert") && l.GetProperty("action").GetString() == "closed");
    }

    /// <summary>
    /// The kind is tested first because GetProperty throws on a line that lacks the property.
    /// </summary>
    private static bool IsRewardedShowing(JsonElement line) =>
        GameWindow.IsKind(line, "advert") && line.GetProperty("action").GetString() == "show" && line.GetProperty("advert").GetString() == "rewarded";

    private static long Frame(JsonElement line) => line.GetProperty("frame").GetInt64();

    /// <summary>
    /// Leaves the window with a game running: time scale 0 marks the menu, Return takes its focused
    /// item, and time scale 1 shows that play has begun.
    /// </summary>
    private static void StartAGame(GameWindow window)
    {
        window.WaitFor("the menu", static l => GameWindow.IsTimeScale(l, 0));
        window.Tap("Return");
        window.WaitFor("the game starting", static l => GameWindow.IsTimeScale(l, 1));
        Thread.Sleep(TimeSpan.FromSeconds(1));
    }

    /// <summary>
    /// Returns the trace line of the pause, whose frame lets a caller tell later events from
    /// earlier ones. The half second after it gives the menu time to be drawn.
    /// </summary>
    private static JsonElement Pause(GameWindow window)
    {
        window.Tap("Escape");
        var paused = window.WaitFor("the pause", static l => GameWindow.IsKind(l, "log") && l.GetProperty("text").GetString() == "Paused.");
        Thread.Sleep(TimeSpan.FromSeconds(0.5));
        return paused;
    }

    /// <summary>
    /// The size is read at each call, so the mapping fits the window as it is then.
    /// </summary>
    private static CanvasMapping Mapping(GameWindow window)
    {
        var (width, height) = window.Size();
        return new CanvasMapping(width, height);
    }

    /// <summary>Where an item of the pause menu is in the window: the menu's own layout, for the pause offered with or without a game in progress.</summary>
    private Rectangle Item(GameWindow window, bool inGame, string label)
    {
        var mapping = Mapping(window);
        using var runtime = new Runtime();
        // Set before Pause, since the items offered depend on it.
        runtime.GameInProgress = inGame;
        var screen = new PauseScreen(new LiveSettings(runtime, folder, new PlayerSettings(), problem: null, leftAlone: true), runtime);
        screen.Pause(PauseScreen.ResumeHint);
        var (_, items) = screen.Showing.Layout(mapping.Size);
        // Layout's rectangles are in the order of the items, so a label's index finds its
        // rectangle; a missing label gives -1 and fails below.
        var index = screen.Showing.Items.Select(static i => i.Label).ToList().IndexOf(label);
        Assert.True(index >= 0, $"the pause offers no {label}");
        return mapping.ToPixels(items[index]);
    }

    private void Click(GameWindow window, bool inGame, string label)
    {
        var item = Item(window, inGame, label);
        window.QuickClick((int)(item.X + (item.Width / 2)), (int)(item.Y + (item.Height / 2)));
    }

    private static void MoveTo(GameWindow window, Vector2 at)
    {
        // The coordinates are relative to the window and cut to whole pixels. The wait lets the
        // hover be drawn before the next shot.
        window.Xdo("mousemove", "--window", window.Id, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(TimeSpan.FromSeconds(0.5));
    }
}
