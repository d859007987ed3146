using System.Numerics;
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
internal sealed class ControlsScreen(LiveSettings live)
{
    public const float Width = 980f;
    public const float Margin = 24f;
    public const float TitleHeight = 56f;
    public const float StatusHeight = 40f;
    public const float RowHeight = 36f;
    public const float RowGap = 6f;
    public const float LabelWidth = 230f;
    public const float ChipWidth = 118f;
    public const float ChipGap = 8f;
    public const float AddWidth = 48f;
    public const float ButtonHeight = 48f;

    private static readonly float Height = (2 * Margin) + TitleHeight + StatusHeight + (ControlBindings.Actions.Count * (RowHeight + RowGap)) + 10 + ButtonHeight;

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
        ControlAction.Pause => "Pause and back",
        ControlAction.Mute => "Mute",
        ControlAction.Fullscreen => "Fullscreen",
        _ => "Developer overlay",
    };

    /// <summary>The line under the title: what a wait asks for, the conflict of the binding chosen, or how the screen works.</summary>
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

            return "Enter or a click changes · + adds · Delete or a right click removes";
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
        var layout = Layout(UiRect.CanvasSize(picture));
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

    /// <summary>The panel, each action row's label and cells, and the two buttons, on a canvas of this size.</summary>
    public ControlsLayout Layout(Vector2 canvas)
    {
        var panel = new Rect((canvas.X - Width) / 2, (canvas.Y - Height) / 2, Width, Height);
        var rows = new Rect[ControlBindings.Actions.Count][];
        var labels = new Rect[rows.Length];
        var top = panel.YMax - Margin - TitleHeight - StatusHeight;
        for (var row = 0; row < rows.Length; row++)
        {
            var y = top - RowHeight - (row * (RowHeight + RowGap));
            labels[row] = new Rect(panel.X + Margin, y, LabelWidth, RowHeight);
            var cells = new Rect[Columns(row)];
            var x = panel.X + Margin + LabelWidth + 10;
            for (var column = 0; column < cells.Length; column++)
            {
                var adds = column == Bindings[(ControlAction)row].Count;
                cells[column] = new Rect(x, y, adds ? AddWidth : ChipWidth, RowHeight);
                x += (adds ? AddWidth : ChipWidth) + ChipGap;
            }

            rows[row] = cells;
        }

        var buttonsY = panel.Y + Margin;
        var reset = new Rect(panel.Center.X - 300, buttonsY, 360, ButtonHeight);
        var back = new Rect(panel.Center.X + 80, buttonsY, 220, ButtonHeight);
        return new ControlsLayout(panel, labels, rows, reset, back);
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
