/*
 * Places sprites left to right on shelves, in the order given, and returns the sheet with the top
 * left pixel of each sprite in that same order. Layout runs first because the sheet's size follows
 * from it; then the checker is painted and the sprites are blended over it.
 */
using System.Numerics;
using Keelstrike.Art;
using Keelstrike.Platform;

namespace Keelstrike.Tests.Art;

/// <summary>Lays sprites out on a checkered mid-grey sheet at their native pixel size, for judging art by eye.</summary>
internal static class ContactSheet
{
    private const int Gap = 12;
    private const int Checker = 8;

    public static (Sprite Sheet, IReadOnlyList<(int X, int Y)> Origins) Compose(IReadOnlyList<Sprite> sprites, int maxWidth = 1600)
    {
        var origins = new List<(int X, int Y)>(sprites.Count);
        int x = Gap, y = Gap, shelf = 0, width = 0;
        foreach (var sprite in sprites)
        {
            // The second condition keeps a sprite wider than maxWidth from wrapping forever onto
            // new shelves: it stays first on its own, and the sheet grows past maxWidth to hold
            // it.
            if (x + sprite.Width + Gap > maxWidth && x > Gap)
            {
                x = Gap;
                y += shelf + Gap;
                shelf = 0;
            }

            origins.Add((x, y));
            x += sprite.Width + Gap;
            shelf = Math.Max(shelf, sprite.Height);
            width = Math.Max(width, x);
        }

        var height = y + shelf + Gap;
        var pixels = new byte[width * height * 4];
        for (var py = 0; py < height; py++)
        {
            for (var px = 0; px < width; px++)
            {
                var shade = (byte)((((px / Checker) + (py / Checker)) & 1) == 0 ? 118 : 138);
                var at = ((py * width) + px) * 4;
                pixels[at] = pixels[at + 1] = pixels[at + 2] = shade;
                pixels[at + 3] = 255;
            }
        }

        for (var i = 0; i < sprites.Count; i++)
        {
            Blit(sprites[i], pixels, width, origins[i]);
        }

        return (new Sprite("ContactSheet", width, height, pixels, 1f, new Vector2(0.5f)), origins);
    }

    private static void Blit(Sprite sprite, byte[] sheet, int sheetWidth, (int X, int Y) origin)
    {
        var src = sprite.Pixels;
        for (var sy = 0; sy < sprite.Height; sy++)
        {
            for (var sx = 0; sx < sprite.Width; sx++)
            {
                var s = ((sy * sprite.Width) + sx) * 4;
                var d = (((origin.Y + sy) * sheetWidth) + origin.X + sx) * 4;
                var a = src[s + 3];
                for (var c = 0; c < 3; c++)
                {
                    // Blends by the sprite's alpha, with 127 added to round to nearest. Colour 200
                    // at alpha 128 over 118 gives (25600 + 14986 + 127) / 255 = 159; alpha 255
                    // copies the colour exactly.
                    sheet[d + c] = (byte)(((src[s + c] * a) + (sheet[d + c] * (255 - a)) + 127) / 255);
                }
            }
        }
    }
}
