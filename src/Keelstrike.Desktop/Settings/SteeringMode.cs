using System.Text.Json.Serialization;

namespace Keelstrike.Desktop.Settings;

/// <summary>How the steering buttons (the mouse's primary, Space, the right trigger) steer the harpoon.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<SteeringMode>))]
internal enum SteeringMode
{
    /// <summary>Steers while a button is held.</summary>
    [JsonStringEnumMemberName("hold")]
    Hold,

    /// <summary>A press starts steering; the next press of the same button, or the shot's end, stops it.</summary>
    [JsonStringEnumMemberName("toggle")]
    Toggle,
}
