using System.Numerics;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Desktop.Settings;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Menus;

/// <summary>
/// The CONTROLS screen of the settings: each action with the keys and pad buttons bound to it. A binding
/// chosen (a press on it, or on the row's "+") waits for the next key or pad button, which takes its place
/// or joins the row; Esc or a click cancels the wait. Delete, Backspace or the pad's X, or a right click,
/// removes the binding chosen. An input that two actions answer to at the same moments is shown as a
/// conflict. The screen itself always answers to the default confirm and back inputs too, so no binding
/// can leave a player unable to mend the bindings.
/// </summary>
internal sealed class ControlsScreen(LiveSettings live, IControlPrompts? prompts = null)
{
    /// <summary>The sizes the screen is laid out at on a large window, in canvas units.</summary>
    public const float Width = 980f;
    public const float ChipText = 20f;
    public const float LabelText = 22f;
    public const float TitleText = 44f;

    private const float Margin = 24f;
    private const float TitleHeight = 56f;
    private const float StatusHeight = 40f;
    private const float RowHeight = 36f;
    private const float RowGap = 6f;
    private const float LabelWidth = 230f;
    private const float ChipWidth = 118f;
    private const float ChipGap = 8f;
    private const float AddWidth = 48f;
    private const float ButtonHeight = 48f;

    private (int Row, int Column) pressedAt = (-1, -1);

    public bool IsOpen { get; private set; }

    /// <summary>The action waiting for its new input, if any, and which of its bindings that input replaces (-1 adds one).</summary>
    public (ControlAction Action, int Slot)? Capturing { get; private set; }

    /// <summary>The cell the keyboard and pad work: a row (the actions, then the buttons' row) and a place in it.</summary>
    public (int Row, int Column) Focused { get; private set; }

    public (int Row, int Column) Hovered { get; private set; } = (-1, -1);

    public ControlBindings Bindings => live.Current.Bindings;

    /// <summary>The row of the two buttons under the actions.</summary>
    public static int ButtonsRow => ControlBindings.Actions.Count;

    public static string Label(ControlAction action) => action switch
    {
        ControlAction.Steer => "Steer",
        ControlAction.AimUp => "Aim up",
        ControlAction.AimDown => "Aim down",
        ControlAction.AimLeft => "Aim left",
        ControlAction.AimRight => "Aim right",
        ControlAction.Confirm => "Confirm",
        ControlAction.Pause => "Pause / back",
        ControlAction.Mute => "Mute",
        ControlAction.Fullscreen => "Fullscreen",
        _ => "Dev overlay",
    };

    /// <summary>The line under the title: what a wait asks for, the conflict of the binding chosen, or how the screen works on the player's last device.</summary>
    public string Status
    {
        get
        {
            if (Capturing is { } wait)
            {
                return $"Press a key or a pad button for {Label(wait.Action)}… (Esc cancels)";
            }

            if (FocusedBinding() is { } chosen && Conflict(chosen.Action, chosen.Input) is { } conflict)
            {
                return "Conflict: " + conflict;
            }

            // The screen's own pad buttons, which no binding changes: A chooses, X removes.
            return prompts?.Gamepad == true
                ? $"{Display("PadA")} changes · + adds · {Display("PadX")} removes"
                : "Enter or a click changes · + adds · Delete or a right click removes";
        }
    }

    /// <summary>Whether the status line tells of a conflict.</summary>
    public bool StatusIsConflict => Capturing is null && FocusedBinding() is { } chosen && Conflict(chosen.Action, chosen.Input) is not null;

    public static string Display(string input) => PadGlyph.Named(input)?.Character.ToString() ?? InputNames.Display(input);

    /// <summary>What else the input does while the action counts, as the status line says it; none when nothing.</summary>
    public string? Conflict(ControlAction action, string input)
    {
        var others = Bindings.Sharing(action, input).Select(Label).ToList();
        var navigates = ControlBindings.Navigates(action, input);
        if (others.Count == 0 && !navigates)
        {
            return null;
        }

        var name = Display(input);
        if (others.Count == 0)
        {
            return $"{name} also moves the focus";
        }

        var also = others.Count == 1 ? others[0] : string.Join(", ", others.Take(others.Count - 1)) + " and " + others[^1];
        return navigates ? $"{name} is also {also}, and moves the focus" : $"{name} is also {also}";
    }

