using System.Diagnostics;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>
/// The X display for window tests: the one already set, or a private Xvfb started for the test. The
/// private screen is one whose fitted first window (the largest 16:9 within 85 % of it) is 1280 × 720.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process? server;
    private bool ended;

    public XvfbDisplay()
        : this(1506, 848, 24, [], useExisting: true)
    {
    }

    private XvfbDisplay(int width, int height, int depth, string[] options, bool useExisting)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (useExisting && !string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }

        var xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is missing: install the Debian package 'xvfb' (apt-get install xvfb) to run the window tests.");
        // Xvfb picks a free display itself and says which: test classes start their servers side by
        // side, and two that chose the same number would share one server and lose it together.
        var start = new ProcessStartInfo(xvfb) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{width}x{height}x{depth}"), "-nolisten", "tcp" }.Concat(options))
        {
            start.ArgumentList.Add(arg);
        }

        server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb didn't start.");
        var announced = server.StandardOutput.ReadLineAsync();
        if (!announced.Wait(TimeSpan.FromSeconds(15)) || announced.Result is not { Length: > 0 } number)
        {
            throw new InvalidOperationException($"Xvfb didn't open a display: {(server.HasExited ? server.StandardError.ReadToEnd() : "no answer")}");
        }

        Name = $":{number.Trim()}";
    }

    public string Name { get; }

    /// <summary>A private Xvfb with a screen of this size, whatever display is set.</summary>
    public static XvfbDisplay Private(int width, int height) => new(width, height, 24, [], useExisting: false);

    /// <summary>A private Xvfb with a screen of this size and depth, started with further server options.</summary>
    public static XvfbDisplay Private(int width, int height, int depth, params string[] options) => new(width, height, depth, options, useExisting: false);

    /// <summary>Ends the server, as a player's X server ending would; a second call does nothing.</summary>
    public void Dispose()
    {
        if (ended)
        {
            return;
        }

        ended = true;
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
