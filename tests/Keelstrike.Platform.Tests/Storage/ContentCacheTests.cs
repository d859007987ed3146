/*
 * Writes content caches to a temporary folder and checks what ContentCache.Read makes of them. A
 * good file under the right key comes back whole, a missing file gives null, and a file that
 * cannot be used throws InvalidDataException with the reason in its message. For the last, the
 * theory writes a valid cache first and then damages or replaces it according to the row's kind.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace Keelstrike.Platform.Tests.Storage;

public sealed class ContentCacheTests : IDisposable
{
    private const string Key = "1.2.3|build|44100";

    private readonly string directory = Directory.CreateTempSubdirectory("keelstrike-cache-").FullName;

    private string CachePath => Path.Combine(directory, "content.cache");

    /// <summary>
    /// Each row pairs a kind of bad file with a piece of the message expected. The kind must match
    /// a case in the theory's switch, except "another key", which takes effect when the cache is
    /// written.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "another key", "another version" },
        { "a byte changed", "damaged" },
        { "cut short", "damaged" },
        { "another format", "not a content cache" },
        { "an older format", "of format 1, not 3" },
        { "empty", "empty" },
        { "oversized", "more than" },
        { "fifo", "not a regular file" },
    };

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void What_is_written_is_read_back_whole()
    {
        // The 4096 pixels run through all 256 byte values sixteen times, and the samples include
        // both ends of the short range. The empty clip must come back as an empty entry, not go
        // missing.
        var pixels = new Dictionary<string, byte[]> { ["a"] = [1, 2, 3, 4], ["b"] = [.. Enumerable.Range(0, 4096).Select(static i => (byte)i)] };
        var samples = new Dictionary<string, short[]> { ["music"] = [0, short.MinValue, short.MaxValue, -1, 1, 12345], ["click"] = [] };
        ContentCache.Write(CachePath, new ContentCacheContents(Key, pixels, samples.ToDictionary(static s => s.Key, static s => (ReadOnlyMemory<short>)s.Value)));

        var read = ContentCache.Read(CachePath, Key);

        Assert.NotNull(read);
        Assert.Equal(Key, read.Key);
        Assert.Equal(pixels, read.Pixels);
        // Copied to arrays because ReadOnlyMemory compares equal only when it points at the same
        // memory, whatever the contents.
        Assert.Equal(samples, read.Samples.ToDictionary(static s => s.Key, static s => s.Value.ToArray()));
    }

    [Fact]
    public void No_file_is_no_cache() => Assert.Null(ContentCache.Read(CachePath, Key));

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_cache_that_cannot_be_used_is_refused_with_the_reason(string kind, string reason)
    {
        ContentCache.Write(CachePath, new ContentCacheContents(kind == "another key" ? "0.9|other" : Key, new Dictionary<string, byte[]> { ["a"] = new byte[256] }, new Dictionary<string, ReadOnlyMemory<short>>()));
        var bytes = File.ReadAllBytes(CachePath);
        switch (kind)
        {
            case "a byte changed":
                // Flips a single bit and leaves the length as it was.
                bytes[bytes.Length / 2] ^= 1;
                File.WriteAllBytes(CachePath, bytes);
                break;
            case "cut short":
                File.WriteAllBytes(CachePath, bytes[..^1]);
                break;
            case "another format":
                // This spoils the checksum's match too, yet the reason expected is "not a content
                // cache", so the opening bytes must be judged before the damage is.
                bytes[0] = (byte)'X';
                File.WriteAllBytes(CachePath, bytes);
                break;
            case "an older format":
                // This file's checksum is right, so only its format number gives a reason to
                // refuse it.
                File.WriteAllBytes(CachePath, FloatSampleCache(Key));
                break;
            case "empty":
                File.WriteAllBytes(CachePath, []);
                break;
            case "oversized":
                using (var file = File.OpenWrite(CachePath))
                {
                    // One byte over the limit, reached by setting the length without writing that
                    // much data.
                    file.SetLength(ContentCache.MaximumBytes + 1);
                }

                break;
            case "fifo":
                // The written cache must go first, as mkfifo fails on a path that exists. Opening
                // a fifo to read normally waits for a writer, and none comes here, so Read has to
                // refuse it before that or the test would hang.
                File.Delete(CachePath);
                using (var mkfifo = Process.Start("mkfifo", [CachePath]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
        }

        var refusal = Assert.Throws<InvalidDataException>(() => ContentCache.Read(CachePath, Key));
        Assert.Contains(reason, refusal.Message, StringComparison.Ordinal);
    }

    /// <summary>A whole, undamaged file of the first layout under <paramref name="key"/>, whose samples are floats.</summary>
    private static byte[] FloatSampleCache(string key)
    {
        using var body = new MemoryStream();
        using (var writer = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            // The u8 literal goes out as bare bytes, while the strings written below get a length
            // prefix from BinaryWriter.
            writer.Write("KSCONTNT"u8);
            writer.Write(1);
            writer.Write(key);
            writer.Write(1);
            writer.Write("a");
            writer.Write(4);
            writer.Write(new byte[4]);
            writer.Write(1);
            writer.Write("music");
            // Counts samples, not bytes: two floats, so eight bytes follow. The 4 written for the
            // pixels above is a count of bytes.
            writer.Write(2);
            writer.Write(0.5f);
            writer.Write(-0.25f);
        }

        // The writer is disposed by now, so the body is complete. The SHA-256 hash of all of it
        // goes at the end.
        return [.. body.ToArray(), .. SHA256.HashData(body.ToArray())];
    }
}