    public void Open()
    {
        IsOpen = true;
        Capturing = null;
        Focused = (0, 0);
        Hovered = (-1, -1);
        pressedAt = (-1, -1);
    }

    /// <summary>Esc, or the back inputs: a wait ends, else the screen closes.</summary>
    public void Back()
    {
        if (Capturing is not null)
        {
            Capturing = null;
        }
        else
        {
            IsOpen = false;
        }
    }

    /// <summary>The input that ends a wait, by its name; a press of Escape cancels it.</summary>
    public void Capture(string input)
    {
        if (Capturing is not { } wait)
        {
            return;
        }

        Capturing = null;
        if (input == "Escape")
        {
            return;
        }

        var list = Bindings[wait.Action].ToList();
        var already = list.IndexOf(input);
        if (wait.Slot >= 0 && wait.Slot < list.Count)
        {
            list[wait.Slot] = input;
            if (already >= 0 && already != wait.Slot)
            {
                list.RemoveAt(already);
            }
        }
        else if (already < 0)
        {
            list.Add(input);
        }

        Change(wait.Action, list);
        var row = (int)wait.Action;
        Focused = (row, Math.Min(list.IndexOf(input), Columns(row) - 1));
    }

    /// <summary>One frame of the player's input while no wait is on: the pointer in picture pixels, the navigation, and whether a remove key was pressed.</summary>
    public void Handle(PointerFrame pointer, NavigationFrame navigation, ScreenSize picture, bool remove)
    {
        var layout = Layout(UiRect.CanvasSize(picture), UiRect.CanvasScale(picture));
        var point = UiRect.ScreenToCanvas(pointer.Position, picture);
        var over = layout.Find(point);
        Hovered = over;
        if (Capturing is not null)
        {
            // A click anywhere gives the wait up: the mouse can't be bound.
            if (pointer.Pressed(0) || pointer.Pressed(1))
            {
                Capturing = null;
                pressedAt = (-1, -1);
            }

            return;
        }

        if (pointer.Pressed(1) && over.Row >= 0 && over.Row < ButtonsRow)
        {
            Focused = over;
            Remove();
            return;
        }

        if (pointer.Pressed(0))
        {
            pressedAt = over;
            if (over.Row >= 0)
            {
                Focused = over;
            }
        }

        if (pointer.Released(0))
        {
            var target = pressedAt;
            pressedAt = (-1, -1);
            if (target.Row >= 0 && target == over)
            {
                Press();
                return;
            }
        }

        if (remove)
        {
            Remove();
        }

        Navigate(navigation);
    }

