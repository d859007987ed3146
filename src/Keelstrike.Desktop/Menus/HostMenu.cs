using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Menus;

/// <summary>
/// A menu the window host shows over the stopped game (pause, settings): a column of items on the
/// canvas, worked by the mouse (a click, a slider dragged) and by the keyboard and gamepad (up and down
/// move the focus, left and right move a slider, flip a toggle or step a choice, a press works the focused item).
/// It lives outside the runtime, which gets no frames while it shows.
/// </summary>
internal sealed class HostMenu(string title, params MenuItem[] items)
{
    public const float ItemWidth = 560f;
    public const float ItemHeight = 60f;
    public const float Gap = 14f;
    public const float TitleHeight = 110f;

    /// <summary>The title and the line under it, with room between that line and the first item's focus ring.</summary>
    public const float TitleAndSubtitleHeight = 140f;

    public const float Margin = 36f;

    private int pressed = -1;

    public string Title => title;

    /// <summary>A line under the title saying why the menu is up, if anything.</summary>
    public string Subtitle { get; set; } = string.Empty;

    public IReadOnlyList<MenuItem> Items => items;

    /// <summary>The menu's first button, the answer it hopes for, which is drawn in the primary colour.</summary>
    public int Primary { get; } = Array.FindIndex(items, static item => item.Kind == MenuItemKind.Button);

    /// <summary>The item the keyboard and gamepad work; the first one when the menu opens.</summary>
    public int Focused { get; private set; }

    /// <summary>The item under the pointer, or -1.</summary>
    public int Hovered { get; private set; } = -1;

    /// <summary>The item the held button went down on while the pointer is still over it, or -1.</summary>
    public int Held => pressed == Hovered ? pressed : -1;

    /// <summary>The space the title takes above the items: more when a line under it says why the menu is up.</summary>
    public float TitleSpace => Subtitle.Length > 0 ? TitleAndSubtitleHeight : TitleHeight;

    /// <summary>Opens the menu with the focus on an item: the first, or the one that led to a menu the player comes back from.</summary>
    public void Open(int focus = 0)
    {
        Focused = Math.Clamp(focus, 0, items.Length - 1);
        pressed = -1;
        Hovered = -1;
    }

    /// <summary>The panel and each item's rectangle on a canvas of this size, the column centred on it, its items grown for the player's text size.</summary>
    public (Rect Panel, Rect[] Items) Layout(Vector2 canvas, float textScale = 1)
    {
        var grow = Growth(canvas, textScale);
        var (width, rowHeight) = (ItemWidth * grow, ItemHeight * grow);
        var titleSpace = TitleSpace * grow;
        var height = titleSpace + (items.Length * rowHeight) + ((items.Length - 1) * Gap) + (2 * Margin);
        var panel = new Rect((canvas.X - width - (2 * Margin)) / 2, (canvas.Y - height) / 2, width + (2 * Margin), height);
        var rects = new Rect[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            var top = panel.YMax - Margin - titleSpace - (i * (rowHeight + Gap));
            rects[i] = new Rect(panel.X + Margin, top - rowHeight, width, rowHeight);
        }

        return (panel, rects);
    }

    /// <summary>
    /// How many times its standard size each item, and the title above them, is drawn: as large as the player's text size, as far as the
    /// column still fits the canvas with a gap around it, and never smaller than standard (which always fits).
    /// </summary>
    public float Growth(Vector2 canvas, float textScale)
    {
        var tall = (canvas.Y - ((items.Length - 1) * Gap) - (2 * Margin) - (2 * Gap)) / ((items.Length * ItemHeight) + TitleSpace);
        var wide = (canvas.X - (2 * Margin) - (2 * Gap)) / ItemWidth;
        return MathF.Max(1, MathF.Min(textScale, MathF.Min(tall, wide)));
    }

    /// <summary>One frame of the player's input: the pointer in picture pixels from the bottom left, and the navigation.</summary>
    public void Handle(PointerFrame pointer, NavigationFrame navigation, ScreenSize picture, float textScale = 1)
    {
        var (_, rects) = Layout(UiRect.CanvasSize(picture), textScale);
        var point = UiRect.ScreenToCanvas(pointer.Position, picture);
        var over = Array.FindIndex(rects, r => r.Contains(point));
        Hovered = over;
        if (pointer.Pressed(0))
        {
            pressed = over;
            if (over >= 0)
            {
                Focused = over;
            }
        }

        if (pressed >= 0 && items[pressed].Kind == MenuItemKind.Slider && (pointer.Held(0) || pointer.Released(0)))
        {
            var track = SliderTrack(rects[pressed]);
            items[pressed].Set((point.X - track.X) / track.Width);
        }

        if (pointer.Released(0))
        {
            var target = pressed;
            pressed = -1;
            if (target >= 0 && target == over && items[target].Kind != MenuItemKind.Slider)
            {
                items[target].Press();
                return;
            }
        }

        Navigate(navigation);
    }

    /// <summary>Where a slider's track lies within its item: the right part, the label on the left.</summary>
    public static Rect SliderTrack(Rect item) => new(item.X + (item.Width * 0.5f), item.Y + (item.Height * 0.4f), (item.Width * 0.5f) - 24, item.Height * 0.2f);

    private void Navigate(NavigationFrame navigation)
    {
        switch (navigation.Move)
        {
            case NavigationMove.Up or NavigationMove.Previous:
                Focused = (Focused + items.Length - 1) % items.Length;
                break;
            case NavigationMove.Down or NavigationMove.Next:
                Focused = (Focused + 1) % items.Length;
                break;
            case NavigationMove.Left or NavigationMove.Right:
                var item = items[Focused];
                var sign = navigation.Move == NavigationMove.Right ? 1 : -1;
                if (item.Kind == MenuItemKind.Slider)
                {
                    // Divided rather than multiplied, so a tenth lands on 0.3 and not a hair above it.
                    var steps = MathF.Round(1 / item.Step);
                    item.Set(MathF.Round((item.Value() * steps) + sign) / steps);
                }
                else if (item.Kind == MenuItemKind.Toggle)
                {
                    item.Set(sign > 0 ? 1 : 0);
                }
                else if (item.Kind == MenuItemKind.Choice)
                {
                    item.Set(item.Value() + sign);
                }

                break;
            default:
                break;
        }

        if (navigation.Submit && items[Focused].Kind != MenuItemKind.Slider)
        {
            items[Focused].Press();
        }
    }
}
