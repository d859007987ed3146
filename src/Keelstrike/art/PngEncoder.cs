/*
 * Builds a complete PNG in memory: the signature, then the header, image data and end chunks, in
 * the order the format demands. Encode filters the rows and compresses them into a single stream,
 * and WriteChunk frames each block with its length and a checksum from Crc32. The checksum table
 * is built once and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Keelstrike.Platform;

namespace Keelstrike.Art;

/// <summary>Writes straight-alpha RGBA8 images as PNG (8-bit RGBA, one IDAT, Up-filtered rows).</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return Encode(sprite.Width, sprite.Height, sprite.Pixels);
    }

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var stride = width * 4;
        // Rows must be packed without padding: a 2 by 3 image needs exactly 24 bytes.
        if (rgba.Length != stride * height)
        {
            throw new ArgumentException($"expected {stride * height} bytes, got {rgba.Length}", nameof(rgba));
        }

        using var png = new MemoryStream();
        png.Write(Signature);

        // Bytes 10 to 12 are never written and rely on stackalloc zeroing them, which selects
        // deflate, the standard filters and no interlacing.
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        WriteChunk(png, "IHDR", header);

        using (var compressed = new MemoryStream())
        {
            // Must be disposed before the bytes are read, since closing it writes the last block
            // and the checksum; leaveOpen keeps the memory stream usable.
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            {
                // Up filter: flat art and vertical gradients compress far better than unfiltered rows.
                var line = new byte[stride + 1];
                // Filter type Up, set once because the loop below overwrites only the bytes after
                // it.
                line[0] = 2;
                for (var y = 0; y < height; y++)
                {
                    var row = rgba.Slice(y * stride, stride);
                    for (var i = 0; i < stride; i++)
                    {
                        // The first row has nothing above it, so it is stored as it is.
                        // Differences wrap modulo 256: 10 below 250 gives 16, and a decoder's 16 +
                        // 250 wraps back to 10.
                        line[i + 1] = y == 0 ? row[i] : (byte)(row[i] - rgba[((y - 1) * stride) + i]);
                    }

                    zlib.Write(line);
                }
            }

            WriteChunk(png, "IDAT", compressed.ToArray());
        }

        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>CRC-32 as PNG chunks use it (ISO 3309, reflected, initial and final XOR of all ones).</summary>
    public static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// The type must be four ASCII characters. The length counts the data alone, while the checksum
    /// covers type and data, which is why those two are joined first.
    /// </summary>
    private static void WriteChunk(Stream png, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed.AsSpan(4));
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Eight steps give the effect of one whole byte. For 128, seven shifts leave 1 and
                // the eighth step yields 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
