using System.Numerics;

namespace Keelstrike.Art;

/// <summary>A straight-alpha colour with float channels in [0, 1].</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba Transparent = new(0f, 0f, 0f, 0f);

    public static readonly Rgba White = new(1f, 1f, 1f);

    public static readonly Rgba Black = new(0f, 0f, 0f);

    /// <summary>Builds a colour from 0xRRGGBB, the way art is usually noted down.</summary>
    public static Rgba Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Mixes towards <paramref name="other"/> by <paramref name="t"/>, channel by channel.</summary>
    public Rgba Mix(Rgba other, float t) =>
        new(R + ((other.R - R) * t), G + ((other.G - G) * t), B + ((other.B - B) * t), A + ((other.A - A) * t));

    public Rgba Lighter(float t) => Mix(White.WithAlpha(A), t);

    public Rgba Darker(float t) => Mix(Black.WithAlpha(A), t);

    internal Vector4 Premultiplied => new(R * A, G * A, B * A, A);
}
