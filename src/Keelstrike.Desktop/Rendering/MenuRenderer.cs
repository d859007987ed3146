using System.Numerics;
using Keelstrike.Desktop.Menus;
using Keelstrike.Platform;
using Raylib_cs;
using Color = Keelstrike.Platform.Color;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// A host menu over the stopped picture: a dimmed backdrop, an opaque panel, its title and items in the
/// game's own glossy buttons (the menu's first button in the primary orange), the item under the pointer
/// lit, the focus outlined. A larger text size grows the items as far as the column fits, and the text
/// within them.
/// </summary>
internal sealed class MenuRenderer(FontLibrary fonts, ButtonPainter buttons)
{
    private const float LabelSize = 24f;
    private const float FigureSize = 22f;

    /// <summary>The slider's knob, a round glossy button, in canvas units across.</summary>
    private const float KnobSize = 30f;

    /// <summary>A toggle's switch and a choice's pill, in canvas units across at the standard size.</summary>
    private const float SwitchWidth = 96f;

    private const float ChoiceWidth = 190f;

    /// <summary>The title's room: less when a line under it says why the menu is up.</summary>
    private const float TitleRoom = 120f;

    private const float TitleRoomOverSubtitle = 76f;

    private const float SubtitleRoom = 28f;

    /// <summary>The sheet dimming the whole stopped picture under the menu.</summary>
    internal static readonly Color Backdrop = new(0.02f, 0.04f, 0.08f, 0.62f);

    // Opaque: the game's own words behind the panel ("OUT OF HARPOONS") must not show through it.
    internal static readonly Color PanelFill = new(0.09f, 0.13f, 0.21f);
    internal static readonly Color PanelEdge = new(0.45f, 0.65f, 0.9f, 0.9f);
    internal static readonly Color RowFill = new(0.16f, 0.26f, 0.42f);
    private static readonly Color Track = new(0.05f, 0.08f, 0.14f);
    private static readonly Color Filled = new(1f, 0.6f, 0.2f);
    internal static readonly Color Gold = new(1f, 0.84f, 0.3f);
    internal static readonly Color Ink = new(0.95f, 0.97f, 1f);

    /// <summary>What every host screen stands on: the whole stopped picture dimmed, then its opaque panel with the edge, noted for the text survey.</summary>
    /// <param name="roundness">The corners' rounding, a share of the panel's shorter side.</param>
    internal static void DrawGround(FontLibrary fonts, CanvasMapping canvas, Rect panel, float roundness)
    {
        Raylib.DrawRectangle(0, 0, canvas.Width, canvas.Height, Paint.Premultiplied(Backdrop));
        var pixels = canvas.ToPixels(panel);
        fonts.Survey?.Panel(pixels);
        Raylib.DrawRectangleRounded(pixels, roundness, 8, Paint.Premultiplied(PanelFill));
        Raylib.DrawRectangleRoundedLinesEx(pixels, roundness, 8, 2 * canvas.Scale, Paint.Premultiplied(PanelEdge));
    }

    public void Draw(HostMenu menu, CanvasMapping canvas)
    {
        var s = canvas.Scale;
        var (panel, items) = menu.Layout(canvas.Size, fonts.TextScale);
        var grow = menu.Growth(canvas.Size, fonts.TextScale);
        DrawGround(fonts, canvas, panel, 0.06f);
        // The title and the line under it grow with the items, so the line saying why the menu is up reads at the player's size too.
        var titleAt = canvas.ToPixels(new Vector2(panel.Center.X, panel.YMax - HostMenu.Margin - (38 * grow)));
        var titleRoom = (menu.Subtitle.Length > 0 ? TitleRoomOverSubtitle : TitleRoom) * grow * s;
        UiRenderer.DrawBlock(fonts, menu.Title, titleAt, panel.Width * s, 50 * s, true, TextAlignment.Center, Paint.Premultiplied(Gold), TextRole.Heading, titleRoom);
        if (menu.Subtitle.Length > 0)
        {
            var subtitleAt = canvas.ToPixels(new Vector2(panel.Center.X, panel.YMax - HostMenu.Margin - (92 * grow)));
            UiRenderer.DrawBlock(fonts, menu.Subtitle, subtitleAt, panel.Width * s, 24 * s, false, TextAlignment.Center, Paint.Premultiplied(Ink, 0.85f), TextRole.Body, SubtitleRoom * grow * s);
        }

        // On a narrow window a slider's label and its figure don't both fit before the track; then no slider
        // shows its figure, and the tracks' fill still shows each value.
        var figures = true;
        for (var i = 0; i < items.Length; i++)
        {
            figures &= menu.Items[i].Kind != MenuItemKind.Slider || FigureFits(menu.Items[i].Label, items[i], canvas, grow);
        }

        for (var i = 0; i < items.Length; i++)
        {
            var item = menu.Items[i];
            var rect = canvas.ToPixels(items[i]);
            var hovered = i == menu.Hovered;
            var held = i == menu.Held;
            fonts.Survey?.Panel(rect);
            if (item.Kind == MenuItemKind.Button)
            {
                buttons.Draw(rect, s, item.Label, 28 * s, i == menu.Primary, hovered, held);
            }
            else
            {
                Raylib.DrawRectangleRounded(rect, 0.3f, 10, Paint.Premultiplied(hovered ? Paint.Scaled(RowFill, 1.3f) : RowFill));
                var labelLeft = items[i].X + 20;
                var labelRight = item.Kind switch
                {
                    MenuItemKind.Slider when figures => FigureLeft(items[i], canvas, grow) - 6,
                    MenuItemKind.Slider => HostMenu.SliderTrack(items[i]).X - (6 * grow),
                    _ => Pill(item.Kind, items[i], grow).X - (8 * grow),
                };
                var labelWidth = (labelRight - labelLeft) * s;
                var labelAt = canvas.ToPixels(new Vector2((labelLeft + labelRight) / 2, items[i].Center.Y));
                UiRenderer.DrawBlock(fonts, item.Label, labelAt, labelWidth, LabelSize * s, false, TextAlignment.Left, Paint.Premultiplied(Ink), TextRole.Body, rect.Height * 0.85f);
                switch (item.Kind)
                {
                    case MenuItemKind.Slider:
                        DrawSlider(item, items[i], hovered, held, canvas, grow, figures);
                        break;
                    case MenuItemKind.Toggle:
                        buttons.Draw(canvas.ToPixels(Pill(item.Kind, items[i], grow)), s, item.Figure(), 22 * s, item.Value() > 0.5f, hovered, held);
                        break;
                    default:
                        DrawChoice(item, items[i], hovered, held, canvas, grow);
                        break;
                }
            }

            if (i == menu.Focused)
            {
                FocusOutline.Draw(rect, s);
            }
        }
    }

