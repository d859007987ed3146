using Keelstrike.Platform;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// The least size text is drawn at, whatever the window: below a 12 px em, Lato's lower case closes up
/// ("burns" reads as "bums"). Headings keep 16 px, one step of a 4:3 type scale above the body, so a
/// title still stands above the lines it heads, and a banner in capitals, read at a glance over a moving
/// sky, keeps open counters. Text that meets its floor wraps or moves instead of shrinking further.
/// </summary>
internal static class TextFloor
{
    /// <summary>Raylib sizes text by the font's line (ascender to descender), which for Lato is 1.2 em.</summary>
    public const float LinePerEm = 1.2f;

    public const float BodyEm = 12f;

    public const float HeadingEm = 16f;

    /// <summary>The least drawn size, in raylib's terms (pixels per line), for text of this role.</summary>
    public static float Least(TextRole role) => (role == TextRole.Heading ? HeadingEm : BodyEm) * LinePerEm;

    /// <summary>The size text of this role is drawn at when its layout asks for <paramref name="pixelSize"/>.</summary>
    public static float Apply(float pixelSize, TextRole role) => MathF.Max(pixelSize, Least(role));
}
