/*
 * Drives the running game with synthetic keys through pause, settings and controls, rebinds
 * confirm, then proves the change in play. Progress is read from three places: the game's trace,
 * its saved settings file and a screenshot. To know where rows and chips lie, the helpers build
 * the same screens inside the test process and ask them, so no positions are written down here.
 * The steps depend on each other, since each key press assumes the screen the previous one left
 * open.
 */
using Keelstrike.Desktop.Menus;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Desktop.Settings;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>The CONTROLS screen in a real window, worked by synthetic X keys, and the bindings it makes in play.</summary>
public sealed class ControlsWindowTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay display;
    /// <summary>
    /// xUnit creates a new instance per test, so each test gets its own folder, removed in Dispose.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-controls-").FullName;

    public ControlsWindowTests(XvfbDisplay display) => this.display = display;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Confirm_rebound_to_F_starts_a_game_where_Enter_no_longer_does_and_a_key_on_two_actions_shows_as_a_conflict()
    {
        using var window = new GameWindow(display.Name, folder, "--seconds", "90");
        window.WaitFor("the menu", static l => GameWindow.IsTimeScale(l, 0));
        window.Tap("Escape");
        window.WaitFor("the pause", static l => GameWindow.IsKind(l, "log") && l.GetProperty("text").GetString() == "Paused.");

        // SETTINGS, then CONTROLS (the row after the toggles), then confirm's first binding, Enter, changed to F.
        window.Tap("Down", "Return");
        window.Tap([.. Enumerable.Repeat("Down", SettingsRow(window, "CONTROLS")), "Return"]);
        // Uses the enum value as a row number, so the screen must list its actions in
        // ControlAction order.
        window.Tap([.. Enumerable.Repeat("Down", (int)ControlAction.Confirm), "Return"]);
        // Leaves time for Return to be handled before the key meant as the new binding arrives.
        Thread.Sleep(TimeSpan.FromSeconds(0.3));
        window.Tap("f");
        // Only the first binding changes; the other three must stay, in the same order.
        var rebound = WaitForConfirm(window, ["F", "KeypadEnter", "Space", "PadA"]);

        // M joins confirm from the row's "+": M mutes at every moment, confirm's too, so they conflict.
        window.Tap([.. Enumerable.Repeat("Right", rebound.Count), "Return"]);
        Thread.Sleep(TimeSpan.FromSeconds(0.3));
        window.Tap("m");
        var conflicted = WaitForConfirm(window, [.. rebound, "M"]);
        Thread.Sleep(TimeSpan.FromSeconds(0.5));
        // M was added last, so its chip is the last column.
        var chip = ChipOf(window, conflicted, conflicted.Count - 1);
        var shot = WindowShot.Take(display.Name, window.Id, chip);
        // Red must exceed 80 and be more than double both other channels: (200, 60, 60) counts,
        // (200, 120, 60) doesn't.
        static bool Red(Raylib_cs.Color c) => c.R > 80 && c.R > 2 * c.G && c.R > 2 * c.B;
        Assert.True(shot.Count(Red) > chip.Width * chip.Height / 3, $"the conflicting chip has only {shot.Count(Red)} red pixels of {chip.Width * chip.Height}");

        // Back to the settings, the pause menu, the game's menu.
        window.Tap("Escape", "Escape", "Escape");
        window.WaitFor("the game going on", static l => GameWindow.IsKind(l, "log") && l.GetProperty("text").GetString() == "Resumed.");
        Thread.Sleep(TimeSpan.FromSeconds(0.5));
        window.Tap("Return");
        Thread.Sleep(TimeSpan.FromSeconds(1.5));
        // Time scale 1 marks a started game. Waiting first gives Return a fair chance to start one
        // wrongly, and the F press below shows the menu was still answering keys.
        Assert.DoesNotContain(window.Trace(), static l => GameWindow.IsTimeScale(l, 1));

        window.Tap("f");
        window.WaitFor("the game starting on F", static l => GameWindow.IsTimeScale(l, 1));
    }

    /// <summary>How many rows down from the settings' first the item is.</summary>
    private int SettingsRow(GameWindow window, string label)
    {
        // Finds the row by label in a PauseScreen with default settings, so reordering the items
        // doesn't break the test. A result of 3 means three presses of Down.
        using var runtime = new Runtime();
        var screen = new PauseScreen(new LiveSettings(runtime, folder, new PlayerSettings(), problem: null, leftAlone: true), runtime);
        screen.Open();
        var row = screen.Showing.Items.Select(static i => i.Label).ToList().IndexOf(label);
        Assert.True(row >= 0, $"the settings offer no {label}");
        return row;
    }

    private static List<string> WaitForConfirm(GameWindow window, List<string> expected)
    {
        var file = Path.Combine(window.DataPath, PlayerSettings.FileName);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Polls the saved file every 100 ms for up to 20 s, because the game writes it from
        // another process. The bindings must match in order as well as content.
        while (waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (File.Exists(file) && PlayerSettings.Load(window.DataPath).Settings.Bindings[ControlAction.Confirm].SequenceEqual(expected))
            {
                return expected;
            }

            Thread.Sleep(100);
        }

        var saved = File.Exists(file) ? File.ReadAllText(file) : "no settings file";
        Assert.Fail($"confirm never became {string.Join(", ", expected)}: {saved}");
        return expected;
    }

    /// <summary>The chip of confirm's binding in the window, by the screen's own layout for these bindings.</summary>
    private Rectangle ChipOf(GameWindow window, List<string> confirm, int column)
    {
        var (width, height) = window.Size();
        // The mapping uses the window's actual size, so the cell converts to the pixels the
        // screenshot holds.
        var mapping = new CanvasMapping(width, height);
        using var runtime = new Runtime();
        // The bindings must equal those in the window, or the layout could place the chip
        // elsewhere.
        var settings = new PlayerSettings { Bindings = ControlBindings.Defaults.With(ControlAction.Confirm, confirm) };
        var screen = new ControlsScreen(new LiveSettings(runtime, folder, settings, problem: null, leftAlone: true));
        var cell = screen.Layout(mapping.Size, mapping.Scale).Cells[(int)ControlAction.Confirm][column];
        var pixels = mapping.ToPixels(cell);

        // Inside its rounded edge.
        return new Rectangle(pixels.X + 8, pixels.Y + 4, pixels.Width - 16, pixels.Height - 8);
    }
}
