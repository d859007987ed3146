/*
 * Runs the real program against a data folder whose lock the test itself holds, and checks how the
 * refusal reaches the user. The constructor takes the lock before a test body runs and Dispose
 * lets it go afterwards, so the program finds the folder in use for the whole test. The window
 * tests wait for the window, find the OK button by colour in a capture of it, act on it through
 * the run and check the exit code. The terminal test runs the program under script(1) and polls
 * that no window appears.
 */
using System.Diagnostics;
using System.Globalization;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>
/// A second copy on a data folder in use: started as a desktop menu starts it (no terminal on any standard
/// stream) it shows its refusal in a window; started from a terminal it stays one line. Each test has a
/// screen of its own, so no other test's window lies over the one clicked.
/// </summary>
public sealed class RefusalWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-refusal-").FullName;
    private readonly DataFolderLock held;

    /// <summary>
    /// Field initialisers run before this body, so the folder exists when Data is read. Without the
    /// lock there would be no refusal to test, hence the throw on null.
    /// </summary>
    public RefusalWindowTests() => held = DataFolderLock.TryTake(Data) ?? throw new InvalidOperationException("the test's own data folder is locked");

    private string Data => Path.Combine(folder, "data");

    public void Dispose()
    {
        // The lock is let go before the folder it guards is deleted.
        held.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Answered by a click on OK or a key, ended by a termination request, or by the run's own limit.</summary>
    [Theory]
    [InlineData("click on OK")]
    [InlineData("Return")]
    [InlineData("KP_Enter")]
    [InlineData("space")]
    [InlineData("Escape")]
    [InlineData("TERM")]
    [InlineData("--seconds 5")]
    public void Without_a_terminal_the_refusal_opens_a_window_whose_answer_ends_the_run_with_exit_code_1(string answer)
    {
        using var screen = XvfbDisplay.Private(1280, 720);
        // Only an answer that starts with "--" becomes arguments: "--seconds 5" gives "--seconds"
        // and "5". An empty limit later tells a key name from this case.
        string[] limit = answer.StartsWith("--", StringComparison.Ordinal) ? answer.Split(' ') : [];
        using var run = new ProgramRun(screen.Name, ["--data-dir", Data, .. limit]);
        var window = run.WaitForWindow(screen.Name);

        // The game's message box: its navy panel, light text and the orange OK button below the text.
        var image = ShownImage(screen.Name, window);
        Assert.True(image.Width > image.Height && image.Width >= 400, $"the window is {image.Width} × {image.Height}");
        // A pixel such as (240, 150, 40) counts as orange; white fails on green and blue. The
        // pixels keep their positions, which locate the button below.
        var orange = image.Where(static c => c.R > 200 && c.G is > 90 and < 190 && c.B < 90).ToList();
        var ink = image.Where(static c => c.R > 200 && c.G > 200 && c.B > 200).ToList();
        var navy = image.Where(static c => c.B > c.R + 20 && c.R < 60).Count();
        Assert.True(orange.Count > 2000, $"no OK button: {orange.Count} orange pixels");
        Assert.True(ink.Count > 500, $"no text: {ink.Count} light pixels");
        Assert.True(navy > image.Width * image.Height / 2, $"the panel covers only {navy} pixels");
        // The mean position of the orange pixels is taken as the button's centre, in the window's
        // own coordinates.
        var (buttonX, buttonY) = ((int)orange.Average(static p => p.X), (int)orange.Average(static p => p.Y));
        // Min takes the topmost light pixel, so a light label on the button itself can't fail
        // this.
        Assert.True(ink.Min(static p => p.Y) < buttonY - 40, "the text isn't above the button");
        Assert.InRange(buttonX, (image.Width / 2) - 10, (image.Width / 2) + 10);

        // The "--seconds 5" case matches no branch: nothing is sent, and the run has to end by its
        // own limit.
        if (answer == "click on OK")
        {
            // With --window the move is relative to the window, as the captured pixels are. The
            // pause separates the move from the click.
            run.OnWindow(screen.Name, ["mousemove", "--window", "%1", .. Point((buttonX, buttonY)), "sleep", "0.3", "click", "1"]);
        }
        else if (answer == "TERM")
        {
            run.Signal(answer);
        }
        else if (limit.Length == 0)
        {
            run.OnWindow(screen.Name, "key", "--window", "%1", answer);
        }

        // Every answer gives exit code 1, OK included, because the run was refused; the window
        // doesn't replace the line on standard error.
        var (code, output, error) = run.Wait();
        Assert.Equal(1, code);
        Assert.Empty(output);
        Assert.Contains("is in use by another Keelstrike", Assert.Single(Lines(error)), StringComparison.Ordinal);
    }

    /// <summary>A press away from OK that is let go over it is no answer, nor is a click beside it.</summary>
    [Fact]
    public void Only_a_press_and_release_both_on_OK_close_the_window()
    {
        using var screen = XvfbDisplay.Private(1280, 720);
        using var run = new ProgramRun(screen.Name, ["--data-dir", Data]);
        var window = run.WaitForWindow(screen.Name);
        var image = ShownImage(screen.Name, window);
        var orange = image.Where(static c => c.R > 200 && c.G is > 90 and < 190 && c.B < 90).ToList();
        var ok = ((int)orange.Average(static p => p.X), (int)orange.Average(static p => p.Y));
        // Same height as the button but 20 pixels from the window's left edge, so only the
        // horizontal position misses it.
        var beside = (20, ok.Item2);

        run.OnWindow(screen.Name, ["mousemove", "--window", "%1", .. Point(beside), "sleep", "0.3", "click", "1"]);
        // The press lands beside OK because the click before left the pointer there; only the
        // release is over the button.
        run.OnWindow(screen.Name, ["mousedown", "1", "sleep", "0.3", "mousemove", "--window", "%1", .. Point(ok), "sleep", "0.3", "mouseup", "1"]);
        // A window closed wrongly needs a moment to end its process; checked at once, HasExited
        // could still be false.
        Thread.Sleep(TimeSpan.FromSeconds(1));
        Assert.False(run.HasExited, "the window closed without a click on OK");

        // The pointer still rests on OK after the drag, so no move is needed. The exit that
        // follows also shows that the window was responsive all along.
        run.OnWindow(screen.Name, ["sleep", "0.3", "click", "1"]);
        Assert.Equal(1, run.Wait().Code);
    }

    /// <summary>
    /// script(1) gives the program a pseudo-terminal, although the test redirects the streams of
    /// script itself.
    /// </summary>
    [Fact]
    public void From_a_terminal_the_refusal_is_one_line_and_no_window_opens()
    {
        using var screen = XvfbDisplay.Private(1280, 720);
        var typescript = Path.Combine(folder, "typescript");
        var start = new ProcessStartInfo("script") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With --return script exits with the command's own code, which the test checks for 1. The
        // quotes keep a path with spaces in one piece when the shell reads the command.
        foreach (var arg in new[] { "--quiet", "--return", "--command", $"dotnet '{DesktopProgram.Path()}' --data-dir '{Data}'", typescript })
        {
            start.ArgumentList.Add(arg);
        }

        // A usable display is offered, so a missing window is the program's choice and not a
        // failure to open one.
        start.Environment["DISPLAY"] = screen.Name;
        using var terminal = Process.Start(start)!;
        terminal.StandardInput.Close();
        try
        {
            var clock = Stopwatch.StartNew();
            while (!terminal.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                Assert.False(AnyWindow(screen.Name), "a window opened though the program was started from a terminal");
                Thread.Sleep(200);
            }

            // Returns at once if the loop ended by an exit; after the 60 seconds it allows one
            // more second, then fails.
            Assert.True(terminal.WaitForExit(TimeSpan.FromSeconds(1)), "the refused run didn't end");
        }
        finally
        {
            // Still running here means that a check above failed. The program is a child of
            // script, so the whole tree is killed.
            if (!terminal.HasExited)
            {
                terminal.Kill(entireProcessTree: true);
                terminal.WaitForExit();
            }
        }

        Assert.Equal(1, terminal.ExitCode);
        // The pseudo-terminal merges both output streams into script's standard output, so the
        // refusal is picked out by its prefix and must occur once.
        var line = Assert.Single(Lines(terminal.StandardOutput.ReadToEnd()), static l => l.Contains("keelstrike: ", StringComparison.Ordinal));
        Assert.Contains("is in use by another Keelstrike", line, StringComparison.Ordinal);
    }

    /// <summary>Waits for the first frame to reach the screen: a window is mapped before anything is drawn in it.</summary>
    private static WindowImage ShownImage(string display, string window)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            // A failed capture is retried like a blank one. Red above 200 is met by the orange
            // button or the light text, not by the navy panel alone.
            if (WindowImage.Capture(display, window) is { } image && image.Where(static c => c.R > 200).Any())
            {
                return image;
            }

            Thread.Sleep(200);
        }

        Assert.Fail("the window never showed anything");
        // Never reached, since Assert.Fail throws; the compiler wants a return.
        return null;
    }

    private static string[] Point((int X, int Y) point) => [point.X.ToString(CultureInfo.InvariantCulture), point.Y.ToString(CultureInfo.InvariantCulture)];

    private static bool AnyWindow(string display)
    {
        var search = new ProcessStartInfo("xdotool", ["search", "--name", "Keelstrike"]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        search.Environment["DISPLAY"] = display;
        using var xdotool = Process.Start(search)!;
        xdotool.WaitForExit();
        // xdotool's search exits with 0 only if some window's name matched.
        return xdotool.ExitCode == 0;
    }

    /// <summary>
    /// A terminal ends lines with "\r\n"; splitting at both characters and dropping the empty
    /// pieces gives one entry per line.
    /// </summary>
    private static string[] Lines(string text) => text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
}
