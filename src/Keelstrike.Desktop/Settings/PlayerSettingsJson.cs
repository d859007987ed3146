using System.Text.Json.Serialization;

namespace Keelstrike.Desktop.Settings;

/// <summary>The settings file's reader and writer, generated at build time so trimming keeps everything it uses.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(PlayerSettings))]
internal sealed partial class PlayerSettingsJson : JsonSerializerContext;
