/*
 * Checks the texels AtlasCell.Write produces for a tiny sprite: premultiplied colour, edges
 * repeated into the padding, and no write beside the cell. Both tests read a page from
 * WrittenPage, which is filled with a marker byte first so that a stray write shows.
 */
using System.Numerics;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Rendering;

public class AtlasCellTests
{
    // 2 × 1 sprite: opaque red on the left, half-transparent white on the right.
    private static readonly Sprite Fixture = new("fixture", 2, 1, [255, 0, 0, 255, 255, 255, 255, 128], 100, new Vector2(0.5f, 0.5f));

    // The cell (6 × 5) written into a page 8 texels wide, one texel in from its left edge.
    private const int PageWidth = 8;
    private const int Left = 1;

    /// <summary>
    /// The padding is two texels a side, so only (2, 2) and (3, 2) are the sprite's own texels.
    /// White at alpha 128 becomes 255 × 128 / 255 = 128 in each channel.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 255, 0, 0, 255)]
    [InlineData(3, 2, 128, 128, 128, 128)]
    [InlineData(0, 0, 255, 0, 0, 255)]
    [InlineData(5, 4, 128, 128, 128, 128)]
    [InlineData(1, 3, 255, 0, 0, 255)]
    public void Cells_are_premultiplied_and_repeat_the_edge_into_the_padding(int x, int y, byte r, byte g, byte b, byte a)
    {
        var page = WrittenPage();

        Assert.Equal(6, AtlasCell.Width(Fixture));
        Assert.Equal(5, AtlasCell.Height(Fixture));
        var i = ((y * PageWidth) + Left + x) * 4;
        Assert.Equal(new[] { r, g, b, a }, page[i..(i + 4)]);
    }

    [Fact]
    public void Writing_a_cell_leaves_the_page_around_it_untouched()
    {
        var page = WrittenPage();

        for (var y = 0; y < 5; y++)
        {
            // The cell covers columns 1 to 6, which leaves columns 0 and 7 to keep the marker.
            foreach (var x in new[] { 0, Left + 6 })
            {
                var i = ((y * PageWidth) + x) * 4;
                Assert.Equal(new byte[] { 7, 7, 7, 7 }, page[i..(i + 4)]);
            }
        }
    }

    private static byte[] WrittenPage()
    {
        var page = new byte[PageWidth * 5 * 4];
        Array.Fill(page, (byte)7);
        // The span starts at the cell's first texel, but the stride is a whole page row, 32 bytes.
        AtlasCell.Write(Fixture, page.AsSpan(Left * 4), PageWidth * 4);
        return page;
    }
}
