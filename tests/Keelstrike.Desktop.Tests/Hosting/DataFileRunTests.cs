using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>The real program, without a window, against its data folder's files turned into FIFOs, removed, filled up or killed mid-run.</summary>
public sealed class DataFileRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-data-file-run-").FullName;

    private string Data => Path.Combine(folder, "data");

    private string Prefs => Path.Combine(Data, "prefs.json");

    private string Log => Path.Combine(Data, "keelstrike.log");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string, string> Fifos => new()
    {
        { "keelstrike.log", "keelstrike: the log file" },
        { "analytics.jsonl", "Analytics are off" },
    };

    /// <summary>Opening a FIFO to write waits for a reader for ever; the run must end as asked, with one line on what it did instead.</summary>
    [Theory]
    [MemberData(nameof(Fifos))]
    public void AFifoInPlaceOfTheLogOrTheAnalyticsIsNeverWaitedOn(string name, string line)
    {
        Directory.CreateDirectory(Data);
        var fifo = Path.Combine(Data, name);
        Fifo.Make(fifo);

        var (code, _, error) = ProgramRun.Complete(null, "--headless", "--autoplay", "--seed", "1", "--seconds", "30", "--data-dir", Data);

        Assert.True(code == 0, $"exit code {code}: {error}");
        var said = name == "keelstrike.log" ? error : File.ReadAllText(Log);
        Assert.Single(Lines(said), l => l.Contains(line, StringComparison.Ordinal));
        Assert.Equal(name == "keelstrike.log" ? 1 : 0, Lines(error).Count(static l => l.StartsWith("keelstrike: ", StringComparison.Ordinal)));
        Assert.Equal(0, new FileInfo(fifo).Length);
    }

    /// <summary>The log is for the runs that end badly: one killed outright still leaves its header and its errors.</summary>
    [Fact]
    public void ARunKilledOutrightLeavesItsLogHeaderAndErrors()
    {
        Directory.CreateDirectory(Data);
        const string damaged = "{\"best\": ";
        File.WriteAllText(Prefs, damaged);
        using var run = new ProgramRun(null, ["--headless", "--autoplay", "--seconds", "100000000", "--data-dir", Data]);

        // Playing: the damaged file was kept aside and the game has saved its own.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!run.HasExited && DateTime.UtcNow < deadline && !(File.Exists(Prefs) && File.ReadAllText(Prefs) != damaged))
        {
            Thread.Sleep(50);
        }

        run.Signal("KILL");
        run.Wait();

        var lines = File.ReadAllLines(Log);
        Assert.Contains("[run] ", lines[0], StringComparison.Ordinal);
        Assert.Contains(lines, static l => l.Contains("[error] Preferences in ", StringComparison.Ordinal));
    }

    /// <summary>A lock on a file is lost when the file is removed; the folder's own lock is not.</summary>
    [Fact]
    public void RemovingTheLockFileDoesNotLetASecondRunOntoTheFolder()
    {
        using var first = new ProgramRun(null, ["--headless", "--autoplay", "--seconds", "100000000", "--data-dir", Data]);
        first.WaitFor(Prefs);
        File.Delete(Path.Combine(Data, "keelstrike.lock"));

        var (code, _, error) = ProgramRun.Complete(null, "--headless", "--frames", "5", "--data-dir", Data);

        Assert.Equal(1, code);
        Assert.Contains("in use", Assert.Single(Lines(error)), StringComparison.Ordinal);
        first.Signal("TERM");
        Assert.Equal(0, first.Wait().Code);
        Assert.Equal(0, ProgramRun.Complete(null, "--headless", "--frames", "5", "--data-dir", Data).Code);
    }

    /// <summary>A home that doesn't exist gives the system no home folder; the game must not make one wherever it was started.</summary>
    [Fact]
    public void WithoutAHomeFolderTheRunSaysSoAndExitsWith1()
    {
        var environment = new Dictionary<string, string> { ["HOME"] = Path.Combine(folder, "no-such-home"), ["XDG_DATA_HOME"] = "relative" };
        using var run = new ProgramRun(null, ["--headless", "--frames", "5"], environment: environment);

        var (code, _, error) = run.Wait();

        Assert.Equal(1, code);
        Assert.Contains("--data-dir", Assert.Single(Lines(error)), StringComparison.Ordinal);
    }

    /// <summary>
    /// A disk that fills part way through a write: the program may grow a file to a limit and no further (a
    /// file size limit, which anyone may set, where a full disk needs a file system of its own). An analytics
    /// batch that doesn't fit is cut back, so the file stays what it was, and what never fits is counted at
    /// quit; a log that doesn't fit goes to standard error; either way the game plays on and keeps its progress.
    /// </summary>
    [Theory]
    [InlineData("analytics.jsonl")]
    [InlineData("keelstrike.log")]
    public void AFileThatFillsUpPartWayThroughAWriteIsLeftWholeAndTheRunGoesOn(string name)
    {
        const int limit = 64 * 1024;
        Directory.CreateDirectory(Data);
        var full = Path.Combine(Data, name);
        var line = "2026-01-01 00:00:00.000 [info] {\"name\":\"Earlier\",\"params\":{}}\n";
        var earlier = string.Concat(Enumerable.Repeat(line, (limit - 40) / line.Length));
        File.WriteAllText(full, earlier);

        var (code, error) = RunWithFileSizeLimit(limit, "--headless", "--autoplay", "--seed", "1", "--seconds", "50", "--data-dir", Data);

        Assert.True(code == 0, $"exit code {code}: {error}");
        var reports = Lines(error).Where(static l => l.StartsWith("keelstrike: ", StringComparison.Ordinal));
        if (name == "analytics.jsonl")
        {
            Assert.Empty(reports);
            Assert.Equal(earlier, File.ReadAllText(full));
            var failures = File.ReadAllLines(Log).Where(static l => l.Contains("Analytics couldn't be written", StringComparison.Ordinal)).ToList();
            Assert.Equal(2, failures.Count);
            Assert.Contains("tried again", failures[0], StringComparison.Ordinal);
            Assert.Contains("not written", failures[1], StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains("the log file", Assert.Single(reports), StringComparison.Ordinal);
        }

        using var prefs = JsonDocument.Parse(File.ReadAllText(Prefs));
        Assert.True(prefs.RootElement.TryGetProperty("playCount", out _));
    }

    /// <summary>Runs the program with files limited to <paramref name="bytes"/>; writes past it fail as on a full disk.</summary>
    private static (int Code, string Error) RunWithFileSizeLimit(int bytes, params string[] args)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };

        // Ignored, the signal a write past the limit raises leaves the write to fail; the runtime's
        // double-mapped code memory is a file too, so it goes.
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add("trap '' XFSZ; ulimit -f " + (bytes / 1024).ToString(CultureInfo.InvariantCulture) + "; exec dotnet \"$@\"");
        start.ArgumentList.Add("bash");
        start.ArgumentList.Add(DesktopProgram.Path());
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment.Remove("DISPLAY");
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the program didn't end within 90 s");
        }

        _ = output.Result;
        return (process.ExitCode, error.Result);
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
