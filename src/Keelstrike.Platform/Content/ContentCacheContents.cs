namespace Keelstrike.Platform;

/// <summary>What a <see cref="ContentCache"/> file holds: the key it was baked under, sprite pixels and sound samples (16-bit PCM, as clips keep them) by name.</summary>
public sealed record ContentCacheContents(string Key, IReadOnlyDictionary<string, byte[]> Pixels, IReadOnlyDictionary<string, ReadOnlyMemory<short>> Samples);
