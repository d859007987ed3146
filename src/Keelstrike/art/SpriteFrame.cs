using System.Numerics;

namespace Keelstrike.Art;

/// <summary>A sprite's shape without its pixels: size in pixels, scale and pivot.</summary>
public readonly record struct SpriteFrame(int Width, int Height, float PixelsPerUnit, Vector2 Pivot);
