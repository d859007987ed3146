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
    /// Each case: the prefs.json the run starts from (none, an older file with the design's keys only, a
    /// record easily beaten, one out of reach), and whether the best of ships sunk must rise above it.
    /// </summary>
    public static TheoryData<string, string?, int, bool> StartingFiles => new()
    {
        { "no file", null, 0, true },
        { "older file", """{ "fleetIndex": 1, "autoFireInterval": 8.0, "playCount": 40 }""", 0, true },
        { "low best", """{ "fleetIndex": 0, "autoFireInterval": 9.0, "playCount": 3, "bestShipsSunk": 1, "bestFleetsBeaten": 0, "runShipsSunk": 1, "runFleetsBeaten": 0, "runOver": 1 }""", 1, true },
        { "best out of reach", """{ "fleetIndex": 0, "autoFireInterval": 9.0, "playCount": 3, "bestShipsSunk": 900, "bestFleetsBeaten": 90, "runShipsSunk": 2, "runFleetsBeaten": 0, "runOver": 1 }""", 900, false },
    };

    [Theory]
    [MemberData(nameof(StartingFiles))]
    public async Task A_long_autoplay_run_stores_the_record_beside_the_design_values(string name, string? file, int bestBefore, bool beaten)
    {
        var data = Path.Combine(folder, name);
        Directory.CreateDirectory(data);
        var prefs = Path.Combine(data, "prefs.json");
        if (file is not null)
        {
            File.WriteAllText(prefs, file);
        }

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
        using var stored = JsonDocument.Parse(File.ReadAllText(prefs));
        var keys = stored.RootElement.EnumerateObject().Select(static p => p.Name).Order(StringComparer.Ordinal);
        Assert.Equal(DesignKeys.Concat(RecordKeys).Order(StringComparer.Ordinal), keys);
        Assert.DoesNotContain("corrupt", string.Join(",", Directory.GetFiles(data)));
        int Get(string key) => stored.RootElement.GetProperty(key).GetInt32();
        var best = Get("bestShipsSunk");
        Assert.Equal(beaten, best > bestBefore);
        Assert.True(best >= Get("runShipsSunk"));
        Assert.True(Get("bestFleetsBeaten") >= Get("runFleetsBeaten"));
        Assert.True(Get("bestFleetsBeaten") >= 1, "900 s of autoplay beats a fleet");
        Assert.InRange(Get("playCount"), 0, 99);
    }
}
