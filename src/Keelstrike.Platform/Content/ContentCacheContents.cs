namespace Keelstrike.Platform;

/// <summary>What a <see cref="ContentCache"/> file holds: the key it was baked under, sprite pixels and sound samples by name.</summary>
public sealed record ContentCacheContents(string Key, IReadOnlyDictionary<string, byte[]> Pixels, IReadOnlyDictionary<string, float[]> Samples);
