using System.Text.Json;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>The real program in a real window (under Xvfb when no display is set) against signals, bad displays, bad outputs and odd files.</summary>
public sealed class WindowHostileTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-window-hostile-").FullName;

    public WindowHostileTests(XvfbDisplay display) => this.display = display;

    private string Data => Path.Combine(folder, "data");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void ATerminationRequestToTheWindowShutsItDownTheNormalWay(string signal)
    {
        var trace = Path.Combine(folder, "trace.jsonl");
        using var run = new ProgramRun(display.Name, ["--autoplay", "--seconds", "600", "--trace", trace, "--data-dir", Data]);
        run.WaitForWindow(display.Name);

        run.Signal(signal);
        var (code, _, error) = run.Wait();

        Assert.True(code == 0, $"exit code {code}: {error}");
        var kinds = File.ReadAllLines(trace).Select(static l => JsonDocument.Parse(l).RootElement.GetProperty("kind").GetString()).ToList();
        Assert.Equal("exit", kinds[^1]);
        Assert.Contains("analytics-flush", kinds);
        Assert.True(File.Exists(Path.Combine(Data, "prefs.json")), "the window's progress wasn't saved");
    }

    [Theory]
    [InlineData(":9999")]
    [InlineData("nowhere.invalid:0")]
    public void ADisplayThatRefusesTheConnectionIsOneLineAndExit1(string name)
    {
        var (code, output, error) = ProgramRun.Complete(name, "--seconds", "1", "--data-dir", Data);

        Assert.True(code == 1, $"exit code {code}: {output}{error}");
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(name, line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
    }

    public static TheoryData<string> UnwritableShots => new() { "directory", "under a file", "/proc/x.png" };

    [Theory]
    [MemberData(nameof(UnwritableShots))]
    public void AScreenshotThatCannotBeWrittenIsOneLineAndExit1(string target)
    {
        var shot = target switch
        {
            "directory" => Directory.CreateDirectory(Path.Combine(folder, "shot.png")).FullName,
            "under a file" => Path.Combine(WriteFile(Path.Combine(folder, "plain")), "shot.png"),
            _ => target,
        };

        var (code, output, error) = ProgramRun.Complete(display.Name, "--frames", "3", "--screenshot", shot, "--data-dir", Data);

        Assert.True(code == 1, $"exit code {code}: {output}{error}");
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("screenshot", line, StringComparison.Ordinal);
        Assert.Contains(shot, line, StringComparison.Ordinal);
    }

    [Fact]
    public void AScreenshotIsAPngWhateverItsName()
    {
        var shot = Path.Combine(folder, "x.txt");

        var (code, output, error) = ProgramRun.Complete(display.Name, "--frames", "3", "--screenshot", shot, "--data-dir", Data);

        Assert.True(code == 0, $"exit code {code}: {output}{error}");
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(shot)[..4]);
    }

    [Fact]
    public void AMissingFontNamesItselfAsTheCauseNotTheDataFolder()
    {
        var program = Path.GetDirectoryName(DesktopProgram.Path())!;
        var copy = Path.Combine(folder, "program");
        foreach (var file in Directory.EnumerateFiles(program, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(program, file);
            if (relative.StartsWith("fonts", StringComparison.Ordinal) && relative.EndsWith(".ttf", StringComparison.Ordinal))
            {
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(copy, relative))!);
            File.Copy(file, Path.Combine(copy, relative));
        }

        using var run = new ProgramRun(display.Name, ["--frames", "3", "--data-dir", Data], Path.Combine(copy, Path.GetFileName(DesktopProgram.Path())));
        var (code, output, error) = run.Wait();

        Assert.True(code == 1, $"exit code {code}: {output}{error}");
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(".ttf", line, StringComparison.Ordinal);
        Assert.DoesNotContain("data folder", line, StringComparison.Ordinal);
    }

    /// <summary>The settings are read before the window opens, so a FIFO read there would hold the start for ever.</summary>
    [Fact]
    public void ASettingsFifoIsKeptAsideAndLeftoversOfACutSaveGoBeforeTheWindowOpens()
    {
        Directory.CreateDirectory(Data);
        var settings = Path.Combine(Data, "settings.json");
        Fifo.Make(settings);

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

    private static string WriteFile(string path)
    {
        File.WriteAllText(path, "not a folder");
        return path;
    }
}
