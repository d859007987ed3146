/*
 * Checks when a flush moves the analytics file aside under a numbered name and starts a new one.
 * The theory lays down a current file of a chosen length and two older ones, flushes one event,
 * then tells from lengths and contents which file went where.
 */
namespace Keelstrike.Platform.Tests.Services;

public sealed class AnalyticsRotationTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-analytics-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1000, 0)]
    [InlineData(FileRotation.Cap - 10, 1)]
    [InlineData(FileRotation.Cap, 1)]
    public void A_flush_that_would_take_the_file_past_its_cap_starts_a_new_one(long existing, int rotated)
    {
        var path = Path.Combine(folder, LocalAnalytics.FileName);
        if (existing > 0)
        {
            File.WriteAllText(path, new string('x', (int)existing));
        }

        // With .1 left out, a rotation shows as "older" moving from .2 to .3, "oldest" being lost,
        // and the current file becoming .1.
        File.WriteAllText(path + ".3", "oldest");
        File.WriteAllText(path + ".2", "older");
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder });
        var analytics = new LocalAnalytics(runtime, folder);

        analytics.CustomEvent("shot", [new("hit", true)]);
        analytics.Flush();

        var current = File.ReadAllText(path);
        Assert.Contains("\"name\":\"shot\"", current, StringComparison.Ordinal);
        // The leading x's tell appending from starting afresh: 1000 of them stay in front of the
        // event when it is appended, none after a rotation.
        Assert.Equal(rotated == 1 ? 0 : existing, current.TakeWhile(static c => c == 'x').Count());
        Assert.Equal(rotated == 1, File.Exists(path + ".1"));
        Assert.Equal(rotated == 1 ? "older" : "oldest", File.ReadAllText(path + ".3"));
        if (rotated == 1)
        {
            Assert.Equal(existing, new FileInfo(path + ".1").Length);
        }
    }
}
