using System.Diagnostics;
using System.Text.Json;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>The player's record through the real program and its real preferences file.</summary>
public sealed class RecordRunTests : IDisposable
{
    private static readonly string[] DesignKeys = ["autoFireInterval", "fleetIndex", "playCount"];
    private static readonly string[] RecordKeys = ["bestFleetsBeaten", "bestShipsSunk", "runFleetsBeaten", "runOver", "runShipsSunk"];

    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-record-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each case: the prefs.json the run starts from: none, an older file with the design's keys only, a
    /// player's record easily beaten, one out of reach.
    /// </summary>
    public static TheoryData<string, string?> StartingFiles => new()
    {
        { "no file", null },
        { "older file", """{ "fleetIndex": 1, "autoFireInterval": 8.0, "playCount": 40 }""" },
        { "low best", """{ "fleetIndex": 0, "autoFireInterval": 9.0, "playCount": 3, "bestShipsSunk": 1, "bestFleetsBeaten": 0, "runShipsSunk": 1, "runFleetsBeaten": 0, "runOver": 1 }""" },
        { "best out of reach", """{ "fleetIndex": 0, "autoFireInterval": 9.0, "playCount": 3, "bestShipsSunk": 900, "bestFleetsBeaten": 90, "runShipsSunk": 2, "runFleetsBeaten": 0, "runOver": 0 }""" },
    };

    /// <summary>The bot's games are not the player's: its run leaves the record as the player left it, while the design's own values follow its games.</summary>
    [Theory]
    [MemberData(nameof(StartingFiles))]
    public async Task A_long_autoplay_run_moves_the_design_values_on_and_leaves_the_players_record_alone(string name, string? file)
    {
        var data = Path.Combine(folder, name);
        Directory.CreateDirectory(data);
        var prefs = Path.Combine(data, "prefs.json");
        if (file is not null)
        {
            File.WriteAllText(prefs, file);
        }

        var before = file is null ? [] : Values(file);

        // A process of its own: the game's process-lifetime state must start fresh, as a player's would.
        using var program = Process.Start(new ProcessStartInfo("dotnet", [DesktopProgram.Path(), "--headless", "--autoplay", "--seconds", "900", "--seed", "1", "--data-dir", data])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var errors = program.StandardError.ReadToEndAsync();
        _ = await program.StandardOutput.ReadToEndAsync();
        await program.WaitForExitAsync();
        Assert.Equal(string.Empty, await errors);
        Assert.Equal(0, program.ExitCode);
        var after = Values(File.ReadAllText(prefs));
        Assert.Equal(DesignKeys.Concat(RecordKeys.Where(before.ContainsKey)).Order(StringComparer.Ordinal), after.Keys.Order(StringComparer.Ordinal));
        Assert.All(RecordKeys.Where(before.ContainsKey), key => Assert.Equal(before[key], after[key]));
        Assert.DoesNotContain("corrupt", string.Join(",", Directory.GetFiles(data)));

        // 900 s of autoplay beats every fleet at least once: the defence fires more often.
        Assert.True(after["autoFireInterval"] < before.GetValueOrDefault("autoFireInterval", 9), $"the interval stayed at {after["autoFireInterval"]}");
        Assert.NotEqual(before.GetValueOrDefault("playCount"), after["playCount"]);
        Assert.InRange(after["playCount"], 0, 99);
    }

    private static Dictionary<string, double> Values(string json)
    {
        using var document = JsonDocument.Parse(json);
        return document.RootElement.EnumerateObject().ToDictionary(static p => p.Name, static p => p.Value.GetDouble());
    }
}
