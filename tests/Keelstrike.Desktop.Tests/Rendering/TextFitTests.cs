using System.Numerics;
using Keelstrike.Desktop.Rendering;

namespace Keelstrike.Desktop.Tests.Rendering;

public sealed class TextFitTests
{
    /// <summary>Every character half the size wide, so widths are easy to work out.</summary>
    private static float Measure(string line, float size) => line.Length * size * 0.5f;

    /// <summary>
    /// Each case: the text, the least size, the scale, the room, and the size drawn. Room enough gives the whole
    /// scale; a room too low for one more line or too narrow for the longest word stops it where it still fits
    /// (within a few hundredths); text that doesn't fit at the least size, or a scale of 1, keeps the least size.
    /// </summary>
    [Theory]
    [InlineData("BACK", 20, 2, 400, 100, 40)]
    [InlineData("Reduce flashing", 20, 2, 200, 100, 40)]
    [InlineData("Reduce flashing", 20, 2, 200, 45, 26.7)]
    [InlineData("Aim", 20, 2, 45, 100, 30)]
    [InlineData("Screen shake", 20, 2, 50, 100, 20)]
    [InlineData("BACK", 20, 1, 400, 100, 20)]
    [InlineData("BACK", 20, 2, 400, 15, 20)]
    public void Text_grows_by_the_scale_as_far_as_its_room_allows(string text, float least, float scale, float width, float height, float drawn)
    {
        var size = TextFit.Size(text, least, scale, new Vector2(width, height), Measure);

        Assert.InRange(size, least, least * scale);
        Assert.Equal(drawn, size, 0.03 * least * scale);
    }

    [Fact]
    public void A_line_that_may_not_wrap_grows_only_while_it_is_narrower_than_its_room()
    {
        Assert.Equal(25, TextFit.Size("END GAME", 20, 2, new Vector2(100, 100), Measure, wraps: false), 0.03 * 40);
    }
}