    /// <summary>
    /// The panel, the title's and the status line's places, each action row's label and cells, and the two
    /// buttons, on a canvas of this size at <paramref name="pixelsPerUnit"/>. On a small window, where text
    /// is held at its readable floor, rows, chips and lines grow with it and the gaps close up, so every row
    /// still fits at the smallest window.
    /// </summary>
    public ControlsLayout Layout(Vector2 canvas, float pixelsPerUnit)
    {
        // How much larger than laid out the floor holds text at this size: 1 on a large window.
        var grow = MathF.Max(1, TextFloor.Least(TextRole.Body) / (ChipText * MathF.Max(pixelsPerUnit, 1e-3f)));
        var floorUnits = TextFloor.Least(TextRole.Body) / MathF.Max(pixelsPerUnit, 1e-3f);
        var headingUnits = TextFloor.Least(TextRole.Heading) / MathF.Max(pixelsPerUnit, 1e-3f);
        var tight = grow > 1;
        var margin = tight ? 14 : Margin;
        var gap = tight ? 4 : RowGap;
        var rowHeight = MathF.Max(RowHeight, 1.2f * floorUnits);
        var titleHeight = MathF.Max(TitleHeight, 1.25f * headingUnits);
        var statusHeight = MathF.Max(StatusHeight, 1.35f * floorUnits);
        var buttonHeight = MathF.Max(ButtonHeight, 1.6f * floorUnits);
        var labelWidth = MathF.Max(LabelWidth, LabelWidth * grow * 0.55f);
        var chipWidth = MathF.Max(ChipWidth, ChipWidth * grow * 0.72f);
        var addWidth = MathF.Max(AddWidth, rowHeight);
        var needed = (2 * margin) + labelWidth + 10 + (ControlBindings.MostPerAction * (chipWidth + ChipGap));
        var width = MathF.Min(MathF.Max(Width, needed), canvas.X);
        var height = (2 * margin) + titleHeight + statusHeight + (ControlBindings.Actions.Count * (rowHeight + gap)) + 10 + buttonHeight;
        var panel = new Rect((canvas.X - width) / 2, (canvas.Y - height) / 2, width, height);
        var title = new Rect(panel.X + margin, panel.YMax - margin - titleHeight, width - (2 * margin), titleHeight);
        var status = new Rect(title.X, title.Y - statusHeight, title.Width, statusHeight);
        var rows = new Rect[ControlBindings.Actions.Count][];
        var labels = new Rect[rows.Length];
        for (var row = 0; row < rows.Length; row++)
        {
            var y = status.Y - rowHeight - (row * (rowHeight + gap));
            labels[row] = new Rect(panel.X + margin, y, labelWidth, rowHeight);
            var cells = new Rect[Columns(row)];
            var x = panel.X + margin + labelWidth + 10;
            for (var column = 0; column < cells.Length; column++)
            {
                var cellWidth = column == Bindings[(ControlAction)row].Count ? addWidth : chipWidth;
                cells[column] = new Rect(x, y, cellWidth, rowHeight);
                x += cellWidth + ChipGap;
            }

            rows[row] = cells;
        }

        var buttonsY = panel.Y + margin;
        var reset = new Rect(panel.Center.X - 300, buttonsY, 360, buttonHeight);
        var back = new Rect(panel.Center.X + 80, buttonsY, 220, buttonHeight);
        return new ControlsLayout(panel, title, status, labels, rows, reset, back);
    }

    /// <summary>A row's cells: its bindings, then "+" while it has room for one more; the buttons' row has two.</summary>
    public int Columns(int row) =>
        row == ButtonsRow ? 2 : Bindings[(ControlAction)row].Count + (Bindings[(ControlAction)row].Count < ControlBindings.MostPerAction ? 1 : 0);

    private (ControlAction Action, string Input)? FocusedBinding()
    {
        var (row, column) = Focused;
        if (row < 0 || row >= ButtonsRow)
        {
            return null;
        }

        var inputs = Bindings[(ControlAction)row];
        return column < inputs.Count ? ((ControlAction)row, inputs[column]) : null;
    }

    private void Press()
    {
        var (row, column) = Focused;
        if (row == ButtonsRow)
        {
            if (column == 0)
            {
                live.Change(static s => s with { Bindings = ControlBindings.Defaults });
            }
            else
            {
                IsOpen = false;
            }

            return;
        }

        var action = (ControlAction)row;
        Capturing = (action, column < Bindings[action].Count ? column : -1);
    }

    private void Remove()
    {
        if (FocusedBinding() is not { } chosen)
        {
            return;
        }

        Change(chosen.Action, Bindings[chosen.Action].Where(n => n != chosen.Input));
        Focused = (Focused.Row, Math.Min(Focused.Column, Columns(Focused.Row) - 1));
    }

    private void Change(ControlAction action, IEnumerable<string> inputs) => live.Change(s => s with { Bindings = s.Bindings.With(action, inputs) });

    private void Navigate(NavigationFrame navigation)
    {
        var (row, column) = Focused;
        var rows = ButtonsRow + 1;
        switch (navigation.Move)
        {
            case NavigationMove.Up:
                row = (row + rows - 1) % rows;
                break;
            case NavigationMove.Down:
                row = (row + 1) % rows;
                break;
            case NavigationMove.Left:
                column = Math.Max(0, column - 1);
                break;
            case NavigationMove.Right:
                column++;
                break;
            case NavigationMove.Next:
                (row, column) = column + 1 < Columns(row) ? (row, column + 1) : ((row + 1) % rows, 0);
                break;
            case NavigationMove.Previous:
                (row, column) = column > 0 ? (row, column - 1) : ((row + rows - 1) % rows, int.MaxValue);
                break;
            default:
                break;
        }

        Focused = (row, Math.Min(column, Columns(row) - 1));
        if (navigation.Submit)
        {
            Press();
        }
    }
}
