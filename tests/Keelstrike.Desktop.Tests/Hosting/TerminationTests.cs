/*
 * Starts the real program headless with a time limit it won't reach, waits for its preferences
 * file, sends it TERM and checks for exit code 0 and a trace that ends in an "exit" record.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>A headless run asked to terminate ends the normal way: progress saved, analytics flushed, an exit line.</summary>
public sealed class TerminationTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-term-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_terminated_headless_run_shuts_down_and_writes_its_exit_line()
    {
        var trace = Path.Combine(folder, "trace.jsonl");
        var data = Path.Combine(folder, "data");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { DesktopProgram.Path(), "--headless", "--autoplay", "--seconds", "100000000", "--trace", trace, "--data-dir", data })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Both pipes are drained from the start, as a full one would block the program; the text
        // is used only if the exit code is wrong.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // The file shows that the run is under way. An early exit or 60 seconds also end the wait,
        // and the checks below then decide.
        while (!File.Exists(Path.Combine(data, "prefs.json")) && DateTime.UtcNow < deadline && !process.HasExited)
        {
            await Task.Delay(100);
        }

        // Process.Kill would end the run by force, with no chance to shut down, so kill(1) sends
        // the signal.
        using (var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) } })!)
        {
            await kill.WaitForExitAsync();
        }

        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(patience.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the run did not end after the termination request");
        }

        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {await output}{await error}");
        // The trace holds one JSON object per line, so nothing may be written after the exit
        // record.
        var last = JsonDocument.Parse(File.ReadAllLines(trace)[^1]).RootElement;
        Assert.Equal("exit", last.GetProperty("kind").GetString());
    }
}
