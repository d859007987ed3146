/*
 * Runs the real program against a ResettingDisplay, whose number of drops per reset decides the
 * outcome: after 3 the window must still open and the run exit with 0, while with int.MaxValue the
 * program must give up with one line and exit code 1. Each test has its own temporary data folder.
 */
namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>The real program's window started on a display that drops the connections made while it resets.</summary>
public sealed class DisplayResetTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-display-reset-").FullName;

    private string Data => Path.Combine(folder, "data");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void AWindowStartedWhileTheDisplayResetsOpensOnceTheDisplayIsBack()
    {
        using var display = new ResettingDisplay(dropsPerReset: 3);

        var (code, output, error) = ProgramRun.Complete(display.Name, "--frames", "3", "--data-dir", Data);

        Assert.True(code == 0, $"exit code {code}: {output}{error}");
        Assert.True(display.Dropped > 0, "no connection came while the display was resetting, so the start never met a reset");
        // The log shows that the window drew the 3 frames asked for, which exit code 0 alone
        // wouldn't.
        Assert.Contains("Window: 3 frames", File.ReadAllText(Path.Combine(Data, "keelstrike.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void ADisplayThatNeverLetsTheWindowInIsOneLineAndExit1()
    {
        // No number of attempts gets past this many drops, so the program has to stop trying by
        // itself.
        using var display = new ResettingDisplay(dropsPerReset: int.MaxValue);

        var (code, output, error) = ProgramRun.Complete(display.Name, "--frames", "3", "--data-dir", Data);

        Assert.True(code == 1, $"exit code {code}: {output}{error}");
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(display.Name, line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
    }
}
