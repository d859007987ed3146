using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;

namespace Keelstrike.Platform;

/// <summary>
/// Baked sprite pixels and sound samples kept in one file of the data folder, so a later start reads them
/// back in one go instead of baking them again. The file names the content it was baked from (its key) and
/// ends with a hash of everything before it; a file of another key, of another format, damaged or too large
/// is refused with the reason, and the caller bakes afresh and writes a new one.
/// </summary>
public static class ContentCache
{
    /// <summary>The game's pixels and samples together come to a few megabytes; a file much larger is not one of ours.</summary>
    public const long MaximumBytes = 96L * 1024 * 1024;

    /// <summary>Raised whenever the layout changes, so a file of an older layout (float samples, say) is refused rather than misread.</summary>
    private const int FormatVersion = 3;
    private const int HashBytes = 16;
    private static readonly byte[] Magic = "KSCONTNT"u8.ToArray();

    /// <summary>Writes <paramref name="contents"/> as the whole of <paramref name="path"/>, atomically, hashed as it goes rather than held whole.</summary>
    public static void Write(string path, ContentCacheContents contents)
    {
        ArgumentNullException.ThrowIfNull(contents);
        AtomicFile.Write(path, file =>
        {
            using var body = new HashedStream(file);
            using (var writer = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
            {
                writer.Write(Magic);
                writer.Write(FormatVersion);
                writer.Write(contents.Key);
                writer.Write(contents.Pixels.Count);
                foreach (var (name, pixels) in contents.Pixels)
                {
                    writer.Write(name);
                    writer.Write(pixels.Length);
                    writer.Write(pixels);
                }

                writer.Write(contents.Samples.Count);
                foreach (var (name, samples) in contents.Samples)
                {
                    writer.Write(name);
                    writer.Write(samples.Length);
                    writer.Write(MemoryMarshal.AsBytes(samples.Span));
                }
            }

            file.Write(body.Hash());
        });
    }

    /// <summary>
    /// The contents kept under <paramref name="key"/> in <paramref name="path"/>; none when there is no such
    /// file, and an <see cref="InvalidDataException"/> saying why when the file can't be used.
    /// </summary>
    public static ContentCacheContents? Read(string path, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!File.Exists(path) && !StoredFile.IsSpecial(path))
        {
            return null;
        }

        var file = StoredFile.Read(path, MaximumBytes);
        if (file.Length < Magic.Length + sizeof(int) + HashBytes || !file.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            throw new InvalidDataException("it is not a content cache");
        }

        // The format first: an older format may end in another kind of hash.
        var version = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(Magic.Length));
        if (version != FormatVersion)
        {
            throw new InvalidDataException($"it is of format {version}, not {FormatVersion}");
        }

        var length = file.Length - HashBytes;
        if (!XxHash128.Hash(file.AsSpan(0, length)).AsSpan().SequenceEqual(file.AsSpan(length)))
        {
            throw new InvalidDataException("it is damaged");
        }

        using var reader = new BinaryReader(new MemoryStream(file, Magic.Length + sizeof(int), length - Magic.Length - sizeof(int), writable: false), Encoding.UTF8);
        try
        {
            var stored = reader.ReadString();
            if (stored != key)
            {
                throw new InvalidDataException("it holds content baked by another version of the game");
            }

            var pixels = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            for (int i = 0, count = Count(reader); i < count; i++)
            {
                var name = reader.ReadString();
                pixels[name] = reader.ReadBytes(Count(reader, 1));
            }

            var samples = new Dictionary<string, ReadOnlyMemory<short>>(StringComparer.Ordinal);
            for (int i = 0, count = Count(reader); i < count; i++)
            {
                var name = reader.ReadString();
                var clip = new short[Count(reader, sizeof(short))];
                reader.BaseStream.ReadExactly(MemoryMarshal.AsBytes(clip.AsSpan()));
                samples[name] = clip;
            }

            return new ContentCacheContents(key, pixels, samples);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("it ends early");
        }
    }

    /// <summary>A count of items of <paramref name="itemBytes"/> bytes as stored: never negative, never more than the rest of the file holds.</summary>
    private static int Count(BinaryReader reader, int itemBytes = 1)
    {
        var count = reader.ReadInt32();
        var left = reader.BaseStream.Length - reader.BaseStream.Position;
        return count >= 0 && (long)count * itemBytes <= left
            ? count
            : throw new InvalidDataException("it ends early");
    }

    /// <summary>Passes what is written on to a stream and hashes it on the way; the stream it writes to is left open.</summary>
    private sealed class HashedStream(Stream inner) : Stream
    {
        private readonly XxHash128 hash = new();

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public byte[] Hash() => hash.GetHashAndReset();

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            hash.Append(buffer);
            inner.Write(buffer);
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
