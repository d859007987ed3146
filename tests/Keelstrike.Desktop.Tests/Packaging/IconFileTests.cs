/*
 * Tests the program's icon at two levels: the pixels ProgramIcon paints, and the files IconFiles
 * encodes from them. The packaged copies are compared byte for byte with fresh output, and the
 * ICO's directory is walked by hand to reach each embedded PNG. The painting tests sample raw
 * pixels, four bytes each, row by row from the top.
 */
using Keelstrike.Art;
using Keelstrike.IconWriter;

namespace Keelstrike.Desktop.Tests.Packaging;

public sealed class IconFileTests
{
    public static TheoryData<string> Files => [IconFiles.IcoName, IconFiles.PngName];

    /// <summary>The packaged icon files are generated; one that differs from what the art paints was edited by hand or not regenerated.</summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void The_packaged_icon_is_what_the_art_paints(string name)
    {
        var painted = name == IconFiles.IcoName ? IconFiles.Ico() : IconFiles.Png();
        var committed = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Packaging", name));
        Assert.True(painted.AsSpan().SequenceEqual(committed), $"{name} differs from the art; run tools/Keelstrike.IconWriter src/Keelstrike.Desktop/Packaging");
    }

    [Fact]
    public void The_ico_lists_every_size_each_pointing_at_a_png_of_that_size()
    {
        var ico = IconFiles.Ico();
        Assert.Equal(ProgramIcon.Sizes.Count, BitConverter.ToUInt16(ico, 4));
        for (var i = 0; i < ProgramIcon.Sizes.Count; i++)
        {
            // A 6-byte header comes first, then 16 bytes for each image, so the third entry starts
            // at 6 + 32 = 38.
            var entry = 6 + (16 * i);
            var size = ProgramIcon.Sizes[i];
            // The width field is a single byte, in which the format writes 256 as 0; 64 stays 64.
            Assert.Equal(size % 256, ico[entry]);
            var length = BitConverter.ToInt32(ico, entry + 8);
            var offset = BitConverter.ToInt32(ico, entry + 12);
            var png = ico.AsSpan(offset, length);
            Assert.Equal(0x89, png[0]);
            // A PNG's width follows its 8-byte signature and the length and type of its first
            // chunk, 4 bytes each. It is big-endian, unlike the ICO's own fields.
            Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png[16..]));
        }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void The_icon_is_a_tile_opaque_inside_and_clear_in_its_corners(int size)
    {
        var pixels = ProgramIcon.Paint(size);
        Assert.Equal(size * size * 4, pixels.Length);
        byte Alpha(int x, int y) => pixels[(((y * size) + x) * 4) + 3];
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
        {
            Assert.InRange(Alpha(x, y), 0, 16);
        }

        // Every pixel whose centre lies within 0.4 of the middle, in icon widths, is inside the rounded tile.
        var inside = Enumerable.Range(0, size).Where(i => Math.Abs(((i + 0.5) / size) - 0.5) <= 0.4).ToArray();
        // At size 16 the indexes kept are 2 to 13, as 2.5 / 16 is 0.34 from the middle and 1.5 /
        // 16 is 0.41, so 12 × 12 pixels must be opaque.
        Assert.All(inside.SelectMany(y => inside.Select(x => (x, y))), p => Assert.Equal(255, Alpha(p.x, p.y)));
    }

    /// <summary>Sky above, sea below, in that channel order: a red–blue swap or a flipped picture shows here.</summary>
    [Theory]
    [InlineData(16)]
    [InlineData(256)]
    public void The_icon_is_sky_blue_above_and_deep_sea_below(int size)
    {
        var pixels = ProgramIcon.Paint(size);
        (byte R, byte G, byte B) Colour(int x, int y) => (pixels[((y * size) + x) * 4], pixels[(((y * size) + x) * 4) + 1], pixels[(((y * size) + x) * 4) + 2]);
        // Both samples share a column and mirror each other in height: at size 16 they are (2, 2)
        // and (2, 13), clear of the rounded corners.
        var sky = Colour(size / 6, size / 6);
        var sea = Colour(size / 6, size - 1 - (size / 6));
        Assert.True(sky.B > sky.R + 60, $"sky is {sky}");
        Assert.True(sea.B > sea.R + 60, $"sea is {sea}");
        Assert.True(sky.R + sky.G + sky.B > sea.R + sea.G + sea.B, $"sky {sky} is no lighter than sea {sea}");
    }
}
