/*
 * Paints the model's current request from back to front: backdrop, panel, title, message, then
 * buttons. The model supplies the layout in canvas units with Y upwards, and the canvas mapping
 * turns positions into pixels. Hover and press here affect only how buttons look; this code
 * changes nothing in the model.
 */
using System.Numerics;
using Keelstrike.Platform;
using Raylib_cs;
using Color = Keelstrike.Platform.Color;

namespace Keelstrike.Desktop.Rendering;

/// <summary>The modal message box at the model's own layout, faded by its opening and closing animations.</summary>
internal sealed class MessageBoxRenderer(FontLibrary fonts, ButtonPainter buttonPainter)
{
    private static readonly Color Backdrop = new(0.02f, 0.04f, 0.08f, 0.6f);
    internal static readonly Color BoxFill = new(0.09f, 0.13f, 0.21f, 0.97f);
    internal static readonly Color BoxEdge = new(0.45f, 0.65f, 0.9f, 0.9f);
    internal static readonly Color Ink = new(0.95f, 0.97f, 1f);

    public void Draw(MessageBoxModel model, PointerFrame pointer, ScreenSize screen, CanvasMapping canvas)
    {
        if (model.Current is not { } request)
        {
            return;
        }

        var opacity = model.Opacity;
        // Leaving here also keeps an invisible panel out of the text survey.
        if (opacity <= 0)
        {
            return;
        }

        var scale = canvas.Scale;
        Raylib.DrawRectangle(0, 0, canvas.Width, canvas.Height, Paint.Premultiplied(Backdrop, opacity));
        var (box, buttons) = model.Layout();
        var boxPixels = canvas.ToPixels(box);
        fonts.Survey?.Panel(boxPixels);
        Raylib.DrawRectangleRounded(boxPixels, 0.08f, 8, Paint.Premultiplied(BoxFill, opacity));
        Raylib.DrawRectangleRoundedLinesEx(boxPixels, 0.08f, 8, 2f * scale, Paint.Premultiplied(BoxEdge, opacity));

        // The text area starts above the tallest button's top edge. Max throws on an empty
        // sequence of floats, hence the fallback to the box's bottom.
        var buttonsTop = buttons.Length > 0 ? buttons.Max(static b => b.YMax) : box.Y;
        var textArea = Rect.MinMax(box.XMin + 36, buttonsTop + 16, box.XMax - 36, box.YMax - 20);
        var messageCentre = textArea.Center;
        var messageRoom = textArea.Height - 4;
        if (request.Title is { Length: > 0 } title)
        {
            var titleCentre = canvas.ToPixels(new Vector2(textArea.Center.X, textArea.YMax - 26));
            UiRenderer.DrawBlock(fonts, title, titleCentre, textArea.Width * scale, 34 * scale, true, TextAlignment.Center, Paint.Premultiplied(Ink, opacity), TextRole.Heading, 50 * scale);
            // Y points up, so subtracting lowers the message. For a text area from 96 to 280, the
            // title's 50 units span 229 to 279 and the message's 124 span 104 to 228, so they
            // don't meet.
            messageCentre = new Vector2(messageCentre.X, messageCentre.Y - 22);
            messageRoom -= 56;
        }

        UiRenderer.DrawBlock(fonts, request.Message, canvas.ToPixels(messageCentre), textArea.Width * scale, 28 * scale, false, TextAlignment.Center, Paint.Premultiplied(Ink, opacity), TextRole.Body, messageRoom * scale);

        // The buttons' layout is in canvas units, so the pointer is converted from the runtime's
        // screen before the hit test.
        var point = UiRect.ScreenToCanvas(pointer.Position, screen);
        for (var i = 0; i < buttons.Length; i++)
        {
            // A closing box fades without lighting its buttons. Layout and request buttons are
            // paired by index, so their order must match.
            var over = !model.Closing && buttons[i].Contains(point);

            // The first button is the one the prompt hopes for, in the game's primary orange.
            buttonPainter.Draw(canvas.ToPixels(buttons[i]), scale, request.Buttons[i].Text, 26 * scale, i == 0, over, over && pointer.Held(0), opacity);
            if (i == model.FocusedButton && !model.Closing)
            {
                FocusOutline.Draw(canvas.ToPixels(buttons[i]), scale);
            }
        }
    }
}
