using Keelstrike.Desktop.Rendering;

namespace Keelstrike.Desktop.Tests.Rendering;

public class AtlasPackerTests
{
    [Fact]
    public void Cells_never_overlap_and_stay_on_one_page_while_they_fit()
    {
        var packer = new AtlasPacker(256);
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
                var overlap = a.X < b.X + bw && b.X < a.X + aw && a.Y < b.Y + bh && b.Y < a.Y + ah;
                Assert.False(overlap, $"cells {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void A_second_page_opens_only_when_the_first_is_full()
    {
        var packer = new AtlasPacker(64);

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

        Assert.Equal(128, packer.PageSize(slot.Page));
    }
}
