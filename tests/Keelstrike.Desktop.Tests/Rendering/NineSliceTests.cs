/*
 * Checks the nine cells NineSlice.Cells cuts a rectangle into, each with its corners and texture
 * coordinates. Cells run row by row from the lowest Y, so 0 and 8 are opposite corners and 4 is
 * the middle; the lowest row takes the highest V band.
 */
using Keelstrike.Desktop.Rendering;

namespace Keelstrike.Desktop.Tests.Rendering;

public class NineSliceTests
{
    [Fact]
    public void Corners_keep_the_border_size_and_the_middle_stretches()
    {
        var cells = NineSlice.Cells(300, 100, 32, 32, 8);

        Assert.Equal(new SliceCell(0, 0, 8, 8, 0, 0.75f, 0.25f, 1), cells[0]);
        Assert.Equal(new SliceCell(8, 8, 292, 92, 0.25f, 0.25f, 0.75f, 0.75f), cells[4]);
        Assert.Equal(new SliceCell(292, 92, 300, 100, 0.75f, 0, 1, 0.25f), cells[8]);
    }

    [Fact]
    public void A_border_wider_than_half_the_rect_or_sprite_is_clamped()
    {
        // Across, 12 is cut to half the width, 5, while the height of 40 leaves it whole. In the
        // sprite it is cut to 4 of 8 texels, hence 0.5.
        var cells = NineSlice.Cells(10, 40, 8, 8, 12);

        Assert.Equal(new SliceCell(0, 0, 5, 12, 0, 0.5f, 0.5f, 1), cells[0]);
        Assert.Equal(5, cells[4].X0);
        Assert.Equal(5, cells[4].X1);
        Assert.Equal(0.5f, cells[4].U0);
    }

    /// <summary>A button lower than its sprite's border draws the whole rounded end, smaller, instead of cutting its corners off.</summary>
    [Fact]
    public void A_border_drawn_smaller_than_the_sprites_still_takes_all_of_it()
    {
        var cells = NineSlice.Cells(96, 36, 224, 64, 18, 30);

        Assert.Equal(new SliceCell(0, 0, 18, 18, 0, 1 - (30 / 64f), 30 / 224f, 1), cells[0]);
        // Two borders of 18 use up the height of 36, so the middle row is empty, from 18 to 18.
        Assert.Equal(new SliceCell(78, 18, 96, 18, 1 - (30 / 224f), 30 / 64f, 1, 34 / 64f), cells[5]);
    }
}
