using System.Globalization;
using System.Numerics;
using Keelstrike.Desktop.Records;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Menus;

/// <summary>
/// The best runs and the last game over the stopped game, each with WATCH, and BACK: worked by the mouse
/// (a click) and by the keyboard and gamepad (up and down move the focus over the controls that work, a
/// press works the focused one). Choosing WATCH ends the player's session and names the recording to play.
/// </summary>
/// <param name="lastGame">The game the player played last, if any.</param>
internal sealed class RecordsScreen(HallOfFame? hall, Func<PlayedGame?> lastGame) : IRecordsScreen
{
    public const string Title = "RECORDS";
    public const string LastGameLabel = "LAST GAME";
    public const string Missing = "RECORDING MISSING";
    public const string Damaged = "RECORDING DAMAGED";

    public const float Width = 960f;
    public const float Margin = 24f;
    public const float TitleHeight = 64f;
    public const float RowHeight = 38f;
    public const float HeaderHeight = 28f;
    public const float Gap = 10f;
    public const float WatchWidth = 130f;
    public const float BackWidth = 220f;
    public const float BackHeight = 50f;

    private RecordsRow[] rows = [];
    private int pressed = -1;
    private bool reopen;

    public bool IsOpen { get; private set; }

    /// <summary>The recording the player chose to watch; the session ends to play it.</summary>
    public string? Watch { get; private set; }

    /// <summary>The last game first, then the best runs, best first.</summary>
    public IReadOnlyList<RecordsRow> Rows => rows;

    /// <summary>The control the keyboard and gamepad work: a row's WATCH, or BACK after the last row.</summary>
    public int Focused { get; private set; }

    /// <summary>The control under the pointer, or -1.</summary>
    public int Hovered { get; private set; } = -1;

    /// <summary>The control the held button went down on while the pointer is still over it, or -1.</summary>
    public int Held => pressed == Hovered ? pressed : -1;

    /// <summary>BACK's place among the controls.</summary>
    public int Back => rows.Length;

    public void Open()
    {
        rows = [LastGame(), .. Ranked()];
        IsOpen = true;
        Watch = null;
        pressed = -1;
        Hovered = -1;
        Focused = Enabled(0) ? 0 : Step(0, 1);
    }

    public void Close() => IsOpen = false;

    /// <summary>Opens the screen over the game's first drawn frame: the player comes back from watching to where WATCH was chosen.</summary>
    public void OpenOnceDrawn() => reopen = true;

    /// <summary>The game has drawn a frame of its own.</summary>
    public void Drawn()
    {
        if (reopen)
        {
            reopen = false;
            Open();
        }
    }

    /// <summary>Whether a control works: BACK always, a WATCH when its recording can be played.</summary>
    public bool Enabled(int control) => control == Back || (control >= 0 && control < rows.Length && rows[control].Recording is not null);

    /// <summary>The panel, each row's line, and each control's rectangle (each row's WATCH, then BACK) on a canvas of this size.</summary>
    public (Rect Panel, Rect[] Lines, Rect[] Controls) Layout(Vector2 canvas)
    {
        // With no run kept, the room of two rows says how one is.
        var shown = rows.Length > 1 ? rows.Length : rows.Length + 2;
        var height = (2 * Margin) + TitleHeight + HeaderHeight + (shown * RowHeight) + (2 * Gap) + BackHeight + Gap;
        var panel = new Rect((canvas.X - Width) / 2, (canvas.Y - height) / 2, Width, height);
        var lines = new Rect[rows.Length];
        var controls = new Rect[rows.Length + 1];
        var top = panel.YMax - Margin - TitleHeight - HeaderHeight;
        for (var i = 0; i < rows.Length; i++)
        {
            // The last game stands apart from the ranked runs below it.
            var y = top - ((i + 1) * RowHeight) - (i > 0 ? Gap : 0);
            lines[i] = new Rect(panel.X + Margin, y, Width - (2 * Margin), RowHeight - 4);
            controls[i] = new Rect(lines[i].XMax - WatchWidth, y + 2, WatchWidth, RowHeight - 8);
        }

        controls[Back] = new Rect(panel.Center.X - (BackWidth / 2), panel.Y + Margin, BackWidth, BackHeight);
        return (panel, lines, controls);
    }

