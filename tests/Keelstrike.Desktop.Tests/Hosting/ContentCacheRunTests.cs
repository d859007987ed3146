using System.Buffers.Binary;
using Keelstrike.Desktop.Hosting;
using Keelstrike.Platform;
using Keelstrike.Scenes;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>The real program in a window, starting from a content cache it can't use.</summary>
public sealed class ContentCacheRunTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-content-").FullName;

    public ContentCacheRunTests(XvfbDisplay display) => this.display = display;

    private string Data => Path.Combine(folder, "data");

    private string Cache => Path.Combine(Data, ContentStart.FileName(demo: false));

    private string Log => Path.Combine(Data, "keelstrike.log");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("stale")]
    [InlineData("damaged")]
    [InlineData("cut short")]
    [InlineData("of an older format")]
    public void A_cache_that_cannot_be_used_is_rebuilt_with_one_log_line_and_the_game_plays(string fault)
    {
        Directory.CreateDirectory(Data);
        // An older file is one of this very build, so only its format can be what refuses it.
        var key = fault == "of an older format" ? GameContent.CacheKey(ProgramVersionAction.Version, demo: false) : "0.0.1|another build";
        var foreign = new ContentCacheContents(key, new Dictionary<string, byte[]> { ["ship.corvette"] = new byte[64] }, new Dictionary<string, ReadOnlyMemory<short>> { ["music"] = new short[16] });
        ContentCache.Write(Cache, foreign);
        var bytes = File.ReadAllBytes(Cache);
        switch (fault)
        {
            case "damaged":
                bytes[bytes.Length / 2] ^= 0x40;
                break;
            case "cut short":
                bytes = bytes[..(bytes.Length / 2)];
                break;
            case "of an older format":
                // The format number follows the eight-byte mark, and is read before anything else, the hash included.
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), 1);
                break;
        }

        File.WriteAllBytes(Cache, bytes);

        Play();

        var line = Assert.Single(CacheLines());
        Assert.Contains(fault == "of an older format" ? "of format 1" : "can't be used", line, StringComparison.Ordinal);
        Assert.NotEqual(bytes, File.ReadAllBytes(Cache));

        // The cache written in its place is taken as it is on the next start: no line about it.
        File.Delete(Log);
        Play();
        Assert.Empty(CacheLines());
    }

    private void Play()
    {
        var shot = Path.Combine(folder, "shot.png");
        var (code, output, error) = ProgramRun.Complete(display.Name, "--seconds", "2", "--autoplay", "--screenshot", shot, "--data-dir", Data);
        Assert.True(code == 0, $"exit code {code}: {output}{error}");
        Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot is blank");
        File.Delete(shot);
    }

    private string[] CacheLines() => [.. File.ReadAllLines(Log).Where(static l => l.Contains("content cache", StringComparison.Ordinal))];
}
