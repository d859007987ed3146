using System.Numerics;
using Keelstrike.Desktop.Menus;
using Keelstrike.Platform;
using Raylib_cs;
using Color = Keelstrike.Platform.Color;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// The records screen over the stopped picture, in the host menus' look: the dimmed backdrop, the opaque
/// panel, a table of the last game and the best runs with a glossy WATCH on each (dim where the recording
/// can't be played, which the row says), BACK in the primary orange, the item under the pointer lit, the
/// focus outlined. The table's columns are as wide as their text: a larger text size grows the text as far
/// as the rows and the room before WATCH hold it, and a small window's text at its floor still fits.
/// </summary>
internal sealed class RecordsRenderer(FontLibrary fonts, ButtonPainter buttons)
{
    private const float CellSize = 22f;
    private const float HeadingSize = 18f;

    /// <summary>Canvas units before the first column, and after the last before WATCH.</summary>
    private const float Inset = 12f;

    private const float ColumnGap = 18f;

    private const string ShortLastGame = "LAST";

    private const string NoneKept = "No run kept yet: a run ends with the first game that leaves ships afloat.";

    private static readonly Color Warning = new(1f, 0.55f, 0.45f);

    private static readonly string[] Headings = ["#", "SHIPS", "FLEETS", "LENGTH", "DATE"];

    public void Draw(RecordsScreen screen, CanvasMapping canvas)
    {
        var s = canvas.Scale;
        var (panel, lines, controls) = screen.Layout(canvas.Size);
        MenuRenderer.DrawGround(fonts, canvas, panel, 0.04f);
        var titleAt = canvas.ToPixels(new Vector2(panel.Center.X, panel.YMax - RecordsScreen.Margin - 26));
        UiRenderer.DrawBlock(fonts, RecordsScreen.Title, titleAt, panel.Width * s, 46 * s, true, TextAlignment.Center, Paint.Premultiplied(MenuRenderer.Gold), TextRole.Heading, RecordsScreen.TitleHeight * s);

        var header = canvas.ToPixels(new Rect(panel.X + RecordsScreen.Margin, panel.YMax - RecordsScreen.Margin - RecordsScreen.TitleHeight - RecordsScreen.HeaderHeight, panel.Width - (2 * RecordsScreen.Margin), RecordsScreen.HeaderHeight));
        var room = (panel.Width - (2 * RecordsScreen.Margin) - RecordsScreen.WatchWidth - Inset) * s;
        var first = screen.Rows.Count > 0 ? screen.Rows[0].Place : string.Empty;
        var (size, headingSize, lefts, fits) = Table(screen.Rows, first, room, s);
        if (!fits && !RunsOn(screen.Rows))
        {
            // A narrow window's table holds the last game's label in its own column only when it is short.
            first = ShortLastGame;
            (size, headingSize, lefts, _) = Table(screen.Rows, first, room, s);
        }

        DrawCells(Headings, header, lefts, headingSize, bold: true, Paint.Premultiplied(MenuRenderer.Gold, 0.9f));
        if (screen.Rows.Count == 1)
        {
            var below = canvas.ToPixels(new Vector2(panel.Center.X, lines[0].Y - RecordsScreen.Gap - RecordsScreen.RowHeight));
            UiRenderer.DrawBlock(fonts, NoneKept, below, header.Width, CellSize * s, false, TextAlignment.Center, Paint.Premultiplied(MenuRenderer.Ink, 0.85f), TextRole.Body, 2 * RecordsScreen.RowHeight * s);
        }

        for (var i = 0; i < screen.Rows.Count; i++)
        {
            var row = screen.Rows[i];
            var line = canvas.ToPixels(lines[i]);
            fonts.Survey?.Panel(line);
            Raylib.DrawRectangleRounded(line, 0.3f, 8, Paint.Premultiplied(i == 0 ? Paint.Scaled(MenuRenderer.RowFill, 1.15f) : MenuRenderer.RowFill));
            DrawCells([i == 0 ? first : row.Place, row.Ships, row.Fleets, row.Length], line, lefts, size, bold: i == 0, Paint.Premultiplied(MenuRenderer.Ink));
            var last = row.Note is null ? Paint.Premultiplied(MenuRenderer.Ink) : Paint.Premultiplied(i == 0 ? MenuRenderer.Ink : Warning, 0.9f);
            DrawCell(row.Note ?? row.Date, line, lefts[^1], size, bold: row.Note is not null, last);
            DrawControl(screen, i, "WATCH", controls[i], canvas, primary: false);
        }

        DrawControl(screen, screen.Back, "BACK", controls[screen.Back], canvas, primary: true);
    }