    /// <summary>One frame of the player's input: the pointer in picture pixels from the bottom left, and the navigation.</summary>
    public void Handle(PointerFrame pointer, NavigationFrame navigation, ScreenSize picture)
    {
        var (_, _, controls) = Layout(UiRect.CanvasSize(picture));
        var point = UiRect.ScreenToCanvas(pointer.Position, picture);
        var over = Array.FindIndex(controls, r => r.Contains(point));
        Hovered = Enabled(over) ? over : -1;
        if (pointer.Pressed(0))
        {
            pressed = Hovered;
            if (Hovered >= 0)
            {
                Focused = Hovered;
            }
        }

        if (pointer.Released(0))
        {
            var target = pressed;
            pressed = -1;
            if (target >= 0 && target == Hovered)
            {
                Press(target);
                return;
            }
        }

        switch (navigation.Move)
        {
            case NavigationMove.Up or NavigationMove.Previous:
                Focused = Step(Focused, -1);
                break;
            case NavigationMove.Down or NavigationMove.Next:
                Focused = Step(Focused, 1);
                break;
            default:
                break;
        }

        if (navigation.Submit)
        {
            Press(Focused);
        }
    }

    /// <summary>A run's length in game time as a clock reads it: m:ss, or h:mm:ss from an hour.</summary>
    public static string Clock(double seconds)
    {
        var time = TimeSpan.FromSeconds(Math.Max(0, Math.Round(seconds)));
        return time.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)time.TotalHours}:{time.Minutes:D2}:{time.Seconds:D2}")
            : string.Create(CultureInfo.InvariantCulture, $"{time.Minutes}:{time.Seconds:D2}");
    }

    private static string Day(DateTimeOffset date) => date.ToLocalTime().ToString("d MMM yyyy  HH:mm", CultureInfo.InvariantCulture);

    private void Press(int control)
    {
        if (control == Back)
        {
            Close();
        }
        else if (Enabled(control))
        {
            Watch = rows[control].Recording;
            Close();
        }
    }

    /// <summary>The next control that works from <paramref name="from"/> in <paramref name="direction"/>, round the ends.</summary>
    private int Step(int from, int direction)
    {
        var count = rows.Length + 1;
        for (var i = 1; i <= count; i++)
        {
            var next = (((from + (direction * i)) % count) + count) % count;
            if (Enabled(next))
            {
                return next;
            }
        }

        return Back;
    }

    /// <summary>The last game's row: what it did when this program saw it played, blank for one known only by its file.</summary>
    private RecordsRow LastGame()
    {
        if (lastGame() is not { Recording: var last } game || !File.Exists(last))
        {
            return new RecordsRow(LastGameLabel, string.Empty, string.Empty, string.Empty, string.Empty, "None played yet", null);
        }

        var (ships, fleets, length) = game.Result is { } result
            ? (result.ShipsSunk.ToString(CultureInfo.InvariantCulture), result.FleetsBeaten.ToString(CultureInfo.InvariantCulture), Clock(result.LengthSeconds))
            : (string.Empty, string.Empty, string.Empty);
        return new RecordsRow(LastGameLabel, ships, fleets, length, Day(File.GetLastWriteTimeUtc(last)), null, last);
    }

    private IEnumerable<RecordsRow> Ranked()
    {
        if (hall is null)
        {
            yield break;
        }

        var place = 0;
        foreach (var entry in hall.Entries)
        {
            place++;
            var state = hall.Check(entry);
            yield return new RecordsRow(
                place.ToString(CultureInfo.InvariantCulture),
                entry.ShipsSunk.ToString(CultureInfo.InvariantCulture),
                entry.FleetsBeaten.ToString(CultureInfo.InvariantCulture),
                Clock(entry.LengthSeconds),
                Day(entry.Date),
                state switch { RecordingState.Missing => Missing, RecordingState.Damaged => Damaged, _ => null },
                state == RecordingState.Playable ? hall.RecordingPath(entry) : null);
        }
    }
}
