namespace Keelstrike.Platform;

/// <summary>
/// A gamepad control as text shows it: one character of the private-use plane, which a window draws as the
/// game's own art for that control with its label on it, and which reads as one word for wrapping.
/// </summary>
public readonly record struct PadGlyph(string Name, char Character, PadGlyphShape Shape, string Label)
{
    /// <summary>The left stick, which aims; not a button, so no binding holds it, but hints show it.</summary>
    private const string LeftStickName = "PadLeftStick";

    private const char First = '\uE100';

    private static readonly PadGlyph[] Table =
    [
        new("PadA", First, PadGlyphShape.Face, "A"),
        new("PadB", (char)(First + 1), PadGlyphShape.Face, "B"),
        new("PadX", (char)(First + 2), PadGlyphShape.Face, "X"),
        new("PadY", (char)(First + 3), PadGlyphShape.Face, "Y"),
        new("PadLB", (char)(First + 4), PadGlyphShape.Shoulder, "LB"),
        new("PadRB", (char)(First + 5), PadGlyphShape.Shoulder, "RB"),
        new("PadLT", (char)(First + 6), PadGlyphShape.Trigger, "LT"),
        new("PadRT", (char)(First + 7), PadGlyphShape.Trigger, "RT"),
        new("PadBack", (char)(First + 8), PadGlyphShape.Pill, "BACK"),
        new("PadStart", (char)(First + 9), PadGlyphShape.Pill, "START"),
        new("PadLS", (char)(First + 10), PadGlyphShape.Stick, "L"),
        new("PadRS", (char)(First + 11), PadGlyphShape.Stick, "R"),
        new("PadUp", (char)(First + 12), PadGlyphShape.DPadUp, string.Empty),
        new("PadDown", (char)(First + 13), PadGlyphShape.DPadDown, string.Empty),
        new("PadLeft", (char)(First + 14), PadGlyphShape.DPadLeft, string.Empty),
        new("PadRight", (char)(First + 15), PadGlyphShape.DPadRight, string.Empty),
        new(LeftStickName, (char)(First + 16), PadGlyphShape.Stick, string.Empty),
    ];

    /// <summary>The glyph of a pad input by its name, if it is one.</summary>
    public static PadGlyph? Named(string name)
    {
        foreach (var glyph in Table)
        {
            if (glyph.Name == name)
            {
                return glyph;
            }
        }

        return null;
    }

    public static PadGlyph? Of(char character)
    {
        var index = character - First;
        return index >= 0 && index < Table.Length ? Table[index] : null;
    }

    public static bool IsGlyph(char character) => Of(character) is not null;

    /// <summary>The left stick's glyph as text.</summary>
    public static string LeftStick => Table[^1].Character.ToString();
}
