using System.Globalization;
using System.Numerics;
using Keelstrike.Desktop.Menus;
using Keelstrike.Platform;
using Raylib_cs;
using Color = Keelstrike.Platform.Color;

namespace Keelstrike.Desktop.Rendering;

/// <summary>A host menu over the stopped picture: a dimmed backdrop, a panel, its title and items, the focus outlined.</summary>
internal sealed class MenuRenderer(FontLibrary fonts)
{
    private const float LabelSize = 24f;
    private const float FigureSize = 22f;

    /// <summary>The sheet dimming the whole stopped picture under the menu.</summary>
    internal static readonly Color Backdrop = new(0.02f, 0.04f, 0.08f, 0.62f);
    private static readonly Color PanelFill = new(0.09f, 0.13f, 0.21f, 0.96f);
    private static readonly Color PanelEdge = new(0.45f, 0.65f, 0.9f, 0.9f);
    private static readonly Color ItemFill = new(0.16f, 0.45f, 0.8f);
    private static readonly Color Track = new(0.05f, 0.08f, 0.14f);
    private static readonly Color Accent = new(0.55f, 1f, 0.72f);
    private static readonly Color Gold = new(1f, 0.84f, 0.3f);
    private static readonly Color Ink = new(0.95f, 0.97f, 1f);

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
            var subtitleAt = canvas.ToPixels(new Vector2(panel.Center.X, panel.YMax - HostMenu.Margin - 88));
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
            fonts.Survey?.Panel(rect);
            if (item.Kind == MenuItemKind.Button)
            {
                Raylib.DrawRectangleRounded(rect, 0.45f, 10, Paint.Premultiplied(ItemFill));
                UiRenderer.DrawBlock(fonts, item.Label, canvas.ToPixels(items[i].Center), rect.Width, 28 * s, true, TextAlignment.Center, Paint.Premultiplied(Ink));
            }
            else
            {
                Raylib.DrawRectangleRounded(rect, 0.3f, 10, Paint.Premultiplied(ItemFill, 0.35f));
                var labelAt = canvas.ToPixels(new Vector2(items[i].X + 20 + (items[i].Width * 0.25f), items[i].Center.Y));
                UiRenderer.DrawBlock(fonts, item.Label, labelAt, items[i].Width * 0.5f * s, LabelSize * s, false, TextAlignment.Left, Paint.Premultiplied(Ink));
                if (item.Kind == MenuItemKind.Slider)
                {
                    DrawSlider(item.Value(), items[i], canvas, figures);
                }
                else
                {
                    DrawToggle(item.Value() > 0.5f, items[i], canvas);
                }
            }

            if (i == menu.Focused)
            {
                FocusOutline.Draw(rect, s);
            }
        }
    }

    private void DrawSlider(float value, Rect item, CanvasMapping canvas, bool figure)
    {
        var s = canvas.Scale;
        var track = canvas.ToPixels(HostMenu.SliderTrack(item));
        Raylib.DrawRectangleRounded(track, 1f, 8, Paint.Premultiplied(Track));
        Raylib.DrawRectangleRounded(track with { Width = track.Width * value }, 1f, 8, Paint.Premultiplied(Accent));
        var thumb = new Vector2(track.X + (track.Width * value), track.Y + (track.Height / 2));
        Raylib.DrawCircleV(thumb, 11 * s, Paint.Premultiplied(Ink));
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

    private void DrawToggle(bool on, Rect item, CanvasMapping canvas)
    {
        var s = canvas.Scale;
        var pill = canvas.ToPixels(new Rect(item.XMax - 120, item.Y + 12, 96, item.Height - 24));
        Raylib.DrawRectangleRounded(pill, 1f, 10, Paint.Premultiplied(on ? Accent : Track));
        UiRenderer.DrawBlock(fonts, on ? "ON" : "OFF", new Vector2(pill.X + (pill.Width / 2), pill.Y + (pill.Height / 2)), pill.Width, 22 * s, true, TextAlignment.Center, Paint.Premultiplied(on ? Track : Ink));
    }
}
