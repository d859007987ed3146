using System.Numerics;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// Text grown by the player's text size only as far as its room allows: wrapped to the room's width, its
/// lines must stay inside the width and the whole block inside the height. Text that doesn't fit even at
/// the size the window gives it keeps that size, as it would without a larger text size.
/// </summary>
internal static class TextFit
{
    /// <summary>Lines of a block are set this many pixel sizes apart.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>Halvings of the gap between the least and the wanted size: a few hundredths of it are left.</summary>
    private const int Halvings = 6;

    /// <param name="least">The size the window gives the text, already held to its floor.</param>
    /// <param name="scale">The player's text size as a multiple of that size.</param>
    /// <param name="room">The width and height the text may fill, in pixels.</param>
    /// <param name="measure">A line's width at a pixel size.</param>
    /// <param name="wraps">Whether the text is drawn wrapped, or as one line whatever its width.</param>
    public static float Size(string text, float least, float scale, Vector2 room, Func<string, float, float> measure, bool wraps = true)
    {
        ArgumentNullException.ThrowIfNull(measure);
        if (scale <= 1 || text.Length == 0)
        {
            return least;
        }

        var wanted = least * scale;
        if (Fits(text, wanted, room, measure, wraps))
        {
            return wanted;
        }

        var (low, high) = (least, wanted);
        for (var i = 0; i < Halvings; i++)
        {
            var middle = (low + high) / 2;
            (low, high) = Fits(text, middle, room, measure, wraps) ? (middle, high) : (low, middle);
        }

        return low;
    }

    /// <summary>Whether so many lines at a pixel size stand within a height: the last line's spacing below it doesn't count.</summary>
    public static bool Holds(int lines, float size, float height) => lines * size * LineSpacing <= height + (size * (LineSpacing - 1));

    private static bool Fits(string text, float size, Vector2 room, Func<string, float, float> measure, bool wraps)
    {
        if (size > room.Y)
        {
            return false;
        }

        if (!wraps)
        {
            return measure(text, size) <= room.X;
        }

        var lines = TextLayout.Wrap(text, room.X, line => measure(line, size));
        return Holds(lines.Count, size, room.Y) && lines.TrueForAll(line => measure(line, size) <= room.X);
    }
}
