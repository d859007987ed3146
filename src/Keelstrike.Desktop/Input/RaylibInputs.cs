using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Input;

/// <summary>The raylib key or gamepad button behind each input name a binding may hold.</summary>
internal static class RaylibInputs
{
    private static readonly Dictionary<string, KeyboardKey> KeysByName = InputNames.Keys.ToDictionary(static n => n, KeyOf, StringComparer.Ordinal);

    private static readonly Dictionary<KeyboardKey, string> NamesByKey = KeysByName.ToDictionary(static p => p.Value, static p => p.Key);

    // In the order written: the first pressed of two buttons in one frame is the first here.
    private static readonly Dictionary<string, GamepadButton> ButtonsByName = new(StringComparer.Ordinal)
    {
        ["PadA"] = GamepadButton.RightFaceDown,
        ["PadB"] = GamepadButton.RightFaceRight,
        ["PadX"] = GamepadButton.RightFaceLeft,
        ["PadY"] = GamepadButton.RightFaceUp,
        ["PadLB"] = GamepadButton.LeftTrigger1,
        ["PadRB"] = GamepadButton.RightTrigger1,
        ["PadLT"] = GamepadButton.LeftTrigger2,
        ["PadRT"] = GamepadButton.RightTrigger2,
        ["PadBack"] = GamepadButton.MiddleLeft,
        ["PadStart"] = GamepadButton.MiddleRight,
        ["PadLS"] = GamepadButton.LeftThumb,
        ["PadRS"] = GamepadButton.RightThumb,
        ["PadUp"] = GamepadButton.LeftFaceUp,
        ["PadDown"] = GamepadButton.LeftFaceDown,
        ["PadLeft"] = GamepadButton.LeftFaceLeft,
        ["PadRight"] = GamepadButton.LeftFaceRight,
    };

    public static IEnumerable<(string Name, GamepadButton Button)> Buttons => ButtonsByName.Select(static p => (p.Key, p.Value));

    public static bool TryKey(string name, out KeyboardKey key) => KeysByName.TryGetValue(name, out key);

    public static bool TryButton(string name, out GamepadButton button) => ButtonsByName.TryGetValue(name, out button);

    /// <summary>The name a key is bound by; none for a key no binding may hold.</summary>
    public static string? NameOf(KeyboardKey key) => NamesByKey.GetValueOrDefault(key);

    private static KeyboardKey KeyOf(string name) => name switch
    {
        [>= '0' and <= '9'] => KeyboardKey.Zero + (name[0] - '0'),
        ['K', 'e', 'y', 'p', 'a', 'd', >= '0' and <= '9'] => KeyboardKey.Kp0 + (name[^1] - '0'),
        _ when name.StartsWith("Keypad", StringComparison.Ordinal) => Enum.Parse<KeyboardKey>("Kp" + name["Keypad".Length..]),
        _ => Enum.Parse<KeyboardKey>(name),
    };
}
