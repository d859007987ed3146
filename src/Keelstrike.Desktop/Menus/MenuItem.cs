using System.Globalization;

namespace Keelstrike.Desktop.Menus;

/// <summary>
/// One line of a host menu: a button that does something, a toggle, a slider over a 0-to-1 position, or a
/// choice among a few named values.
/// </summary>
internal sealed class MenuItem
{
    private MenuItem(string label, MenuItemKind kind, Func<float> value, Action<float> set, Action press, float step, Func<string> figure)
    {
        Label = label;
        Kind = kind;
        Value = value;
        Set = set;
        Press = press;
        Step = step;
        Figure = figure;
    }

    /// <summary>What the line reads; a row that names a key follows the player's bindings.</summary>
    public string Label { get; set; }

    public MenuItemKind Kind { get; }

    /// <summary>A toggle's 1 or 0, a slider's position, a choice's index; a button's is 0.</summary>
    public Func<float> Value { get; }

    public Action<float> Set { get; }

    public Action Press { get; }

    /// <summary>How far one press of left or right moves the value: a slider's step along its track, a choice's one option.</summary>
    public float Step { get; }

    /// <summary>What the value reads as: a slider's figure, a choice's option.</summary>
    public Func<string> Figure { get; }

    public static MenuItem Button(string label, Action press) => new(label, MenuItemKind.Button, static () => 0, static _ => { }, press, 0, static () => string.Empty);

    public static MenuItem Toggle(string label, Func<bool> value, Action<bool> set) =>
        new(label, MenuItemKind.Toggle, () => value() ? 1 : 0, v => set(v > 0.5f), () => set(!value()), 1, () => value() ? "ON" : "OFF");

    /// <summary>A slider whose figure is its position in percent, stepped by tenths.</summary>
    public static MenuItem Slider(string label, Func<float> value, Action<float> set) =>
        Slider(label, value, set, 0.1f, () => Percent(value()));

    public static MenuItem Slider(string label, Func<float> value, Action<float> set, float step, Func<string> figure) =>
        new(label, MenuItemKind.Slider, value, v => set(Math.Clamp(v, 0f, 1f)), static () => { }, step, figure);

    /// <summary>A choice among named options: left and right step through them, a press moves to the next and round again.</summary>
    public static MenuItem Choice(string label, string[] options, Func<int> index, Action<int> set) =>
        new(
            label,
            MenuItemKind.Choice,
            () => index(),
            v => set(Math.Clamp((int)MathF.Round(v), 0, options.Length - 1)),
            () => set((index() + 1) % options.Length),
            1,
            () => options[Math.Clamp(index(), 0, options.Length - 1)]);

    public static string Percent(float fraction) => ((int)MathF.Round(fraction * 100)).ToString(CultureInfo.InvariantCulture) + "%";
}
