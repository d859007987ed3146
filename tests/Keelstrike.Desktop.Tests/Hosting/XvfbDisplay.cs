using System.Diagnostics;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>The X display for window tests: the one already set, or a private Xvfb started for the test.</summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process? server;

    public XvfbDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }

        var xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is missing: install the Debian package 'xvfb' (apt-get install xvfb) to run the window tests.");
        var number = Enumerable.Range(90 + Random.Shared.Next(100), 200).First(static n => !File.Exists($"/tmp/.X{n}-lock"));
        Name = $":{number}";
        var start = new ProcessStartInfo(xvfb) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { Name, "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }

        server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb didn't start.");
        var socket = $"/tmp/.X11-unix/X{number}";
        var deadline = Stopwatch.StartNew();
        while (!File.Exists(socket))
        {
            if (server.HasExited || deadline.Elapsed > TimeSpan.FromSeconds(15))
            {
                throw new InvalidOperationException($"Xvfb didn't open display {Name}: {server.StandardError.ReadToEnd()}");
            }

            Thread.Sleep(50);
        }
    }

    public string Name { get; }

    public void Dispose()
    {
        if (server is { HasExited: false })
        {
            // A terminated Xvfb removes its lock file and socket; a killed one leaves them behind.
            using (var terminate = Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                terminate.WaitForExit();
            }

            if (!server.WaitForExit(TimeSpan.FromSeconds(5)))
            {
                server.Kill();
                server.WaitForExit();
            }
        }

        server?.Dispose();
    }

    private static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);
}
