using System.Numerics;
using Keelstrike.Desktop.Menus;
using Keelstrike.Desktop.Records;
using Keelstrike.Desktop.Tests.Replays;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Menus;

/// <summary>The records screen worked as a player works it: the focus over the WATCH that work and BACK, a press, and clicks.</summary>
public sealed class RecordsScreenTests : IDisposable
{
    private static readonly ScreenSize Picture = new(1280, 720);

    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-records-screen-").FullName;
    private readonly Runtime runtime;
    private readonly HallOfFame hall;
    private readonly string lastGame;

    /// <summary>The last game and three kept runs, the second of which has lost its recording.</summary>
    public RecordsScreenTests()
    {
        runtime = new Runtime(new RuntimeOptions { DataDirectory = folder, Screen = Picture });
        hall = HallOfFame.Open(folder, runtime.Log);
        for (var i = 0; i < 3; i++)
        {
            var date = new DateTimeOffset(2026, 12, 1, 12, i, 0, TimeSpan.Zero);
            hall.Add(new RunEntry { Date = date, ShipsSunk = 9 - i, FleetsBeaten = 1, LengthSeconds = 3725.4, Recording = HallOfFame.RecordingName(date, i + 1) }, static path => Recordings.WritePlayable(path));
        }

        File.Delete(hall.RecordingPath(hall.Entries[1])!);
        lastGame = Recordings.WritePlayable(Path.Combine(folder, "last.ksr"));
    }

    public void Dispose()
    {
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Each case: the moves made from the screen's opening, and the control the focus is on after them (0 the last game, 4 BACK).</summary>
    [Theory]
    [InlineData(new NavigationMove[0], 0)]
    [InlineData(new[] { NavigationMove.Down }, 1)]
    [InlineData(new[] { NavigationMove.Down, NavigationMove.Down }, 3)]
    [InlineData(new[] { NavigationMove.Down, NavigationMove.Next, NavigationMove.Down }, 4)]
    [InlineData(new[] { NavigationMove.Up }, 4)]
    [InlineData(new[] { NavigationMove.Up, NavigationMove.Previous }, 3)]
    [InlineData(new[] { NavigationMove.Up, NavigationMove.Down }, 0)]
    public void The_focus_passes_over_a_watch_that_is_off_and_round_the_ends(NavigationMove[] moves, int focused)
    {
        var screen = Opened();
        foreach (var move in moves)
        {
            screen.Handle(default, new NavigationFrame(move, Submit: false), Picture);
        }

        Assert.Equal(focused, screen.Focused);
        screen.Handle(default, new NavigationFrame(NavigationMove.None, Submit: true), Picture);
        Assert.False(screen.IsOpen);
        Assert.Equal(focused switch { 0 => lastGame, 4 => null, _ => hall.RecordingPath(hall.Entries[focused - 1]) }, screen.Watch);
    }

    /// <summary>A click is a press and a release on the same WATCH that works: one that is off, or a release elsewhere, does nothing.</summary>
    [Fact]
    public void A_click_on_a_watch_chooses_its_recording()
    {
        var screen = Opened();
        var (_, _, controls) = screen.Layout(UiRect.CanvasSize(Picture));
        Click(screen, controls[2], controls[2]);
        Click(screen, controls[3], controls[1]);
        Assert.True(screen.IsOpen);
        Assert.Null(screen.Watch);

        Click(screen, controls[3], controls[3]);

        Assert.False(screen.IsOpen);
        Assert.Equal(hall.RecordingPath(hall.Entries[2]), screen.Watch);
        Assert.Equal(["LAST GAME", "1", "2", "3"], screen.Rows.Select(static r => r.Place));
        Assert.Equal("1:02:05", screen.Rows[1].Length);
    }

    /// <summary>The last game's row reads what it did when this program saw it played; one known only by its file leaves those cells blank.</summary>
    [Theory]
    [InlineData(false, "", "", "")]
    [InlineData(true, "3", "1", "1:24")]
    public void The_last_game_shows_what_it_did_when_that_is_known(bool known, string ships, string fleets, string length)
    {
        var screen = new RecordsScreen(hall, () => new PlayedGame(lastGame, known ? new GameResult(3, 1, 83.6) : null));
        screen.Open();

        var row = screen.Rows[0];
        Assert.Equal((RecordsScreen.LastGameLabel, ships, fleets, length, null, lastGame), (row.Place, row.Ships, row.Fleets, row.Length, row.Note, row.Recording));
    }

    private RecordsScreen Opened()
    {
        var screen = new RecordsScreen(hall, () => new PlayedGame(lastGame, null));
        screen.Open();
        return screen;
    }

    private static void Click(RecordsScreen screen, Rect down, Rect up)
    {
        screen.Handle(At(down, held: true, wasHeld: false), default, Picture);
        screen.Handle(At(up, held: false, wasHeld: true), default, Picture);
    }

    private static PointerFrame At(Rect control, bool held, bool wasHeld)
    {
        var pointer = new PointerFrame { Position = UiRect.CanvasToScreen(control.Center, Picture) };
        pointer.SetButton(0, held, wasHeld);
        return pointer;
    }
}
