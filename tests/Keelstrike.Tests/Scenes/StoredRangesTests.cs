/*
 * Writes a preferences file by hand, starts the game on it and checks that values out of range are
 * pulled to the nearest limit and logged, while values in range pass unchanged. Each test works in
 * its own temporary directory, deleted on disposal.
 */
using Keelstrike.Platform;
using Keelstrike.Scenes;
using Keelstrike.Tests.Game;

namespace Keelstrike.Tests.Scenes;

/// <summary>An edited preferences file cannot hand the game a value it could never have stored itself.</summary>
[Collection(GameCollection.Name)]
public sealed class StoredRangesTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("keelstrike-ranges-").FullName;

    public void Dispose() => Directory.Delete(directory, true);

    /// <summary>
    /// Columns are the file, then the expected interval, play count, fleet and number of log lines.
    /// In the fourth row 30 becomes 9 and -5 becomes 0, giving two lines; a key missing from the
    /// file takes its default and adds none.
    /// </summary>
    public static TheoryData<string, float, int, int, int> Files => new()
    {
        { "{\"autoFireInterval\": 0, \"playCount\": 3}", 1, 3, 0, 1 },
        { "{\"autoFireInterval\": -5.0}", 1, 0, 0, 1 },
        { "{\"autoFireInterval\": 1e-30}", 1, 0, 0, 1 },
        { "{\"autoFireInterval\": 30.0, \"playCount\": -5}", 9, 0, 0, 2 },
        { "{\"playCount\": 2147483647, \"fleetIndex\": 7}", 9, 99, 2, 2 },
        { "{\"fleetIndex\": -1, \"autoFireInterval\": 4.0, \"playCount\": 12}", 4, 12, 0, 1 },
        { "{\"fleetIndex\": 2, \"autoFireInterval\": 1.0, \"playCount\": 99}", 1, 99, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void StoredValuesTheGameCannotProduceAreBroughtIntoRangeBeforeItReadsThem(string file, float interval, int playCount, int fleet, int logLines)
    {
        File.WriteAllText(Path.Combine(directory, Preferences.FileName), file);
        // The interval and fleet live in static fields, so values left by an earlier test are
        // cleared before this runtime starts.
        GameStatics.Reset();
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1, DataDirectory = directory });
        runtime.Log.KeepRecent = true;
        LocalServices.Install(runtime, new ServiceOptions { OpensAddresses = false });
        GameContent.Install(runtime);
        runtime.UseBuild(GameBuild.Create());

        runtime.LoadSceneNow(0);
        runtime.Frame(GameWorld.Dt);

        Assert.Equal(interval, Controller.autoFireInterval);
        Assert.Equal(fleet, Controller.fleetIndex);
        Assert.Equal(playCount, runtime.Preferences.GetInt("playCount"));
        var errors = runtime.Log.Recent.Where(static l => l.Level == LogLevel.Error).Select(static l => l.Text).ToList();
        Assert.Equal(logLines, errors.Count(static e => e.StartsWith("Stored preference", StringComparison.Ordinal)));
    }
}
