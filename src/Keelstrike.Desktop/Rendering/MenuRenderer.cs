using System.Globalization;
using System.Numerics;
using Keelstrike.Desktop.Menus;
using Keelstrike.Platform;
using Raylib_cs;
using Color = Keelstrike.Platform.Color;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// A host menu over the stopped picture: a dimmed backdrop, an opaque panel, its title and items in the
/// game's own glossy buttons (the menu's first button in the primary orange), the item under the pointer
/// lit, the focus outlined.
/// </summary>
internal sealed class MenuRenderer(FontLibrary fonts, ButtonPainter buttons)
{
    private const float LabelSize = 24f;
    private const float FigureSize = 22f;

    /// <summary>The slider's knob, a round glossy button, in canvas units across.</summary>
    private const float KnobSize = 30f;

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

    public void Draw(HostMenu menu, CanvasMapping canvas)
    {
        var s = canvas.Scale;
        Raylib.DrawRectangle(0, 0, canvas.Width, canvas.Height, Paint.Premultiplied(Backdrop));
        var (panel, items) = menu.Layout(canvas.Size);
        var panelPixels = canvas.ToPixels(panel);
        fonts.Survey?.Panel(panelPixels);
        Raylib.DrawRectangleRounded(panelPixels, 0.06f, 8, Paint.Premultiplied(PanelFill));
        Raylib.DrawRectangleRoundedLinesEx(panelPixels, 0.06f, 8, 2 * s, Paint.Premultiplied(PanelEdge));
        var titleAt = canvas.ToPixels(new Vector2(panel.Center.X, panel.YMax - HostMenu.Margin - 38));
        UiRenderer.DrawBlock(fonts, menu.Title, titleAt, panel.Width * s, 50 * s, true, TextAlignment.Center, Paint.Premultiplied(Gold), TextRole.Heading);
        if (menu.Subtitle.Length > 0)
        {
            var subtitleAt = canvas.ToPixels(new Vector2(panel.Center.X, panel.YMax - HostMenu.Margin - 92));
            UiRenderer.DrawBlock(fonts, menu.Subtitle, subtitleAt, panel.Width * s, 24 * s, false, TextAlignment.Center, Paint.Premultiplied(Ink, 0.85f));
        }

        // On a narrow window a slider's label and its figure don't both fit before the track; then no slider
        // shows its figure, and the tracks' fill still shows each value.
        var figures = true;
        for (var i = 0; i < items.Length; i++)
        {
            figures &= menu.Items[i].Kind != MenuItemKind.Slider || FigureFits(menu.Items[i].Label, items[i], canvas);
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
                var labelAt = canvas.ToPixels(new Vector2(items[i].X + 20 + (items[i].Width * 0.25f), items[i].Center.Y));
                UiRenderer.DrawBlock(fonts, item.Label, labelAt, items[i].Width * 0.5f * s, LabelSize * s, false, TextAlignment.Left, Paint.Premultiplied(Ink));
                if (item.Kind == MenuItemKind.Slider)
                {
                    DrawSlider(item.Value(), items[i], hovered, held, canvas, figures);
                }
                else
                {
                    DrawToggle(item.Value() > 0.5f, items[i], hovered, held, canvas);
                }
            }

            if (i == menu.Focused)
            {
                FocusOutline.Draw(rect, s);
            }
        }
    }

    private void DrawSlider(float value, Rect item, bool hovered, bool held, CanvasMapping canvas, bool figure)
    {
        var s = canvas.Scale;
        var track = canvas.ToPixels(HostMenu.SliderTrack(item));
        Raylib.DrawRectangleRounded(track, 1f, 8, Paint.Premultiplied(Track));
        Raylib.DrawRectangleRounded(track with { Width = track.Width * value }, 1f, 8, Paint.Premultiplied(Filled));
        var knob = KnobSize * s;
        var thumb = new Rectangle(track.X + (track.Width * value) - (knob / 2), track.Y + (track.Height / 2) - (knob / 2), knob, knob);
        buttons.Draw(thumb, s, string.Empty, 1, true, hovered, held);
        if (figure)
        {
            var percent = ((int)MathF.Round(value * 100)).ToString(CultureInfo.InvariantCulture) + "%";
            UiRenderer.DrawBlock(fonts, percent, FigureAt(item, canvas), 70 * s, FigureSize * s, true, TextAlignment.Right, Paint.Premultiplied(Ink, 0.85f));
        }
    }

    /// <summary>Whether the widest figure fits between the label and the track, a small gap either side.</summary>
    private bool FigureFits(string label, Rect item, CanvasMapping canvas)
    {
        var s = canvas.Scale;
        var figureLeft = FigureAt(item, canvas).X + (35 * s) - fonts.Measure("100%", true, TextFloor.Apply(FigureSize * s, TextRole.Body)).X;
        var labelRight = canvas.ToPixels(new Vector2(item.X + 20, 0)).X + fonts.Measure(label, false, TextFloor.Apply(LabelSize * s, TextRole.Body)).X;
        return figureLeft - labelRight >= 6 * s;
    }

    private static Vector2 FigureAt(Rect item, CanvasMapping canvas) => canvas.ToPixels(new Vector2(item.X + (item.Width * 0.5f) - 40, item.Center.Y));

    /// <summary>The switch: a glossy pill, orange and "ON" when on, the grey secondary and "OFF" when off.</summary>
    private void DrawToggle(bool on, Rect item, bool hovered, bool held, CanvasMapping canvas)
    {
        var s = canvas.Scale;
        var pill = canvas.ToPixels(new Rect(item.XMax - 120, item.Y + 10, 96, item.Height - 20));
        buttons.Draw(pill, s, on ? "ON" : "OFF", 22 * s, on, hovered, held);
    }
}
