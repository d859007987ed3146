namespace Keelstrike.Platform;

/// <summary>
/// The names of every key and gamepad button a binding may hold, as the settings file and the README
/// spell them: letters as capitals, digits, F1 to F12, Enter, Space, Escape and the other keys by name,
/// the pad's buttons with "Pad" before them.
/// </summary>
public static class InputNames
{
    public const string PadPrefix = "Pad";

    /// <summary>The pad's buttons, in the order a hint or the controls screen lists them.</summary>
    public static IReadOnlyList<string> PadButtons { get; } =
    [
        "PadA", "PadB", "PadX", "PadY", "PadLB", "PadRB", "PadLT", "PadRT", "PadBack", "PadStart",
        "PadLS", "PadRS", "PadUp", "PadDown", "PadLeft", "PadRight",
    ];

    public static IReadOnlyList<string> Keys { get; } = MakeKeys();

    private static readonly HashSet<string> All = [.. Keys.Concat(PadButtons)];

    public static bool IsKnown(string name) => All.Contains(name);

    public static bool IsPad(string name) => name.StartsWith(PadPrefix, StringComparison.Ordinal) && All.Contains(name);

    /// <summary>How words write an input: a key as named but for a few long ones, a pad button as players call it.</summary>
    public static string Display(string name) => name switch
    {
        "PadA" or "PadB" or "PadX" or "PadY" => "pad " + name[^1],
        "PadUp" or "PadDown" or "PadLeft" or "PadRight" => "D-pad " + name[PadPrefix.Length..].ToLowerInvariant(),
        _ when IsPad(name) => name[PadPrefix.Length..],
        "Escape" => "Esc",
        "KeypadEnter" => "Kp Enter",
        "Backspace" => "Bksp",
        _ when name.StartsWith("Keypad", StringComparison.Ordinal) => "Kp " + name["Keypad".Length..],
        _ => name,
    };

    private static List<string> MakeKeys()
    {
        var keys = new List<string>();
        for (var c = 'A'; c <= 'Z'; c++)
        {
            keys.Add(c.ToString());
        }

        for (var c = '0'; c <= '9'; c++)
        {
            keys.Add(c.ToString());
        }

        for (var f = 1; f <= 12; f++)
        {
            keys.Add("F" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        keys.AddRange(
        [
            "Enter", "Space", "Escape", "Tab", "Backspace", "Insert", "Delete", "Home", "End", "PageUp", "PageDown",
            "Up", "Down", "Left", "Right", "LeftShift", "RightShift", "LeftControl", "RightControl", "LeftAlt", "RightAlt",
            "Minus", "Equal", "Comma", "Period", "Slash", "Semicolon", "Apostrophe", "LeftBracket", "RightBracket", "Backslash", "Grave",
        ]);
        for (var c = '0'; c <= '9'; c++)
        {
            keys.Add("Keypad" + c);
        }

        keys.AddRange(["KeypadEnter", "KeypadAdd", "KeypadSubtract", "KeypadMultiply", "KeypadDivide", "KeypadDecimal"]);
        return keys;
    }
}
