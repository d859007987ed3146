/*
 * Turns the runtime's list of GUI commands into shapes and text, in list order, so a later command
 * paints over an earlier one. Draw scales each rectangle from the runtime's screen to the picture,
 * tests it against the pointer and hands it to the method for its kind. Value, held and focused
 * come with the command; only hover is worked out here, and nothing is kept between frames.
 * Colours pass through Paint.Premultiplied because the frame is blended as premultiplied alpha.
 */
using System.Numerics;
using Keelstrike.Platform;
using Raylib_cs;
using Color = Keelstrike.Platform.Color;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// The immediate-mode GUI of the last pass over the world and canvas: labels, toggles, sliders and
/// buttons on their top-left pixel rectangles, scaled from the runtime's screen to the picture.
/// </summary>
internal sealed class GuiRenderer(FontLibrary fonts, ButtonPainter buttonPainter)
{
    private const float TextSize = 15f;

    private static float Size(float scale) => TextFloor.Apply(TextSize * scale, TextRole.Body);

    private static readonly Color Ink = new(0.93f, 0.96f, 1f);
    private static readonly Color Shadow = new(0, 0, 0, 0.75f);
    private static readonly Color Fill = new(0.08f, 0.12f, 0.2f, 0.88f);
    private static readonly Color Edge = new(0.42f, 0.6f, 0.88f, 0.9f);
    private static readonly Color Accent = new(0.55f, 1f, 0.72f);

    public void Draw(Runtime runtime, int width, int height)
    {
        var commands = runtime.Gui.Commands;
        if (commands.Count == 0)
        {
            return;
        }

        var screen = runtime.Screen;
        // The axes scale separately, so a picture of another shape stretches the rectangles, while
        // text, strokes and knobs follow the vertical scale alone. A 1280x720 screen in a
        // 1920x1080 picture gives 1.5 on both. The floor of 1 keeps a zero-sized screen from
        // dividing by zero.
        var scale = new Vector2(width / (float)Math.Max(1, screen.Width), height / (float)Math.Max(1, screen.Height));
        var pointer = runtime.Input.Frame.Position;
        // The pointer counts up from the bottom and the rectangles down from the top: on a
        // 720-high screen a pointer Y of 700 becomes 20. The hit test uses unscaled screen units,
        // so it must take command.Rect, not the scaled rect.
        var over = new Vector2(pointer.X, screen.Height - pointer.Y);
        var modal = runtime.Modal is not null;
        foreach (var command in commands)
        {
            var hovered = !modal && command.Rect.Contains(over);
            var rect = new Rectangle(command.Rect.X * scale.X, command.Rect.Y * scale.Y, command.Rect.Width * scale.X, command.Rect.Height * scale.Y);
            switch (command.Kind)
            {
                case GuiCommandKind.Label:
                    DrawLabel(command.Text, rect, scale.Y);
                    break;
                case GuiCommandKind.Toggle:
                    DrawToggle(command, rect, scale.Y, hovered);
                    break;
                case GuiCommandKind.HorizontalSlider:
                    DrawSlider(command, rect, scale.Y, hovered);
                    break;
                case GuiCommandKind.Button:
                    DrawButton(command, rect, scale.Y, hovered);
                    break;
                default:
                    break;
            }

            if (command.Focused)
            {
                FocusOutline.Draw(rect, scale.Y * 0.5f);
            }
        }
    }

    /// <summary>
    /// Held wins over hovered, so a pressed control darkens even with the pointer on it.
    /// </summary>
    private static Color Lit(Color color, bool hovered, bool held) =>
        held ? Paint.Scaled(color, 0.8f) : hovered ? Paint.Scaled(color, 1.25f) : color;

    /// <summary>Text from the rectangle's top-left, wrapped to its width, with a shadow to read over the stars.</summary>
    private void DrawLabel(string text, Rectangle rect, float scale)
    {
        var size = Size(scale);
        // Wrapping must measure at the same size and weight as the drawing below, or lines would
        // overrun the width.
        var lines = TextLayout.Wrap(text, rect.Width, line => fonts.Measure(line, false, size).X);
        for (var i = 0; i < lines.Count; i++)
        {
            // At size 20 the lines start 3, 26 and 49 pixels below the top.
            var at = new Vector2(rect.X, rect.Y + (size * 0.15f) + (i * size * 1.15f));
            // The shadow goes down first so the ink covers it, offset by at least a pixel to stay
            // visible at small scales.
            fonts.Draw(lines[i], at + new Vector2(1, 1) * MathF.Max(1, scale), false, size, Paint.Premultiplied(Shadow));
            fonts.Draw(lines[i], at, false, size, Paint.Premultiplied(Ink));
        }
    }

