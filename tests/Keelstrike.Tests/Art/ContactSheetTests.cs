/*
 * Composes a contact sheet from the baked sprites, checks that each lies within it, overlaps no
 * other and can be seen, then writes the sheet as a PNG and reads its header back. The sprites
 * come from the shared fixture, while the temporary folder belongs to one test instance and is
 * deleted with it.
 */
using System.Buffers.Binary;
using Keelstrike.Art;

namespace Keelstrike.Tests.Art;

public sealed class ContactSheetTests(BakedArtFixture art) : IClassFixture<BakedArtFixture>, IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-art-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Sheet_shows_every_sprite_in_its_own_slot_and_saves_as_a_png_of_its_size()
    {
        // Compose keeps the order it is given, so sorting by height puts sprites of similar height
        // on one shelf and wastes less space.
        var sprites = art.Sprites.Values.OrderByDescending(s => s.Height).ToList();
        var (sheet, origins) = ContactSheet.Compose(sprites);

        for (var i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            var (x, y) = origins[i];
            Assert.InRange(x + sprite.Width, 0, sheet.Width);
            Assert.InRange(y + sprite.Height, 0, sheet.Height);
            for (var j = 0; j < i; j++)
            {
                var other = sprites[j];
                var (ox, oy) = origins[j];
                // Two rectangles are apart if one ends at or before the other's start on either
                // axis; touching edges are allowed.
                var apart = x >= ox + other.Width || ox >= x + sprite.Width || y >= oy + other.Height || oy >= y + sprite.Height;
                Assert.True(apart, $"{sprite.Name} overlaps {other.Name}");
            }

            // The most opaque pixel must show through: exactly where it is fully opaque, else off the grey checker.
            var densest = Enumerable.Range(0, sprite.Width * sprite.Height).MaxBy(p => sprite.Pixels[(p * 4) + 3]);
            // The index counts pixels row by row: at width 10, index 23 is column 3, row 2.
            var expected = GameArtTests.Pixel(sprite, densest % sprite.Width, densest / sprite.Width);
            var shown = GameArtTests.Pixel(sheet, x + (densest % sprite.Width), y + (densest / sprite.Width));
            if (expected.A == 255)
            {
                Assert.Equal((expected.R, expected.G, expected.B), (shown.R, shown.G, shown.B));
            }
            else
            {
                Assert.False(shown.R == shown.G && shown.G == shown.B && shown.R is 118 or 138, $"{sprite.Name} is missing");
            }
        }

        var file = Path.Combine(folder, "contact-sheet.png");
        File.WriteAllBytes(file, PngEncoder.Encode(sheet));
        var saved = File.ReadAllBytes(file);
        // A PNG starts with an 8-byte signature and a 4-byte chunk length, so the header's type is
        // at byte 12, followed by width and height as big-endian integers.
        Assert.Equal("IHDR"u8.ToArray(), saved[12..16]);
        Assert.Equal(sheet.Width, BinaryPrimitives.ReadInt32BigEndian(saved.AsSpan(16)));
        Assert.Equal(sheet.Height, BinaryPrimitives.ReadInt32BigEndian(saved.AsSpan(20)));
    }
}
