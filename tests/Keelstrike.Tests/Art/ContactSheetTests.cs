using Keelstrike.Art;

namespace Keelstrike.Tests.Art;

public class ContactSheetTests(BakedArtFixture art) : IClassFixture<BakedArtFixture>
{
    [Fact]
    public void Sheet_shows_every_sprite_in_its_own_slot_and_is_written_for_review()
    {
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
                var apart = x >= ox + other.Width || ox >= x + sprite.Width || y >= oy + other.Height || oy >= y + sprite.Height;
                Assert.True(apart, $"{sprite.Name} overlaps {other.Name}");
            }

            // The most opaque pixel must show through: exactly where it is fully opaque, else off the grey checker.
            var densest = Enumerable.Range(0, sprite.Width * sprite.Height).MaxBy(p => sprite.Pixels[(p * 4) + 3]);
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

        File.WriteAllBytes(Path.Combine(AppContext.BaseDirectory, "contact-sheet.png"), PngEncoder.Encode(sheet));
    }
}
