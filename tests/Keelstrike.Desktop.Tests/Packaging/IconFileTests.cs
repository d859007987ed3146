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
            var entry = 6 + (16 * i);
            var size = ProgramIcon.Sizes[i];
            Assert.Equal(size % 256, ico[entry]);
            var length = BitConverter.ToInt32(ico, entry + 8);
            var offset = BitConverter.ToInt32(ico, entry + 12);
            var png = ico.AsSpan(offset, length);
            Assert.Equal(0x89, png[0]);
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
        Assert.InRange(pixels[3], 0, 16);
        Assert.Equal(255, pixels[((((size / 2) * size) + (size / 2)) * 4) + 3]);
    }
}
