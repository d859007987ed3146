using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>
/// The real program in a real window on a display, driven by synthetic X input (xdotool) as a
/// player's devices would drive it, and watched through its trace, which a window run keeps flushed.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly string display;
    private readonly Task<string> output;

    public GameWindow(string display, string folder, params string[] args)
        : this(display, folder, new Dictionary<string, string>(), args)
    {
    }

    /// <summary>The program started with these variables added to its environment (a sound device's, say).</summary>
    public GameWindow(string display, string folder, IReadOnlyDictionary<string, string> environment, params string[] args)
        : this(ProgramCommand.Build(), display, folder, environment, args)
    {
    }

    /// <param name="command">How the program is started: the build's, or a published file through its loader.</param>
    public GameWindow(ProgramCommand command, string display, string folder, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        this.display = display;
        TracePath = Path.Combine(folder, "trace.jsonl");
        DataPath = Path.Combine(folder, "data");
        var start = command.Start(args.Concat(["--trace", command.PathFor(TracePath), "--data-dir", command.PathFor(DataPath)]));
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        process = Process.Start(start)!;
        output = Task.WhenAll(process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync()).ContinueWith(static t => string.Concat(t.Result), TaskScheduler.Default);
        // Only this process's window (both criteria must hold: xdotool takes either by default); other tests may have theirs open on the same display.
        Id = Xdo("search", "--sync", "--all", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Keelstrike$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
    }

    public string TracePath { get; }

    public string DataPath { get; }

    /// <summary>The X window's id.</summary>
    public string Id { get; }

    /// <summary>The processor time the program has used so far, all its threads together.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    /// <summary>Runs xdotool on the display and returns what it printed.</summary>
    public string Xdo(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display;
        using var xdotool = Process.Start(start)!;
        var printed = xdotool.StandardOutput.ReadToEndAsync();
        if (!xdotool.WaitForExit(Patience))
        {
            xdotool.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} didn't finish");
        }

        Assert.True(xdotool.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {xdotool.StandardError.ReadToEnd()}");
        return printed.Result;
    }

    /// <summary>Keys tapped one after another, each press and release sent at once.</summary>
    public void Tap(params string[] keys) => Xdo(["key", "--window", Id, "--delay", "40", .. keys]);

    /// <summary>
    /// Keys tapped while the program stands still (stopped by a signal), so that all of them reach its next
    /// event poll together, as they would on one frame made slow by load.
    /// </summary>
    public void TapInOneFrame(params string[] keys)
    {
        Signal("STOP");
        try
        {
            Tap(keys);
        }
        finally
        {
            Signal("CONT");
        }
    }

    public void Hold(string key) => Xdo("keydown", "--window", Id, key);

    public void Release(string key) => Xdo("keyup", "--window", Id, key);

    /// <summary>A press and a release of the left button with nothing between them, at a point of the window.</summary>
    public void QuickClick(int x, int y) =>
        Xdo("mousemove", "--window", Id, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "sleep", "0.3", "mousedown", "1", "mouseup", "1");

    /// <summary>The window's size as the window system has it.</summary>
    public (int Width, int Height) Size()
    {
        var lines = Xdo("getwindowgeometry", "--shell", Id).Split('\n');
        int Read(string key) => int.Parse(lines.First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        return (Read("WIDTH"), Read("HEIGHT"));
    }

    /// <summary>The trace's lines so far.</summary>
    public List<JsonElement> Trace()
    {
        if (!File.Exists(TracePath))
        {
            return [];
        }

        using var stream = new FileStream(TracePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var lines = new List<JsonElement>();
        while (reader.ReadLine() is { } line)
        {
            if (line.EndsWith('}'))
            {
                lines.Add(JsonDocument.Parse(line).RootElement.Clone());
            }
        }

        return lines;
    }

    /// <summary>Waits until a trace line matches and returns it; fails when none comes or the program quits first.</summary>
    public JsonElement WaitFor(string what, Func<JsonElement, bool> match)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            foreach (var line in Trace())
            {
                if (match(line))
                {
                    return line;
                }
            }

            if (process.HasExited)
            {
                break;
            }

            Thread.Sleep(100);
        }

        Assert.Fail($"the trace never showed {what}; the program said: {(process.HasExited ? output.Result : "(still running)")}");
        return default;
    }

    /// <summary>Waits for the menu, presses Enter on PLAY, and returns the trace line of the game starting.</summary>
    public JsonElement PlayFromTheMenu()
    {
        WaitFor("the menu", static l => IsTimeScale(l, 0));
        Tap("Return");
        return WaitFor("the game starting", static l => IsTimeScale(l, 1));
    }

    /// <summary>Waits for the program to end by itself and returns its exit code and what it printed.</summary>
    public (int Code, string Output) WaitForExit() => WaitForExit(Patience);

    /// <summary>Waits as long as a run bounded by its own seconds may take on a busy machine.</summary>
    public (int Code, string Output) WaitForExit(TimeSpan patience)
    {
        if (!process.WaitForExit(patience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the program didn't quit");
        }

        return (process.ExitCode, output.Result);
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
    }

    /// <summary>Asks the program to stop, as the system does at a shutdown.</summary>
    public void Terminate() => Signal("TERM");

    public static bool IsKind(JsonElement line, string kind) => line.GetProperty("kind").GetString() == kind;

    public static bool IsTimeScale(JsonElement line, double value) => IsKind(line, "timescale") && line.GetProperty("value").GetDouble() == value;

    private void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + name, process.Id.ToString(CultureInfo.InvariantCulture) } })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }
}
