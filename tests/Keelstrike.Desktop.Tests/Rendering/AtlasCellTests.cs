using System.Numerics;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Rendering;

public class AtlasCellTests
{
    // 2 × 1 sprite: opaque red on the left, half-transparent white on the right.
    private static readonly Sprite Fixture = new("fixture", 2, 1, [255, 0, 0, 255, 255, 255, 255, 128], 100, new Vector2(0.5f, 0.5f));

    [Theory]
    [InlineData(2, 2, 255, 0, 0, 255)]
    [InlineData(3, 2, 128, 128, 128, 128)]
    [InlineData(0, 0, 255, 0, 0, 255)]
    [InlineData(5, 4, 128, 128, 128, 128)]
    [InlineData(1, 3, 255, 0, 0, 255)]
    public void Cells_are_premultiplied_and_repeat_the_edge_into_the_padding(int x, int y, byte r, byte g, byte b, byte a)
    {
        var cell = AtlasCell.Build(Fixture);

        Assert.Equal(6, AtlasCell.Width(Fixture));
        Assert.Equal(5, AtlasCell.Height(Fixture));
        var i = ((y * 6) + x) * 4;
        Assert.Equal(new[] { r, g, b, a }, cell[i..(i + 4)]);
    }
}
