using System.Numerics;
using Keelstrike.Desktop.Menus;
using Keelstrike.Platform;
using Raylib_cs;
using Color = Keelstrike.Platform.Color;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// The CONTROLS screen in the host menus' style: the dimmed picture, the opaque panel, each action's row of
/// bindings as chips (a pad button as its glyph), a conflict in red, the chip waiting for its input in gold.
/// </summary>
internal sealed class ControlsRenderer(FontLibrary fonts, ButtonPainter buttons)
{
    /// <summary>A pad button's glyph reads at a larger size than a key's name.</summary>
    private const float GlyphSize = 27f;

    private static readonly Color Conflict = new(0.95f, 0.3f, 0.25f);
    private static readonly Color ConflictFill = new(0.4f, 0.12f, 0.14f);

    public void Draw(ControlsScreen screen, CanvasMapping canvas)
    {
        var s = canvas.Scale;
        var layout = screen.Layout(canvas.Size, s);
        var panel = layout.Panel;
        MenuRenderer.DrawGround(fonts, canvas, panel, 0.05f);
        UiRenderer.DrawBlock(fonts, "CONTROLS", canvas.ToPixels(layout.Title.Center), layout.Title.Width * s, ControlsScreen.TitleText * s, true, TextAlignment.Center, Paint.Premultiplied(MenuRenderer.Gold), TextRole.Heading, layout.Title.Height * s);
        var statusInk = screen.StatusIsConflict ? Conflict : MenuRenderer.Ink;

        // The first row's focus outline reaches up into the line's place; a grown line stays clear of it.
        var status = new Rect(layout.Status.X, layout.Status.Y + FocusOutline.Reach, layout.Status.Width, layout.Status.Height - FocusOutline.Reach);
        UiRenderer.DrawBlock(fonts, screen.Status, canvas.ToPixels(status.Center), status.Width * s, ControlsScreen.ChipText * s, false, TextAlignment.Center, Paint.Premultiplied(statusInk, 0.9f), roomHeight: status.Height * s);

        for (var row = 0; row < layout.Cells.Length; row++)
        {
            var action = (ControlAction)row;
            var label = layout.Labels[row];
            var name = ControlsScreen.Label(action);
            UiRenderer.DrawBlock(fonts, name, canvas.ToPixels(label.Center), label.Width * s, Grown(name, ControlsScreen.LabelText * s, false, label, s), false, TextAlignment.Left, Paint.Premultiplied(MenuRenderer.Ink));
            var inputs = screen.Bindings[action];
            for (var column = 0; column < layout.Cells[row].Length; column++)
            {
                var input = column < inputs.Count ? inputs[column] : null;
                DrawChip(screen, (row, column), input is null ? null : screen.Conflict(action, input) is not null, input, layout.Cells[row][column], canvas);
            }
        }

        DrawButton(screen, layout.Reset, "RESET TO DEFAULTS", column: 0, canvas);
        DrawButton(screen, layout.Back, "BACK", column: 1, canvas);
    }

    private void DrawChip(ControlsScreen screen, (int Row, int Column) cell, bool? conflict, string? input, Rect rect, CanvasMapping canvas)
    {
        var s = canvas.Scale;
        var pixels = canvas.ToPixels(rect);
        fonts.Survey?.Panel(pixels);
        var waiting = screen.Capturing is { } wait && (int)wait.Action == cell.Row && (wait.Slot == cell.Column || (wait.Slot < 0 && input is null));
        var hovered = screen.Hovered == cell;
        var fill = conflict == true ? ConflictFill : MenuRenderer.RowFill;
        Raylib.DrawRectangleRounded(pixels, 0.4f, 8, Paint.Premultiplied(hovered ? Paint.Scaled(fill, 1.3f) : fill));
        if (waiting || conflict == true)
        {
            Raylib.DrawRectangleRoundedLinesEx(pixels, 0.4f, 8, 2 * s, Paint.Premultiplied(waiting ? MenuRenderer.Gold : Conflict));
        }

        var text = waiting ? "…" : input is null ? "+" : ControlsScreen.Display(input);
        var size = input is null && !waiting ? 26 : input is not null && InputNames.IsPad(input) && !waiting ? GlyphSize : ControlsScreen.ChipText;

        // One line, centred: a name a little wider than its chip at the text floor runs over its edge rather than break in two.
        UiRenderer.DrawBlock(fonts, text, canvas.ToPixels(rect.Center), rect.Width * 2 * s, Grown(text, size * s, true, rect, s), true, TextAlignment.Center, Paint.Premultiplied(MenuRenderer.Ink));
        if (screen.Focused == cell && screen.Capturing is null)
        {
            FocusOutline.Draw(pixels, s);
        }
    }

    /// <summary>One line's size at the player's text size, as far as its place has room.</summary>
    private float Grown(string text, float pixelSize, bool bold, Rect room, float scale) =>
        TextFit.Size(text, TextFloor.Apply(pixelSize, TextRole.Body), fonts.TextScale, new Vector2(room.Width * scale * 0.9f, room.Height * scale * 0.85f), (line, size) => fonts.Measure(line, bold, size).X, wraps: false);

    private void DrawButton(ControlsScreen screen, Rect rect, string label, int column, CanvasMapping canvas)
    {
        var s = canvas.Scale;
        var pixels = canvas.ToPixels(rect);
        fonts.Survey?.Panel(pixels);
        var cell = (ControlsScreen.ButtonsRow, column);
        buttons.Draw(pixels, s, label, 24 * s, column == 1, screen.Hovered == cell, false);
        if (screen.Focused == cell && screen.Capturing is null)
        {
            FocusOutline.Draw(pixels, s);
        }
    }
}
