using Keelstrike.Platform;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// A sprite's pixels as stored in the atlas: alpha premultiplied (bilinear filtering then blends
/// towards transparent instead of towards a dark fringe) and surrounded by a border that repeats the
/// edge pixels, so filtering at the sprite's edge never reads a neighbour.
/// </summary>
internal static class AtlasCell
{
    public const int Padding = 2;

    public static int Width(Sprite sprite) => sprite.Width + (2 * Padding);

    public static int Height(Sprite sprite) => sprite.Height + (2 * Padding);

    /// <summary>
    /// Writes the cell with its top-left at the start of <paramref name="destination"/>, rows
    /// <paramref name="stride"/> bytes apart: straight into an atlas page, with no copy of its own.
    /// </summary>
    public static void Write(Sprite sprite, Span<byte> destination, int stride)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var width = Width(sprite);
        var height = Height(sprite);
        ArgumentOutOfRangeException.ThrowIfLessThan(stride, width * 4);
        ArgumentOutOfRangeException.ThrowIfLessThan(destination.Length, ((height - 1) * stride) + (width * 4));
        var source = sprite.Pixels;
        for (var y = 0; y < height; y++)
        {
            var sy = Math.Clamp(y - Padding, 0, sprite.Height - 1);
            var row = destination.Slice(y * stride, width * 4);
            for (var x = 0; x < width; x++)
            {
                var sx = Math.Clamp(x - Padding, 0, sprite.Width - 1);
                var s = ((sy * sprite.Width) + sx) * 4;
                var d = x * 4;
                var a = source[s + 3];
                row[d] = Premultiply(source[s], a);
                row[d + 1] = Premultiply(source[s + 1], a);
                row[d + 2] = Premultiply(source[s + 2], a);
                row[d + 3] = a;
            }
        }
    }

    private static byte Premultiply(byte channel, byte alpha) => (byte)(((channel * alpha) + 127) / 255);
}
