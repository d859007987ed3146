namespace Keelstrike.Art;

/// <summary>A colour pinned at <paramref name="Offset"/> (0 to 1) along a gradient.</summary>
public readonly record struct GradientStop(float Offset, Rgba Colour);