    private void DrawToggle(GuiCommand command, Rectangle rect, float scale, bool hovered)
    {
        // The box never outgrows its row, and is centred in it when the row is taller.
        var side = MathF.Min(16 * scale, rect.Height);
        var box = new Rectangle(rect.X, rect.Y + ((rect.Height - side) / 2), side, side);
        Raylib.DrawRectangleRounded(box, 0.3f, 6, Paint.Premultiplied(Lit(Fill, hovered, command.Held)));
        Raylib.DrawRectangleRoundedLinesEx(box, 0.3f, 6, MathF.Max(1, 1.5f * scale), Paint.Premultiplied(Lit(Edge, hovered, command.Held)));
        if (command.Value > 0.5f)
        {
            var thick = MathF.Max(1.5f, 2.5f * scale);
            // Corners are shares of the box, with Y growing downwards, so b is the tick's low
            // point. The circle there rounds the joint between the two strokes.
            var a = new Vector2(box.X + (side * 0.22f), box.Y + (side * 0.52f));
            var b = new Vector2(box.X + (side * 0.42f), box.Y + (side * 0.74f));
            var c = new Vector2(box.X + (side * 0.8f), box.Y + (side * 0.26f));
            var check = Paint.Premultiplied(Accent);
            Raylib.DrawLineEx(a, b, thick, check);
            Raylib.DrawLineEx(b, c, thick, check);
            Raylib.DrawCircleV(b, thick / 2, check);
        }

        var size = Size(scale);
        var text = new Vector2(box.X + side + (6 * scale), rect.Y + ((rect.Height - size) / 2));
        fonts.Draw(command.Text, text + new Vector2(1, 1) * MathF.Max(1, scale), false, size, Paint.Premultiplied(Shadow));
        fonts.Draw(command.Text, text, false, size, Paint.Premultiplied(hovered ? Paint.Scaled(Ink, 1.1f) : Ink));
    }

    private static void DrawSlider(GuiCommand command, Rectangle rect, float scale, bool hovered)
    {
        var span = command.Max - command.Min;
        // An empty range puts the thumb at the left instead of dividing by zero, and values
        // outside the range stop at the ends. A reversed range works too: from 10 to 0, a value of
        // 4 gives -6 / -10 = 0.6.
        var t = span != 0 ? Math.Clamp((command.Value - command.Min) / span, 0f, 1f) : 0f;
        var radius = MathF.Min(7 * scale, rect.Height / 2);
        var trackHeight = MathF.Max(2, 5 * scale);
        // The thumb's centre stays a radius inside each end, so the disc doesn't hang over the
        // track. With width 100 and radius 7 it travels from 7 to 93, and t = 0.25 puts it at
        // 28.5.
        var left = rect.X + radius;
        var right = rect.X + rect.Width - radius;
        var middle = rect.Y + (rect.Height / 2);
        var track = new Rectangle(rect.X, middle - (trackHeight / 2), rect.Width, trackHeight);
        Raylib.DrawRectangleRounded(track, 1f, 6, Paint.Premultiplied(Fill));
        Raylib.DrawRectangleRoundedLinesEx(track, 1f, 6, MathF.Max(1, scale), Paint.Premultiplied(Edge with { A = 0.6f }));
        var thumb = new Vector2(float.Lerp(left, right, t), middle);
        var filled = new Rectangle(rect.X, track.Y, thumb.X - rect.X, trackHeight);
        Raylib.DrawRectangleRounded(filled, 1f, 6, Paint.Premultiplied(Accent with { A = 0.75f }));
        // A held thumb stays lit when the pointer slides off it. Lit gets false for held, so
        // dragging brightens the thumb rather than darkening it.
        var active = hovered || command.Held;
        // The larger disc is drawn first and shows as a rim around the next.
        Raylib.DrawCircleV(thumb, radius + MathF.Max(1, scale), Paint.Premultiplied(Edge));
        Raylib.DrawCircleV(thumb, radius, Paint.Premultiplied(Lit(new Color(0.85f, 0.92f, 1f), active, false)));
        if (command.Held)
        {
            Raylib.DrawCircleV(thumb, radius * 0.45f, Paint.Premultiplied(Accent));
        }
    }

    private void DrawButton(GuiCommand command, Rectangle rect, float scale, bool hovered)
    {
        // The pressed look needs the pointer still on the button, so dragging off lifts it, and an
        // open modal, which clears hovered, suppresses it.
        buttonPainter.Draw(rect, scale, command.Text, Size(scale), true, hovered, command.Held && hovered);
    }
}
