/*
 * Checks the PNG encoder by reading its output back with a small decoder kept here. The round trip
 * test encodes random pixels, checks the signature, lets ReadChunks split the rest and verify the
 * checksums, then passes the IDAT data through Inflate and Unfilter to get pixels to compare.
 * ReadChunks takes its checksums from the encoder's own Crc32, so the fixed values in the first
 * test are what tie that function to known results.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Keelstrike.Art;

namespace Keelstrike.Tests.Art;

public class PngEncoderTests
{
    [Theory]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("", 0u)]
    [InlineData("IEND", 0xAE426082u)]
    public void Crc32_matches_the_png_polynomial(string text, uint expected) =>
        Assert.Equal(expected, PngEncoder.Crc32(Encoding.ASCII.GetBytes(text)));

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(17, 9)]
    public void Encoded_image_decodes_back_to_the_same_pixels(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        // The seed comes from the size, so a failing case repeats with the same bytes.
        new Random(width * height).NextBytes(pixels);

        var png = PngEncoder.Encode(width, height, pixels);

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var chunks = ReadChunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var header = chunks[0].Data;
        Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(height, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, header[8..]);
        Assert.Equal(pixels, Unfilter(Inflate(chunks[1].Data), width, height));
    }

    [Fact]
    public void Mismatched_buffer_is_rejected() =>
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(2, 2, new byte[15]));

    private static List<(string Type, byte[] Data)> ReadChunks(byte[] png)
    {
        var chunks = new List<(string, byte[])>();
        var at = 8;
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // The checksum covers the four type bytes and the data but not the length field, hence
            // 4 + length bytes starting at offset 4.
            var typed = png.AsSpan(at + 4, 4 + length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.Equal(PngEncoder.Crc32(typed), crc);
            chunks.Add((Encoding.ASCII.GetString(typed[..4]), typed[4..].ToArray()));
            // Length, type and checksum take 4 bytes each, so an empty IEND advances by 12.
            at += 12 + length;
        }

        return chunks;
    }

    private static byte[] Inflate(byte[] data)
    {
        using var zlib = new ZLibStream(new MemoryStream(data), CompressionMode.Decompress);
        using var output = new MemoryStream();
        zlib.CopyTo(output);
        return output.ToArray();
    }

    private static byte[] Unfilter(byte[] filtered, int width, int height)
    {
        var stride = width * 4;
        // One filter byte precedes each row: 3 by 2 pixels give (12 + 1) * 2 = 26 bytes.
        Assert.Equal((stride + 1) * height, filtered.Length);
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = filtered[y * (stride + 1)];
            Assert.Equal(2, filter);
            for (var i = 0; i < stride; i++)
            {
                // Filter 2 stores the difference from the byte above, with zero standing above the
                // first row. The cast wraps at 256, so 250 + 10 gives 4.
                var up = y == 0 ? 0 : pixels[((y - 1) * stride) + i];
                pixels[(y * stride) + i] = (byte)(filtered[(y * (stride + 1)) + 1 + i] + up);
            }
        }

        return pixels;
    }
}
