namespace Keelstrike.Desktop.Menus;

/// <summary>One line of a host menu: a button that does something, or a toggle or a 0-to-1 slider over a value.</summary>
internal sealed class MenuItem
{
    private MenuItem(string label, MenuItemKind kind, Func<float> value, Action<float> set, Action press)
    {
        Label = label;
        Kind = kind;
        Value = value;
        Set = set;
        Press = press;
    }

    public string Label { get; }

    public MenuItemKind Kind { get; }

    /// <summary>A toggle's 1 or 0, a slider's position; a button's is 0.</summary>
    public Func<float> Value { get; }

    public Action<float> Set { get; }

    public Action Press { get; }

    public static MenuItem Button(string label, Action press) => new(label, MenuItemKind.Button, static () => 0, static _ => { }, press);

    public static MenuItem Toggle(string label, Func<bool> value, Action<bool> set) =>
        new(label, MenuItemKind.Toggle, () => value() ? 1 : 0, v => set(v > 0.5f), () => set(!value()));

    public static MenuItem Slider(string label, Func<float> value, Action<float> set) =>
        new(label, MenuItemKind.Slider, value, v => set(Math.Clamp(v, 0f, 1f)), static () => { });
}
