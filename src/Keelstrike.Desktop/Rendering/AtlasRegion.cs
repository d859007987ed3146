namespace Keelstrike.Desktop.Rendering;

/// <summary>A sprite's place in the atlas: the page texture and its texture coordinates (origin top-left).</summary>
internal readonly record struct AtlasRegion(uint Texture, float U0, float V0, float U1, float V1);
