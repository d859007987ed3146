using System.Numerics;
using Keelstrike.Desktop.Menus;
using Keelstrike.Desktop.Records;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Desktop.Tests.Hosting;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Tests.Records;

/// <summary>The records screen in a real window, worked by synthetic X input: a run kept, watched in the window, and the player back on the screen.</summary>
public sealed class RecordsWindowTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-records-window-").FullName;

    public RecordsWindowTests(XvfbDisplay display) => this.display = display;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A game ended from the pause is a run of the player's, listed on RECORDS (opened by a click on the menu's
    /// button); WATCH, reached with the keyboard, ends the player's session the way quitting does, plays the run
    /// in the same window and, once it has played, shows the records screen again, which Esc leaves. The last
    /// game's playback, left with Backspace, comes back to it too; a signal during a playback ends the program
    /// the normal way. The playback changes none of the player's records.
    /// </summary>
    [Fact]
    public void A_kept_run_is_watched_from_the_records_screen_and_the_player_comes_back_to_it()
    {
        using var window = new GameWindow(display.Name, folder, "--seconds", "150");
        window.PlayFromTheMenu();
        Thread.Sleep(TimeSpan.FromSeconds(2));
        window.Tap("Escape");
        window.WaitFor("the pause", static l => GameWindow.IsKind(l, "log") && l.GetProperty("text").GetString() == "Paused.");
        window.Tap("Down", "Down", "Return");
        var stored = window.WaitFor("the game's record stored", static l => GameWindow.IsKind(l, "prefs") && l.GetProperty("values").TryGetProperty("runOver", out var over) && over.GetInt32() == 1);
        var listFile = Path.Combine(window.DataPath, HallOfFame.FileName);
        Assert.True(Eventually(() => File.Exists(listFile), TimeSpan.FromSeconds(10)), "the run wasn't kept");
        var mapping = Mapping(window);
        var panel = Panel(listFile, mapping);
        Assert.False(Shows(window, panel), "the records screen shows before it is opened");

        var button = mapping.ToPixels(new Vector2(mapping.Size.X - 134, mapping.Size.Y - 119));
        window.QuickClick((int)button.X, (int)button.Y);
        Assert.True(Eventually(() => Shows(window, panel), TimeSpan.FromSeconds(10)), "RECORDS didn't open the records screen");
        var list = File.ReadAllBytes(listFile);
        var kept = Hall(window.DataPath).Entries;
        Assert.Single(kept);
        Assert.Equal(stored.GetProperty("values").GetProperty("runShipsSunk").GetInt32(), kept[0].ShipsSunk);

        // The focus starts on the last game's WATCH; the kept run's is the next.
        window.Tap("Down", "Return");
        window.WaitFor("the player's session ending", static l => GameWindow.IsKind(l, "exit"));
        Assert.True(Eventually(() => !Shows(window, panel), TimeSpan.FromSeconds(10)), "the playback didn't show");
        Assert.True(Eventually(() => Shows(window, panel), TimeSpan.FromSeconds(90)), "the records screen didn't come back after the playback");
        Assert.Equal(list, File.ReadAllBytes(listFile));

        window.Tap("Escape");
        Assert.True(Eventually(() => !Shows(window, panel), TimeSpan.FromSeconds(10)), "Esc didn't leave the records screen");

        // The last game watched in turn and left with Backspace: back on the records screen. Watched again, and
        // the program asked to stop while it plays: it ends the normal way.
        window.QuickClick((int)button.X, (int)button.Y);
        Assert.True(Eventually(() => Shows(window, panel), TimeSpan.FromSeconds(10)), "RECORDS didn't open the records screen again");
        window.Tap("Return");
        Assert.True(Eventually(() => !Shows(window, panel), TimeSpan.FromSeconds(10)), "the last game's playback didn't show");
        window.Tap("BackSpace");
        Assert.True(Eventually(() => Shows(window, panel), TimeSpan.FromSeconds(20)), "leaving the playback didn't bring the records screen back");
        window.Tap("Return");
        Assert.True(Eventually(() => !Shows(window, panel), TimeSpan.FromSeconds(10)), "the last game's playback didn't show again");
        window.Terminate();
        var (code, output) = window.WaitForExit();
        Assert.True(code == 0, output);
        Assert.Equal(list, File.ReadAllBytes(listFile));
    }

    private static CanvasMapping Mapping(GameWindow window)
    {
        var (width, height) = window.Size();
        return new CanvasMapping(width, height);
    }

    /// <summary>A band inside the records screen's panel, above its rows, as the screen lays out the list in <paramref name="listFile"/>.</summary>
    private Rectangle Panel(string listFile, CanvasMapping mapping)
    {
        var copy = Path.Combine(folder, "copy");
        Directory.CreateDirectory(copy);
        File.Copy(listFile, Path.Combine(copy, HallOfFame.FileName));
        var screen = new RecordsScreen(Hall(copy), static () => null);
        screen.Open();
        var (panel, _, _) = screen.Layout(mapping.Size);
        return mapping.ToPixels(new Rect(panel.X + 4, panel.YMax - 20, panel.Width - 8, 12));
    }

    private HallOfFame Hall(string data)
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = Path.Combine(folder, "log") });
        return HallOfFame.Open(data, runtime.Log);
    }

    /// <summary>Whether most of the band is the panel's own opaque fill.</summary>
    private bool Shows(GameWindow window, Rectangle band)
    {
        var fill = Paint.Premultiplied(MenuRenderer.PanelFill);
        var shot = WindowShot.Take(display.Name, window.Id, band);
        var matching = shot.Count(c => Math.Abs(c.R - fill.R) < 4 && Math.Abs(c.G - fill.G) < 4 && Math.Abs(c.B - fill.B) < 4);
        return matching > band.Width * band.Height / 2;
    }

    private static bool Eventually(Func<bool> condition, TimeSpan patience)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < patience)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(200);
        }

        return false;
    }
}
