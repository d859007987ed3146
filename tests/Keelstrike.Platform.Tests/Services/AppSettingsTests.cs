/*
 * Feeds AppSettings.Load JSON from a temporary file and checks two outcomes that must stay apart.
 * A known setting whose value is not text costs only that setting, which is logged by name and
 * left at its default. A file that does not parse, or whose root is not an object, throws instead.
 */
using System.Text.Json;
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Services;

public sealed class AppSettingsTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("keelstrike-settings-").FullName;

    private string SettingsPath => Path.Combine(directory, AppSettings.FileName);

    public void Dispose() => Directory.Delete(directory, true);

    /// <summary>
    /// Each row holds the file's text, the settings expected and the names to be reported. Names
    /// match whatever their case, and an unknown name goes unreported even when its value is null.
    /// </summary>
    public static TheoryData<string, AppSettings, string[]> Files => new()
    {
        { "{\"AdvertisingAppKey\": \"k1\", \"ApplicationIdentifier\": \"com.x\", \"CaptureFolder\": \"shots\"}", new AppSettings { AdvertisingAppKey = "k1", ApplicationIdentifier = "com.x", CaptureFolder = "shots" }, [] },
        { "{\"advertisingappkey\": \"k1\"}", new AppSettings { AdvertisingAppKey = "k1" }, [] },
        { "{\"AdvertisingAppKey\": null}", new AppSettings(), ["AdvertisingAppKey"] },
        { "{\"AdvertisingAppKey\": 42, \"ApplicationIdentifier\": \"com.x\"}", new AppSettings { ApplicationIdentifier = "com.x" }, ["AdvertisingAppKey"] },
        { "{\"CaptureFolder\": [\"a\"], \"ApplicationIdentifier\": false}", new AppSettings(), ["CaptureFolder", "ApplicationIdentifier"] },
        { "{\"Unknown\": null, \"CaptureFolder\": \"pictures\"}", new AppSettings { CaptureFolder = "pictures" }, [] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void ASettingThatIsNotTextIsLoggedAndTreatedAsMissing(string file, AppSettings expected, string[] reported)
    {
        File.WriteAllText(SettingsPath, file);
        using var runtime = new Runtime();
        runtime.Log.KeepRecent = true;

        var settings = AppSettings.Load(SettingsPath, runtime.Log);

        Assert.Equal(expected, settings);
        Assert.NotNull(settings.AdvertisingAppKey);
        // The count catches surplus reports, which the loop below would miss because it looks only
        // for the expected names.
        Assert.Equal(reported.Length, runtime.Errors().Length);
        foreach (var name in reported)
        {
            Assert.Contains(runtime.Errors(), e => e.Contains($"\"{name}\"", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("{\"AdvertisingAppKey\": ")]
    [InlineData("[\"k1\"]")]
    public void AFileThatIsNotAJsonObjectIsRefused(string file)
    {
        File.WriteAllText(SettingsPath, file);
        using var runtime = new Runtime();

        // ThrowsAny also accepts types derived from JsonException, which the parser throws for the
        // text that is cut short. The other text is valid JSON, but an array.
        Assert.ThrowsAny<JsonException>(() => AppSettings.Load(SettingsPath, runtime.Log));
    }
}
