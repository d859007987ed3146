/*
 * Checks how AtlasPacker places cells on shelves, when it opens another page, and which page size
 * SmallestPageFor picks for a known set of cells. The placement tests insert cells in a fixed
 * order and compare slots or page numbers, so the order of the inserts is part of each case. The
 * size test packs the same cells again through TakesOnOnePage, to show that the chosen page holds
 * them and the next smaller one doesn't.
 */
using Keelstrike.Desktop.Rendering;

namespace Keelstrike.Desktop.Tests.Rendering;

public class AtlasPackerTests
{
    [Fact]
    public void Cells_never_overlap_and_stay_on_one_page_while_they_fit()
    {
        var packer = new AtlasPacker(256);
        // The fixed seed repeats the same sizes on a given runtime. Sides are 4 to 29, so 60 cells
        // cover at most 50,460 of the page's 65,536 texels.
        var random = new Random(3);
        var placed = new List<(AtlasSlot Slot, int W, int H)>();
        for (var i = 0; i < 60; i++)
        {
            var (w, h) = (random.Next(4, 30), random.Next(4, 30));
            placed.Add((packer.Insert(w, h), w, h));
        }

        Assert.Equal(1, packer.PageCount);
        foreach (var (slot, w, h) in placed)
        {
            Assert.InRange(slot.X + w, 1, 256);
            Assert.InRange(slot.Y + h, 1, 256);
        }

        for (var i = 0; i < placed.Count; i++)
        {
            for (var j = i + 1; j < placed.Count; j++)
            {
                var (a, aw, ah) = placed[i];
                var (b, bw, bh) = placed[j];
                // The comparisons are strict, so cells that only share an edge don't count as
                // overlapping.
                var overlap = a.X < b.X + bw && b.X < a.X + aw && a.Y < b.Y + bh && b.Y < a.Y + ah;
                Assert.False(overlap, $"cells {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void A_second_page_opens_only_when_the_first_is_full()
    {
        var packer = new AtlasPacker(64);

        // The first cell leaves a strip 24 high; 30 + 34 = 64 fills it exactly, so the 10 × 10
        // cell has nowhere left on page 0.
        Assert.Equal(0, packer.Insert(64, 40).Page);
        Assert.Equal(0, packer.Insert(30, 24).Page);
        Assert.Equal(0, packer.Insert(34, 24).Page);
        Assert.Equal(1, packer.Insert(10, 10).Page);
        Assert.Equal(2, packer.PageCount);
    }

    [Fact]
    public void A_cell_larger_than_a_page_gets_a_page_of_its_own_size()
    {
        var packer = new AtlasPacker(64);

        var slot = packer.Insert(100, 20);

        // The side 100 is rounded up to 128, and the page is square although the cell is only 20
        // high.
        Assert.Equal((128, 128), (packer.PageWidth(slot.Page), packer.PageHeight(slot.Page)));
    }

    [Fact]
    public void A_half_page_packs_its_shelves_down_to_its_own_height()
    {
        var packer = new AtlasPacker(64, 32);

        Assert.Equal(new AtlasSlot(0, 0, 0), packer.Insert(40, 20));
        Assert.Equal(new AtlasSlot(0, 40, 0), packer.Insert(24, 20));
        // The first shelf is full at 40 + 24 = 64 wide, so this cell starts at y = 20 and ends at
        // 32, the page's full height.
        Assert.Equal(new AtlasSlot(0, 0, 20), packer.Insert(64, 12));
        Assert.Equal(1, packer.Insert(8, 8).Page);
        Assert.Equal((64, 32), (packer.PageWidth(1), packer.PageHeight(1)));
    }

    public static TheoryData<string, (int Width, int Height)[], int, (int Width, int Height)> Contents => new()
    {
        { "one small cell", [(10, 6)], 2048, (16, 8) },
        { "a cell wider than its area suggests", [(300, 2)], 2048, (512, 256) },
        { "a cell too tall for a half page", [(10, 12)], 2048, (16, 16) },
        { "two quarters fill a half page exactly", [(64, 64), (64, 64)], 2048, (128, 64) },
        { "four quarters fill a page exactly", [(64, 64), (64, 64), (64, 64), (64, 64)], 2048, (128, 128) },
        { "a fifth quarter needs the next size", [(64, 64), (64, 64), (64, 64), (64, 64), (64, 64)], 2048, (256, 128) },
        { "shelves waste room, so the area alone is not enough", [(100, 60), (100, 50), (60, 40), (60, 40), (60, 40)], 2048, (256, 128) },
        { "more than the largest page takes", [(1500, 1500), (1500, 1500)], 2048, (2048, 2048) },
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public void Pages_are_the_smallest_power_of_two_shape_that_takes_the_content_on_one(string content, (int Width, int Height)[] cells, int largest, (int Width, int Height) expected)
    {
        var page = AtlasPacker.SmallestPageFor(cells, largest);

        Assert.True(page == expected, $"{content}: {page}, not {expected}");
        // At the largest size the content may still need several pages, as two 1500 × 1500 cells
        // do on 2048 × 2048, so the fit is checked only below it.
        if (page.Width < largest)
        {
            Assert.True(TakesOnOnePage(cells, page), $"{content}: {page} does not take it");
            // Sizes alternate between square and twice as wide as high: below 128 × 128 comes 128
            // × 64, and below 128 × 64 comes 64 × 64.
            var smaller = page.Width == page.Height ? (page.Width, page.Height / 2) : (page.Width / 2, page.Height);
            Assert.False(TakesOnOnePage(cells, smaller), $"{content}: {smaller} takes it too");
        }
    }

    private static bool TakesOnOnePage((int Width, int Height)[] cells, (int Width, int Height) page)
    {
        var packer = new AtlasPacker(page.Width, page.Height);
        // An oversized cell gets a bigger page that can also be page 0, so the page number alone
        // would pass a 300 wide cell on a 256 page; comparing the size rules that out.
        return cells.All(c => packer.Insert(c.Width, c.Height).Page == 0) && (packer.PageWidth(0), packer.PageHeight(0)) == page;
    }
}