    /// <summary>A toggle's switch or a choice's pill at the right of its item.</summary>
    private static Rect Pill(MenuItemKind kind, Rect item, float grow)
    {
        var width = (kind == MenuItemKind.Choice ? ChoiceWidth : SwitchWidth) * grow;
        var inset = 10 * grow;
        return new Rect(item.XMax - (24 * grow) - width, item.Y + inset, width, item.Height - (2 * inset));
    }

    private void DrawSlider(MenuItem item, Rect rect, bool hovered, bool held, CanvasMapping canvas, float grow, bool figure)
    {
        var s = canvas.Scale;
        var value = item.Value();
        var track = canvas.ToPixels(HostMenu.SliderTrack(rect));
        Raylib.DrawRectangleRounded(track, 1f, 8, Paint.Premultiplied(Track));
        Raylib.DrawRectangleRounded(track with { Width = track.Width * value }, 1f, 8, Paint.Premultiplied(Filled));
        var knob = KnobSize * grow * s;
        var thumb = new Rectangle(track.X + (track.Width * value) - (knob / 2), track.Y + (track.Height / 2) - (knob / 2), knob, knob);
        buttons.Draw(thumb, s, string.Empty, 1, true, hovered, held);
        if (figure)
        {
            UiRenderer.DrawBlock(fonts, item.Figure(), FigureAt(rect, canvas, grow), 70 * grow * s, FigurePixels(s, grow), true, TextAlignment.Right, Paint.Premultiplied(Ink, 0.85f));
        }
    }

    /// <summary>The option in a secondary pill, a small arrow at either end saying left and right step through the others.</summary>
    private void DrawChoice(MenuItem item, Rect rect, bool hovered, bool held, CanvasMapping canvas, float grow)
    {
        var s = canvas.Scale;
        var pill = canvas.ToPixels(Pill(MenuItemKind.Choice, rect, grow));
        buttons.Draw(pill, s, item.Figure(), 22 * s, isPrimary: false, hovered, held);
        var arrow = MathF.Min(pill.Height * 0.18f, 7 * grow * s);
        var middle = pill.Y + (pill.Height / 2);
        var inset = pill.Height * 0.3f;
        var ink = Paint.Premultiplied(Ink, 0.8f);
        var (left, right) = (pill.X + inset, pill.X + pill.Width - inset);
        Raylib.DrawTriangle(new Vector2(left - arrow, middle), new Vector2(left + arrow, middle + arrow), new Vector2(left + arrow, middle - arrow), ink);
        Raylib.DrawTriangle(new Vector2(right + arrow, middle), new Vector2(right - arrow, middle - arrow), new Vector2(right - arrow, middle + arrow), ink);
    }

    /// <summary>Whether the widest figure fits between the label, at the size the window gives it, and the track, a small gap either side.</summary>
    private bool FigureFits(string label, Rect item, CanvasMapping canvas, float grow)
    {
        var s = canvas.Scale;
        var labelRight = ((item.X + 20) * s) + fonts.Measure(label, false, TextFloor.Apply(LabelSize * s, TextRole.Body)).X;
        return (FigureLeft(item, canvas, grow) * s) - labelRight >= 6 * s;
    }

    /// <summary>Where the widest figure starts, in canvas units: the figures are set flush right against the track.</summary>
    private float FigureLeft(Rect item, CanvasMapping canvas, float grow)
    {
        var s = canvas.Scale;
        var widest = fonts.Measure("200%", true, FigurePixels(s, grow)).X;
        return item.X + (item.Width * 0.5f) - (5 * grow) - (widest / s);
    }

    /// <summary>A slider's figure grows with its row, whose room grows with the text size.</summary>
    private static float FigurePixels(float scale, float grow) => TextFloor.Apply(FigureSize * scale, TextRole.Body) * grow;

    private static Vector2 FigureAt(Rect item, CanvasMapping canvas, float grow) => canvas.ToPixels(new Vector2(item.X + (item.Width * 0.5f) - (40 * grow), item.Center.Y));
}
