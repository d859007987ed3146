using System.Text.Json;
using System.Text.Json.Serialization;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Settings;

/// <summary>
/// The "bindings" table of the settings file: each action's name to a list of input names. It never fails
/// the file: an action left out keeps its defaults, and a damaged table, a damaged or unknown action, or an
/// unknown input falls back to the defaults, each noted for the one log line the settings' reading writes.
/// Only actions that differ from their defaults are written, so a player who never rebinds follows the
/// game's defaults as they change.
/// </summary>
internal sealed class ControlBindingsJson : JsonConverter<ControlBindings>
{
    /// <summary>A null table is damage like any other, not a table of none.</summary>
    public override bool HandleNull => true;

    public override ControlBindings Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        using var document = JsonDocument.ParseValue(ref reader);
        var table = document.RootElement;
        if (table.ValueKind != JsonValueKind.Object)
        {
            return ControlBindings.From(new Dictionary<ControlAction, IReadOnlyList<string>>(), [$"the table ({Kind(table)}, not an object)"]);
        }

        var given = new Dictionary<ControlAction, IReadOnlyList<string>>();
        var damage = new List<string>();
        foreach (var entry in table.EnumerateObject())
        {
            if (!ControlBindings.TryAction(entry.Name, out var action))
            {
                damage.Add($"\"{entry.Name}\" (no such action)");
            }
            else if (Inputs(entry.Value) is { } names)
            {
                given[action] = names;
            }
            else
            {
                given.Remove(action);
                damage.Add($"{entry.Name} ({Why(entry.Value)})");
            }
        }

        return ControlBindings.From(given, damage);
    }

    public override void Write(Utf8JsonWriter writer, ControlBindings value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        foreach (var action in ControlBindings.Actions)
        {
            if (!value.IsDefault(action))
            {
                writer.WriteStartArray(ControlBindings.Name(action));
                foreach (var name in value[action])
                {
                    writer.WriteStringValue(name);
                }

                writer.WriteEndArray();
            }
        }

        writer.WriteEndObject();
    }

    /// <summary>The names of a well-formed list, every one known; none otherwise.</summary>
    private static List<string>? Inputs(JsonElement list)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        var names = new List<string>();
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || item.GetString() is not { } name || !InputNames.IsKnown(name))
            {
                return null;
            }

            names.Add(name);
        }

        return names;
    }

    private static string Why(JsonElement list)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            return $"{Kind(list)}, not a list";
        }

        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                return $"{Kind(item)} in its list";
            }

            if (!InputNames.IsKnown(item.GetString()!))
            {
                return $"no input is called \"{item.GetString()}\"";
            }
        }

        return "damaged";
    }

    private static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };
}
