/*
 * Runs the published Windows program under Wine and checks its exit code, its output and the files
 * it leaves. One WindowsProgram fixture serves the whole class and supplies the command, the
 * display and the local application data folder, while each test case gets a temporary folder of
 * its own. Tests start the program through ProgramRun, or through GameWindow when they need to
 * click or follow the trace, wait for it to end and only then read its files. Paths handed to the
 * program go through WindowsProgram.ToWindows; the test reads the same files by their Linux paths.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Keelstrike.Desktop.Tests.Hosting;
using Keelstrike.Scenes;

namespace Keelstrike.Desktop.Tests.Windows;

/// <summary>The published Windows file as a Windows player runs it, under Wine: headless, in a window, from a console.</summary>
public sealed partial class WineRunTests : IClassFixture<WindowsProgram>, IDisposable
{
    private readonly WindowsProgram windows;
    /// <summary>
    /// xUnit builds a new instance for every test case, so each theory row starts with an empty
    /// folder and Dispose removes only that row's files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-wine-run-").FullName;

    public WineRunTests(WindowsProgram windows) => this.windows = windows;

    /// <summary>
    /// Gives one long autoplay run and one 60-second demo run for each scene DemoBuild creates, so
    /// a scene added there is compared without a change here.
    /// </summary>
    public static TheoryData<string[]> HeadlessRuns()
    {
        var runs = new TheoryData<string[]> { new[] { "--autoplay", "--seconds", "900" } };
        foreach (var scene in DemoBuild.Create())
        {
            runs.Add(["--demo", "--scene", scene.Name, "--seconds", "60"]);
        }

        return runs;
    }

    /// <summary>
    /// Each row holds whether a console starts the program, its arguments, the exit code and a text
    /// the output must contain. Options that are answered exit with 0, an unknown one with 2.
    /// </summary>
    public static TheoryData<bool, string, int, string> ConsoleLines() => new()
    {
        { true, "--version", 0, ProgramVersionAction.Version },
        { true, "--help", 0, "--headless" },
        { true, "--frobnicate", 2, "keelstrike: " },
        { false, "--version", 0, ProgramVersionAction.Version },
        { false, "--frobnicate", 2, "keelstrike: " },
    };

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WineTheory]
    [MemberData(nameof(HeadlessRuns))]
    public void A_headless_run_writes_the_trace_the_Linux_build_writes(string[] run)
    {
        // Both builds get the same seed and the same run arguments; only the trace and data paths
        // differ, so a difference between the traces comes from the builds.
        string[] Arguments(string trace, string data) => ["--headless", "--seed", "1", .. run, "--trace", trace, "--data-dir", data];
        var linux = Path.Combine(folder, "linux.jsonl");
        var wine = Path.Combine(folder, "wine.jsonl");

        var linuxRun = ProgramRun.Complete(null, Arguments(linux, Path.Combine(folder, "linux-data")));
        using var wineRun = new ProgramRun(windows.Command(), windows.Display, Arguments(WindowsProgram.ToWindows(wine), WindowsProgram.ToWindows(Path.Combine(folder, "wine-data"))));
        var (code, _, error) = wineRun.Wait();

        // Exit codes are checked before the traces, so a run that failed shows its own error text
        // instead of a missing or differing file.
        Assert.True(linuxRun.Code == 0, linuxRun.Error);
        Assert.True(code == 0, $"exit code {code}: {error}");
        // The comparison is byte for byte, so number formatting, line endings and the order of
        // lines must match as well as the game's state.
        Assert.True(File.ReadAllBytes(linux).AsSpan().SequenceEqual(File.ReadAllBytes(wine)), "the traces differ");
    }

    [WineFact]
    public void The_window_draws_the_game()
    {
        var shot = Path.Combine(folder, "window.png");

        using var run = new ProgramRun(windows.Command(), windows.Display, ["--seconds", "4", "--screenshot", WindowsProgram.ToWindows(shot), "--data-dir", WindowsProgram.ToWindows(Path.Combine(folder, "data"))]);
        var (code, _, error) = run.Wait();

        Assert.True(code == 0, $"exit code {code}: {error}");
        // A window that was never drawn gives a picture of one or very few colours; eight distinct
        // ones are enough to tell a drawn scene from that.
        Assert.True(WindowRunTests.DistinctColours(shot) >= 8, "the screenshot is blank");
    }

    /// <summary>The click's press and release reach the window together, so a frame polling the buttons sees neither.</summary>
    [WineTheory]
    [InlineData("a click with no time between its press and release")]
    [InlineData("Return")]
    public void PLAY_starts_a_game(string how)
    {
        using var window = new GameWindow(windows.Command(), windows.Display, folder, new Dictionary<string, string>(), "--seconds", "60");
        // The time scale is 0 while the menu is up and 1 once a game runs, so the trace shows both
        // that input can be sent and, below, that it worked.
        window.WaitFor("the menu", static l => GameWindow.IsTimeScale(l, 0));

        if (how == "Return")
        {
            window.Tap(how);
        }
        else
        {
            var (width, height) = window.Size();
            // The layout is 1280 by 720 units, scaled by the tighter side, and the target lies
            // 0.42 of its height above the bottom edge. A 1280x720 window gives scale 1 and a
            // click at x 640, y 720 - 302.4 = 417.6, rounded to 418.
            var scale = Math.Min(width / 1280.0, height / 720.0);
            window.QuickClick(width / 2, (int)Math.Round(height - (0.42 * 720 * scale)));
        }

        window.WaitFor("the game starting", static l => GameWindow.IsTimeScale(l, 1));
    }

    [WineFact]
    public void Without_a_data_folder_given_the_files_go_under_the_users_local_application_data()
    {
        var data = Path.Combine(windows.LocalApplicationData, "Keelstrike");
        // The fixture's profile is shared with the other tests here, so leftovers are deleted
        // first; otherwise the files found below could be from an earlier run.
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        using var run = new ProgramRun(windows.Command(), windows.Display, ["--autoplay", "--seconds", "8"]);
        // The lock file is awaited while the program runs; the preferences, settings, log and
        // replay are looked for only after it has exited.
        run.WaitFor(Path.Combine(data, DataFolderLock.FileName));
        var (code, _, error) = run.Wait();

        Assert.True(code == 0, $"exit code {code}: {error}");
        foreach (var file in new[] { "prefs.json", "settings.json", "keelstrike.log" })
        {
            Assert.True(File.Exists(Path.Combine(data, file)), $"no {file} in {data}");
        }

        Assert.NotEmpty(Directory.GetFiles(Path.Combine(data, "replays"), "*.ksr"));
    }

    /// <summary>
    /// The published file carries no test hook; a game assembly damaged where it was unpacked is a fault
    /// nothing in the program catches.
    /// </summary>
    [WineFact]
    public void A_crash_is_reported_in_the_data_folder_with_one_line_and_exit_code_1()
    {
        var unpacked = Path.Combine(folder, "unpacked");
        // .NET unpacks a bundled program's files below this directory. Pointing it into the test's
        // folder keeps the damage away from the copy other tests run.
        var environment = new Dictionary<string, string> { ["DOTNET_BUNDLE_EXTRACT_BASE_DIR"] = WindowsProgram.ToWindows(unpacked) };
        // This first run only has to unpack the files, and it must have ended before the assembly
        // is overwritten.
        using (var unpack = new ProgramRun(windows.Command(environment), windows.Display, ["--version"]))
        {
            Assert.Equal(0, unpack.Wait().Code);
        }

        // 512 zero bytes are no loadable assembly. Assert.Single also makes sure exactly one copy
        // was unpacked, so the damaged one is the one the next run, given the same environment,
        // will load.
        File.WriteAllBytes(Assert.Single(Directory.GetFiles(unpacked, "Keelstrike.dll", SearchOption.AllDirectories)), new byte[512]);
        var reports = Path.Combine(windows.LocalApplicationData, "Keelstrike");
        // Earlier reports are noted so that Except leaves only the one this crash wrote; a folder
        // that doesn't exist yet counts as holding none.
        var before = Directory.Exists(reports) ? Directory.GetFiles(reports, CrashReporter.FilePrefix + "*") : [];

        using var run = new ProgramRun(windows.Command(environment), windows.Display, ["--headless", "--seconds", "1"]);
        var (code, _, error) = run.Wait();

        Assert.Equal(CrashReporter.Crashed, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var report = Assert.Single(Directory.GetFiles(reports, CrashReporter.FilePrefix + "*").Except(before));
        Assert.Contains($@"the crash report is {windows.LocalApplicationDataName}\Keelstrike\{Path.GetFileName(report)}", line, StringComparison.Ordinal);
        var text = File.ReadAllText(report);
        Assert.Contains(ProgramVersionAction.Version, text, StringComparison.Ordinal);
        Assert.Contains("Windows", text, StringComparison.Ordinal);
        Assert.Contains("   at Keelstrike.Desktop.", text, StringComparison.Ordinal);
    }

    /// <param name="console">Started from a console (cmd, PowerShell) rather than with its streams redirected to pipes.</param>
    [WineTheory]
    [MemberData(nameof(ConsoleLines))]
    public void The_programs_lines_reach_the_console_or_the_redirection_it_was_started_with(bool console, string args, int expectedCode, string expected)
    {
        using var run = new ProgramRun(console ? windows.FromConsole(folder) : windows.Command(), windows.Display, args.Split(' '));
        var (code, output, error) = run.Wait();

        Assert.Equal(expectedCode, code);
        // The two streams are joined because the text may arrive on either, and terminal control
        // sequences are removed because one could split the expected text.
        Assert.Contains(expected, TerminalControls().Replace(output + error, string.Empty), StringComparison.Ordinal);
    }

    [WineFact]
    public void Ctrl_C_in_the_console_ends_a_run_the_normal_way()
    {
        var trace = Path.Combine(folder, "trace.jsonl");
        var data = Path.Combine(folder, "data");
        // At 100000000 seconds, about three years, the run can't finish by itself during the test,
        // so a normal exit must come from the signal.
        using var run = new ProgramRun(windows.FromConsole(folder), windows.Display, ["--headless", "--autoplay", "--seconds", "100000000", "--trace", WindowsProgram.ToWindows(trace), "--data-dir", WindowsProgram.ToWindows(data)]);
        // The trace file's appearance shows that the run is under way, so the process can be found
        // and interrupted.
        run.WaitFor(trace);

        // Wine turns SIGINT into Ctrl+C for a process that has a console, as a terminal's Ctrl+C is for one on Linux.
        Signal("INT", WindowsProcess(WindowsProgram.ToWindows(data)));
        var (code, output, error) = run.Wait();

        Assert.True(code == 0, $"exit code {code}: {output}{error}");
        Assert.EndsWith("\"kind\":\"exit\"}", File.ReadAllLines(trace)[^1], StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "the progress wasn't saved");
    }

    /// <summary>
    /// A program with a window hears of the session ending only through its window, and may be ended as
    /// soon as the window has answered; Wine ends a session the same way, asking every window of the prefix.
    /// The log's last lines, the progress and the exit line are what a run ending the normal way leaves.
    /// </summary>
    [WineFact]
    public void The_session_ending_ends_a_window_run_the_normal_way()
    {
        using var window = new GameWindow(windows.Command(), windows.Display, folder, new Dictionary<string, string>(), "--autoplay", "--seconds", "100000000");
        window.WaitFor("the game playing", static l => GameWindow.IsTimeScale(l, 1));

        // The session is ended only after the game is seen playing. Both exit codes are collected
        // before any assertion, so a failure can report what wineboot said.
        var (ended, said) = windows.Complete(["wineboot", "--end-session"]);
        var (code, output) = window.WaitForExit();

        Assert.True(ended == 0, $"wineboot --end-session: exit code {ended}: {said}");
        Assert.True(code == 0, $"exit code {code}: {output}");
        Assert.True(GameWindow.IsKind(window.Trace()[^1], "exit"), "the trace doesn't end on its exit line");
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(window.DataPath, "prefs.json"))))
        {
            Assert.True(prefs.RootElement.GetProperty("playCount").GetInt32() == 1, "the progress wasn't saved");
        }

        Assert.Contains(File.ReadAllLines(Path.Combine(window.DataPath, "keelstrike.log")), static l => l.Contains(" Window: ", StringComparison.Ordinal));
        // A second short run on the same data folder succeeds only if the first one released its
        // lock.
        using var again = new ProgramRun(windows.Command(), windows.Display, ["--headless", "--frames", "2", "--data-dir", WindowsProgram.ToWindows(window.DataPath)]);
        Assert.True(again.Wait().Code == 0, "the data folder is still locked");
    }

    /// <summary>The Windows process whose command line names <paramref name="marker"/>: the program, not the console or start around it.</summary>
    private static int WindowsProcess(string marker)
    {
        // The pattern is matched against the whole command line and must begin at a Z: path,
        // Wine's drive for the Linux root. The marker is escaped because a Windows path's
        // backslashes would otherwise be read as regex syntax.
        var start = new ProcessStartInfo("pgrep", ["--full", "^Z:.*" + Regex.Escape(marker)]) { RedirectStandardOutput = true };
        using var pgrep = Process.Start(start)!;
        var found = pgrep.StandardOutput.ReadToEnd();
        pgrep.WaitForExit();
        // No match or several fail the test here, so a signal never goes to a guessed process.
        return int.Parse(Assert.Single(found.Split('\n', StringSplitOptions.RemoveEmptyEntries)), CultureInfo.InvariantCulture);
    }

    private static void Signal(string name, int process)
    {
        using var kill = Process.Start("kill", ["-" + name, process.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>
    /// Matches an escape character, a bracket, any parameters and a final letter, such as the
    /// sequence ending in [2J or [?25h.
    /// </summary>
    [GeneratedRegex(@"\x1b\[[0-9;?]*[A-Za-z]")]
    private static partial Regex TerminalControls();
}
