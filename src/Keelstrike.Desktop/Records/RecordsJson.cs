using System.Text.Json.Serialization;

namespace Keelstrike.Desktop.Records;

/// <summary>The records file's and the side records' reader and writer, generated at build time so trimming keeps everything it uses.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(RecordsDocument))]
[JsonSerializable(typeof(RunEntry))]
internal sealed partial class RecordsJson : JsonSerializerContext;
