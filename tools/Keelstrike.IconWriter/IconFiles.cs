using Keelstrike.Art;

namespace Keelstrike.IconWriter;

/// <summary>The program's icon as files: a PNG of the largest size and an ICO whose every size is a PNG (read by Windows Vista and later).</summary>
internal static class IconFiles
{
    public const string IcoName = "keelstrike.ico";

    public const string PngName = "keelstrike.png";

    public static byte[] Png() => Png(ProgramIcon.Sizes[^1]);

    public static byte[] Png(int size) => PngEncoder.Encode(size, size, ProgramIcon.Paint(size));

    public static byte[] Ico()
    {
        var images = ProgramIcon.Sizes.Select(Png).ToArray();
        using var ico = new MemoryStream();
        using var w = new BinaryWriter(ico);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Length);
        var offset = 6 + (16 * images.Length);
        for (var i = 0; i < images.Length; i++)
        {
            var size = ProgramIcon.Sizes[i];

            // A width or height of 256 is written as 0.
            w.Write((byte)(size % 256));
            w.Write((byte)(size % 256));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }

        foreach (var image in images)
        {
            w.Write(image);
        }

        w.Flush();
        return ico.ToArray();
    }
}
