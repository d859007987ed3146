namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>The real program's window started on a display that refuses connections: one that resets, one with no room.</summary>
public sealed class RefusingDisplayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-refusing-display-").FullName;

    private string Data => Path.Combine(folder, "data");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void AWindowStartedWhileTheDisplayResetsOpensOnceTheDisplayIsBack()
    {
        using var display = new RelayedDisplay(dropsPerReset: 3);

        var (code, output, error) = ProgramRun.Complete(display.Name, "--frames", "3", "--data-dir", Data);

        Assert.True(code == 0, $"exit code {code}: {output}{error}");
        Assert.True(display.Dropped > 0, "no connection came while the display was resetting, so the start never met a reset");
        Assert.Contains("Window: 3 frames", File.ReadAllText(Path.Combine(Data, "keelstrike.log")), StringComparison.Ordinal);
    }

    /// <summary>The display probe's connection takes the only room, so the window library's own is the one refused.</summary>
    [Fact]
    public void ADisplayWithNoRoomForTheWindowsOwnConnectionIsOneLineAndExit1()
    {
        using var display = new RelayedDisplay(room: 1);

        var (code, output, error) = ProgramRun.Complete(display.Name, "--frames", "3", "--data-dir", Data);

        Assert.True(code == 1, $"exit code {code}: {output}{error}");
        Assert.True(display.Dropped > 0, "no connection was refused");
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(display.Name, line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);

        // The probe passed, so the game was built while the window library tried; its log says why it never played.
        Assert.Contains("The game ends before its first frame: the game window couldn't be opened", File.ReadAllText(Path.Combine(Data, "keelstrike.log")), StringComparison.Ordinal);
    }
}
