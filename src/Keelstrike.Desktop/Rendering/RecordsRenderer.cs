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
/// focus outlined. A larger text size grows the text as far as its cell holds it.
/// </summary>
internal sealed class RecordsRenderer(FontLibrary fonts, ButtonPainter buttons)
{
    private const float TextSize = 22f;

    /// <summary>Each column's left edge and width within a row, in canvas units: place, ships, fleets, length, date.</summary>
    private static readonly (float Left, float Width)[] Columns = [(12, 60), (80, 170), (255, 180), (440, 90), (535, 240)];

    private static readonly Color Warning = new(1f, 0.55f, 0.45f);

    private static readonly string[] Headings = [string.Empty, "SHIPS SUNK", "FLEETS BEATEN", "LENGTH", "DATE"];

    public void Draw(RecordsScreen screen, CanvasMapping canvas)
    {
        var s = canvas.Scale;
        Raylib.DrawRectangle(0, 0, canvas.Width, canvas.Height, Paint.Premultiplied(MenuRenderer.Backdrop));
        var (panel, lines, controls) = screen.Layout(canvas.Size);
        var panelPixels = canvas.ToPixels(panel);
        fonts.Survey?.Panel(panelPixels);
        Raylib.DrawRectangleRounded(panelPixels, 0.04f, 8, Paint.Premultiplied(MenuRenderer.PanelFill));
        Raylib.DrawRectangleRoundedLinesEx(panelPixels, 0.04f, 8, 2 * s, Paint.Premultiplied(MenuRenderer.PanelEdge));
        var titleAt = canvas.ToPixels(new Vector2(panel.Center.X, panel.YMax - RecordsScreen.Margin - 26));
        UiRenderer.DrawBlock(fonts, RecordsScreen.Title, titleAt, panel.Width * s, 46 * s, true, TextAlignment.Center, Paint.Premultiplied(MenuRenderer.Gold), TextRole.Heading, RecordsScreen.TitleHeight * s);

        var header = new Rect(panel.X + RecordsScreen.Margin, panel.YMax - RecordsScreen.Margin - RecordsScreen.TitleHeight - RecordsScreen.HeaderHeight, panel.Width - (2 * RecordsScreen.Margin), RecordsScreen.HeaderHeight);
        DrawCells(Headings, header, canvas, Paint.Premultiplied(MenuRenderer.Gold, 0.9f), bold: true, 18);
        if (screen.Rows.Count == 1)
        {
            var below = header with { Y = lines[0].Y - RecordsScreen.Gap - (1.5f * RecordsScreen.RowHeight) };
            UiRenderer.DrawBlock(fonts, "No run kept yet: a run ends with the first game that leaves ships afloat.", canvas.ToPixels(below.Center), below.Width * s, TextSize * s, false, TextAlignment.Center, Paint.Premultiplied(MenuRenderer.Ink, 0.85f), TextRole.Body, 2 * RecordsScreen.RowHeight * s);
        }

        for (var i = 0; i < screen.Rows.Count; i++)
        {
            var row = screen.Rows[i];
            var line = canvas.ToPixels(lines[i]);
            fonts.Survey?.Panel(line);
            Raylib.DrawRectangleRounded(line, 0.3f, 8, Paint.Premultiplied(i == 0 ? Paint.Scaled(MenuRenderer.RowFill, 1.15f) : MenuRenderer.RowFill));
            string[] cells = [row.Place, row.Ships, row.Fleets, row.Length, row.Note is null ? row.Date : string.Empty];
            DrawCells(cells, lines[i], canvas, Paint.Premultiplied(MenuRenderer.Ink), bold: i == 0, TextSize);
            if (row.Note is { } note)
            {
                var (left, width) = Columns[^1];
                var at = canvas.ToPixels(new Vector2(lines[i].X + left + (width / 2), lines[i].Center.Y));
                UiRenderer.DrawBlock(fonts, note, at, width * s, 18 * s, true, TextAlignment.Left, Paint.Premultiplied(i == 0 ? MenuRenderer.Ink : Warning, 0.9f), TextRole.Body, lines[i].Height * s);
            }

            DrawControl(screen, i, "WATCH", controls[i], canvas, primary: false);
        }

        DrawControl(screen, screen.Back, "BACK", controls[screen.Back], canvas, primary: true);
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

    private void DrawCells(string[] cells, Rect line, CanvasMapping canvas, Raylib_cs.Color colour, bool bold, float size)
    {
        var s = canvas.Scale;
        for (var c = 0; c < cells.Length; c++)
        {
            // A cell runs on over the empty cells after it ("LAST GAME" over the place and the ships).
            var (left, width) = Columns[c];
            for (var next = c + 1; next < cells.Length && cells[next].Length == 0; next++)
            {
                width = Columns[next].Left + Columns[next].Width - left;
            }

            var at = canvas.ToPixels(new Vector2(line.X + left + (width / 2), line.Center.Y));
            UiRenderer.DrawBlock(fonts, cells[c], at, width * s, size * s, bold, TextAlignment.Left, colour, TextRole.Body, line.Height * s);
        }
    }
}