    private static string Last(RecordsRow row) => row.Note ?? row.Date;

    /// <summary>Whether the last game's label runs on over the ships and fleets, which it has none of.</summary>
    private static bool RunsOn(IReadOnlyList<RecordsRow> rows) => rows.Count > 0 && rows[0].Ships.Length == 0 && rows[0].Fleets.Length == 0;

    /// <summary>
    /// The rows' and headings' text size and each column's left edge in pixels from a row's: each column as
    /// wide as its widest text ("LAST GAME" runs on over the ships and fleets when it has none), the text as large as the player
    /// asks and the rows hold, made smaller (not below the floor) while the columns overrun <paramref name="room"/>;
    /// whether they fit it. The last game's row reads <paramref name="first"/> in the place column.
    /// </summary>
    private (float Size, float Heading, float[] Lefts, bool Fits) Table(IReadOnlyList<RecordsRow> rows, string first, float room, float s)
    {
        var floor = TextFloor.Least(TextRole.Body);
        var size = MathF.Max(floor, MathF.Min(CellSize * s * fonts.TextScale, (RecordsScreen.RowHeight - 8) * s));
        var heading = MathF.Max(floor, MathF.Min(HeadingSize * s * fonts.TextScale, (RecordsScreen.HeaderHeight - 4) * s));
        while (true)
        {
            var widths = new float[Headings.Length];
            for (var c = 1; c < Headings.Length; c++)
            {
                widths[c] = fonts.Measure(Headings[c], true, heading).X;
            }

            var runsOn = RunsOn(rows);
            for (var i = 0; i < rows.Count; i++)
            {
                var bold = i == 0;
                string[] cells = [i > 0 ? rows[i].Place : runsOn ? string.Empty : first, rows[i].Ships, rows[i].Fleets, rows[i].Length, Last(rows[i])];
                for (var c = 0; c < cells.Length; c++)
                {
                    widths[c] = MathF.Max(widths[c], fonts.Measure(cells[c], bold || (c == cells.Length - 1 && rows[i].Note is not null), size).X);
                }
            }

            var gap = ColumnGap * s;
            var lastGame = fonts.Measure(runsOn ? first : string.Empty, true, size).X;
            widths[0] = MathF.Max(widths[0], lastGame - widths[1] - widths[2] - (2 * gap));
            var lefts = new float[widths.Length];
            var x = Inset * s;
            for (var c = 0; c < widths.Length; c++)
            {
                lefts[c] = x;
                x += widths[c] + gap;
            }

            if (x - gap <= room || (size <= floor && heading <= floor))
            {
                return (size, heading, lefts, x - gap <= room);
            }

            size = MathF.Max(floor, size * 0.92f);
            heading = MathF.Max(floor, heading * 0.92f);
        }
    }

    private void DrawCells(string[] cells, Rectangle line, float[] lefts, float size, bool bold, Raylib_cs.Color colour)
    {
        for (var c = 0; c < cells.Length; c++)
        {
            DrawCell(cells[c], line, lefts[c], size, bold, colour);
        }
    }

    private void DrawCell(string text, Rectangle line, float left, float size, bool bold, Raylib_cs.Color colour)
    {
        if (text.Length > 0)
        {
            fonts.Draw(text, new Vector2(line.X + left, line.Y + ((line.Height - size) / 2)), bold, size, colour);
        }
    }

    private void DrawControl(RecordsScreen screen, int control, string label, Rect rect, CanvasMapping canvas, bool primary)
    {
        var s = canvas.Scale;
        var pixels = canvas.ToPixels(rect);
        var enabled = screen.Enabled(control);
        buttons.Draw(pixels, s, label, (primary ? 26 : 20) * s, primary, enabled && control == screen.Hovered, enabled && control == screen.Held, enabled ? 1 : 0.3f);
        if (enabled && control == screen.Focused)
        {
            FocusOutline.Draw(pixels, s);
        }
    }
}
