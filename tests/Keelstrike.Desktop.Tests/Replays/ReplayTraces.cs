using System.Diagnostics;
using Keelstrike.Desktop.Tests.Hosting;

namespace Keelstrike.Desktop.Tests.Replays;

/// <summary>Traces compared line for line, without the lines that are the window host's own (its frame summary, its devices).</summary>
internal static class ReplayTraces
{
    private static readonly string[] HostOwn = ["\"text\":\"Window: ", "\"text\":\"Sound: ", "\"text\":\"No audio device", "\"text\":\"The window system's mouse events"];

    public static List<string> Game(string path) =>
        File.ReadAllLines(path).Where(static l => !HostOwn.Any(h => l.Contains(h, StringComparison.Ordinal))).ToList();

    /// <summary>Plays a recording headless in a process of its own, as the game's process-lifetime state needs, and returns its trace.</summary>
    public static List<string> Replay(string recording, string folder)
    {
        var trace = Path.Combine(folder, $"replay-{Guid.NewGuid():N}.jsonl");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { DesktopProgram.Path(), "--headless", "--replay", recording, "--trace", trace })
        {
            start.ArgumentList.Add(arg);
        }

        using var program = Process.Start(start)!;
        var output = Task.WhenAll(program.StandardOutput.ReadToEndAsync(), program.StandardError.ReadToEndAsync());
        if (!program.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            program.Kill(entireProcessTree: true);
            Assert.Fail("the replay didn't finish");
        }

        Assert.True(program.ExitCode == 0, $"the replay failed with {program.ExitCode}: {string.Concat(output.Result)}");
        return Game(trace);
    }

    /// <summary>Equal traces, or the first line where they part.</summary>
    public static void Same(List<string> expected, List<string> actual)
    {
        for (var i = 0; i < Math.Min(expected.Count, actual.Count); i++)
        {
            Assert.True(expected[i] == actual[i], $"line {i + 1} differs:\n  recorded {expected[i]}\n  replayed {actual[i]}");
        }

        Assert.Equal(expected.Count, actual.Count);
    }
}
