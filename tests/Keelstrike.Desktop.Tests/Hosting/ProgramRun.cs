using System.Diagnostics;
using System.Globalization;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>The real program in its own process, its output collected, with a display or none.</summary>
internal sealed class ProgramRun : IDisposable
{
    private readonly Process process;
    private readonly Task<string> output;
    private readonly Task<string> error;

    /// <param name="display">The X display to hand the program; none removes it.</param>
    /// <param name="program">The program's main assembly; the build's own unless a test made a copy.</param>
    /// <param name="environment">Variables to add to the program's environment.</param>
    public ProgramRun(string? display, IEnumerable<string> args, string? program = null, IReadOnlyDictionary<string, string>? environment = null)
        : this(ProgramCommand.Build(program), display, args, environment)
    {
    }

    /// <param name="command">How the program is started: the build's, or a published file through its loader.</param>
    public ProgramRun(ProgramCommand command, string? display, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = command.Start(args);
        // Standard input is a pipe closed at once, as a desktop menu's empty input: never the terminal the tests may run in.
        start.RedirectStandardInput = true;
        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        start.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        process = Process.Start(start)!;
        process.StandardInput.Close();
        output = process.StandardOutput.ReadToEndAsync();
        error = process.StandardError.ReadToEndAsync();
    }

    public bool HasExited => process.HasExited;

    /// <summary>Runs to the end; a run that outlasts the patience is killed and fails the test.</summary>
    public static (int Code, string Output, string Error) Complete(string? display, params string[] args)
    {
        using var run = new ProgramRun(display, args);
        return run.Wait();
    }

    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + name, process.Id.ToString(CultureInfo.InvariantCulture) } })!;
        kill.WaitForExit();
    }

    /// <summary>Waits for a file the run writes, as long as the run lives.</summary>
    public void WaitFor(string path)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(path) && !process.HasExited && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
        }

        if (!File.Exists(path))
        {
            var (_, printed, error) = process.HasExited ? Wait() : (0, string.Empty, "still running");
            Assert.Fail($"the run never wrote {path}: {printed}{error}");
        }
    }

    /// <summary>Waits until the program's window is on the display, as a player would see it appear; the X window's id.</summary>
    public string WaitForWindow(string display)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!process.HasExited && DateTime.UtcNow < deadline)
        {
            var (code, found) = OnWindow(display);
            if (code == 0)
            {
                return found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            }

            Thread.Sleep(100);
        }

        Assert.Fail(process.HasExited ? $"the program ended with {Wait().Code} before its window appeared: {Wait().Error}" : "the window never appeared");
        return string.Empty;
    }

    /// <summary>Has the X server close the program's window and its connection, as xkill does.</summary>
    public void KillWindow(string display) => Assert.Equal(0, OnWindow(display, "windowkill").Code);

    /// <summary>
    /// Finds the program's window with xdotool and runs a further xdotool command on it (<c>%1</c> names the
    /// window found); xdotool's exit code and what it printed.
    /// </summary>
    public (int Code, string Output) OnWindow(string display, params string[] command)
    {
        var search = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        search.Environment["DISPLAY"] = display;
        foreach (var arg in new[] { "search", "--all", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "Keelstrike" }.Concat(command))
        {
            search.ArgumentList.Add(arg);
        }

        using var xdotool = Process.Start(search)!;
        var printed = xdotool.StandardOutput.ReadToEndAsync();
        xdotool.WaitForExit();
        return (xdotool.ExitCode, printed.Result);
    }

    public (int Code, string Output, string Error) Wait()
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the program didn't end within 90 s");
        }

        return (process.ExitCode, output.Result, error.Result);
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
}
