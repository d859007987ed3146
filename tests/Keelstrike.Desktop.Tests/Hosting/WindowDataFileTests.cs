using System.Diagnostics;
using System.Text.Json;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>The real program in a real window (under Xvfb when no display is set) against the player settings' file turned into something odd.</summary>
public sealed class WindowDataFileTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-window-data-file-").FullName;

    public WindowDataFileTests(XvfbDisplay display) => this.display = display;

    private string Data => Path.Combine(folder, "data");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The settings are read before the window opens, so a FIFO read there would hold the start for ever.</summary>
    [Fact]
    public void ASettingsFifoIsKeptAsideAndLeftoversOfACutSaveGoBeforeTheWindowOpens()
    {
        Directory.CreateDirectory(Data);
        var settings = Path.Combine(Data, "settings.json");
        using (var mkfifo = Process.Start("mkfifo", [settings]))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        var leftover = Path.Combine(Data, ".settings.json.4242.tmp");
        File.WriteAllText(leftover, "{ \"muted\": tr");

        var (code, output, error) = ProgramRun.Complete(display.Name, "--frames", "3", "--data-dir", Data);

        Assert.True(code == 0, $"exit code {code}: {output}{error}");
        Assert.False(File.Exists(leftover), "the leftover of a cut save is still there");
        Assert.Single(Directory.GetFiles(Data, "settings.json.corrupt-*"));
        using var written = JsonDocument.Parse(File.ReadAllText(settings));
        Assert.True(written.RootElement.TryGetProperty("window", out _));
        Assert.Contains("not a regular file", File.ReadAllText(Path.Combine(Data, "keelstrike.log")), StringComparison.Ordinal);
    }
}
