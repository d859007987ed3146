using System.Globalization;
using System.Text.Json;

namespace Keelstrike.Platform;

/// <summary>A stored integer or float. A float kept under an integer's key reads truncated, and the reverse widens.</summary>
public readonly record struct PreferenceValue(bool IsFloat, int Int, float Float)
{
    public static PreferenceValue Of(int value) => new(false, value, value);

    public static PreferenceValue Of(float value) => new(true, (int)value, value);

    public int AsInt() => IsFloat ? (int)Float : Int;

    public float AsFloat() => IsFloat ? Float : Int;

    public void WriteTo(Utf8JsonWriter writer, string key)
    {
        if (IsFloat)
        {
            writer.WritePropertyName(key);
            writer.WriteRawValue(FormatFloat(Float));
        }
        else
        {
            writer.WriteNumber(key, Int);
        }
    }

    /// <summary>Floats always carry a decimal point so they read back as floats.</summary>
    public static string FormatFloat(float value)
    {
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.Contains('.', StringComparison.Ordinal) || text.Contains('E', StringComparison.Ordinal) ? text : text + ".0";
    }

    public override string ToString() => IsFloat ? FormatFloat(Float) : Int.ToString(CultureInfo.InvariantCulture);
}
