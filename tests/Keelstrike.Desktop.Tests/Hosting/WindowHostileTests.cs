/*
 * Runs the built program against an X display, brings about one failure, and judges the run from
 * outside by its exit code, its standard error, its trace of one JSON record per line and the
 * files in its data folder. Tests that interrupt a running game first wait for the window and then
 * for a traced frame, so that there is a game to save. Tests of a start that must fail check
 * instead that no game left anything behind. The shared display serves the tests that leave it
 * running; those that need a special server, or end it, start a private one.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Keelstrike.Desktop.Settings;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>The real program in a real window (under Xvfb when no display is set) against signals, bad displays, bad outputs and odd files.</summary>
public sealed class WindowHostileTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay display;
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own folder, while the
    /// display is shared through the class fixture.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-window-hostile-").FullName;

    public WindowHostileTests(XvfbDisplay display) => this.display = display;

    /// <summary>
    /// Only a path: a test that puts files here before the run has to create the folder itself.
    /// </summary>
    private string Data => Path.Combine(folder, "data");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string> StopSignals => new() { "TERM", "INT", "QUIT", "HUP" };

    [Theory]
    [MemberData(nameof(StopSignals))]
    public void ATerminationRequestToTheWindowShutsItDownTheNormalWay(string signal)
    {
        var trace = Path.Combine(folder, "trace.jsonl");
        // 600 seconds is far longer than the test needs, so the run ends by the signal and not by
        // its own time limit.
        using var run = new ProgramRun(display.Name, ["--autoplay", "--seconds", "600", "--trace", trace, "--data-dir", Data]);
        run.WaitForWindow(display.Name);
        WaitForFrame(run, trace, 10);

        run.Signal(signal);
        var (code, _, error) = run.Wait();

        Assert.True(code == 0, $"exit code {code}: {error}");
        // Each line has to parse and have a kind, so a record cut short by the shutdown fails the
        // test here as well.
        var kinds = File.ReadAllLines(trace).Select(static l => JsonDocument.Parse(l).RootElement.GetProperty("kind").GetString()).ToList();
        Assert.Equal("exit", kinds[^1]);
        Assert.Contains("analytics-flush", kinds);
        Assert.True(File.Exists(Path.Combine(Data, "prefs.json")), "the window's progress wasn't saved");
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(Data, "replays"), "*.ksr"));
        Assert.NotNull(PlayerSettings.Load(Data).Settings.Window);
    }

    /// <summary>
    /// The first value is either the signal to send or the words the test compares to choose
    /// killing the window; the second is the expected exit code. A requested stop counts as
    /// success, a lost window as failure.
    /// </summary>
    public static TheoryData<string, int> PlaybackEndings => new()
    {
        { "TERM", 0 },
        { "INT", 0 },
        { "QUIT", 0 },
        { "HUP", 0 },
        { "its window killed", 1 },
    };

    /// <summary>A window playback plays in a temporary data folder of its own, which goes however the run is ended.</summary>
    [Theory]
    [MemberData(nameof(PlaybackEndings))]
    public void AWindowPlaybackRemovesItsTemporaryFolderHoweverItEnds(string ending, int expected)
    {
        var temporary = Directory.CreateDirectory(Path.Combine(folder, "tmp")).FullName;
        var recording = Path.Combine(AppContext.BaseDirectory, "Replays", "Games", "autoplay.ksr");
        // .NET takes its temporary path from TMPDIR on Unix, so the searches below see this run's
        // folder and not those of other runs on the machine.
        using var run = new ProgramRun(display.Name, ["--replay", recording], environment: new Dictionary<string, string> { ["TMPDIR"] = temporary });
        run.WaitForWindow(display.Name);
        // Without this check the empty search at the end would also pass for a run that never made
        // a folder.
        Assert.NotEmpty(Directory.GetDirectories(temporary, "keelstrike-replay-*"));

        if (ending == "its window killed")
        {
            run.KillWindow(display.Name);
        }
        else
        {
            run.Signal(ending);
        }

        var (code, _, error) = run.Wait();

        Assert.True(code == expected, $"exit code {code}: {error}");
        Assert.Empty(Directory.GetDirectories(temporary, "keelstrike-replay-*"));
    }

    [Theory]
    [InlineData(":9999")]
    [InlineData("nowhere.invalid:0")]
    public void ADisplayThatRefusesTheConnectionIsOneLineAndExit1(string name)
    {
        var trace = Path.Combine(folder, "trace.jsonl");
        var (code, output, error) = ProgramRun.Complete(name, "--seconds", "1", "--trace", trace, "--data-dir", Data);

        Assert.True(code == 1, $"exit code {code}: {output}{error}");
        // The newline that ends the message leaves an empty piece after the split; dropping empty
        // pieces lets Single count only real lines.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(name, line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
        AssertNoGameBegan(trace);
    }

    /// <summary>
    /// The first string also selects the server in the test, where anything but the 8-bit wording
    /// gets the cookie server. Change the wording in both places.
    /// </summary>
    public static TheoryData<string, string> UnusableDisplays => new()
    {
        { "asks for a cookie the program doesn't have", "refused the connection (Authorization required" },
        { "is 8 bits deep", "8 bits deep" },
    };

    /// <summary>A display that can be reached but not used for the window is told apart before the window library is handed it.</summary>
    [Theory]
    [MemberData(nameof(UnusableDisplays))]
    public void ADisplayTheWindowCantUseIsOneLineAndExit1(string arrangement, string why)
    {
        var cookies = Path.Combine(folder, "server-cookies");
        File.WriteAllBytes(cookies, CookieFile());
        // The 24-bit server demands the random cookie just written; the 8-bit one is started
        // without the cookie file, so only its depth is in the way.
        using var server = arrangement == "is 8 bits deep" ? XvfbDisplay.Private(640, 480, 8) : XvfbDisplay.Private(640, 480, 24, "-auth", cookies);
        // This file is never created, so the client has no cookie to offer, whatever the user's
        // own authority file holds.
        var client = new Dictionary<string, string> { ["XAUTHORITY"] = Path.Combine(folder, "no-cookies") };
        var trace = Path.Combine(folder, "trace.jsonl");
        using var run = new ProgramRun(server.Name, ["--seconds", "1", "--trace", trace, "--data-dir", Data], environment: client);

        var (code, output, error) = run.Wait();

        Assert.True(code == 1, $"exit code {code}: {output}{error}");
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(server.Name, line, StringComparison.Ordinal);
        Assert.Contains(why, line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
        AssertNoGameBegan(trace);
    }

    /// <summary>
    /// The test compares only the first wording; any other value ends the server.
    /// </summary>
    public static TheoryData<string> DisplayLosses => new() { "the window is killed", "the X server ends" };

    /// <summary>Xlib ends the process when its display goes; the game's files are saved first and one line says what happened.</summary>
    [Theory]
    [MemberData(nameof(DisplayLosses))]
    public void ADisplayThatGoesAwayLeavesTheGamesFilesSavedAndSaysSo(string loss)
    {
        // A private server, because one case ends it and the shared display has to outlive this
        // test. The run is declared after it and is therefore disposed before it.
        using var server = XvfbDisplay.Private(1280, 720);
        var trace = Path.Combine(folder, "trace.jsonl");
        using var run = new ProgramRun(server.Name, ["--autoplay", "--seconds", "600", "--trace", trace, "--data-dir", Data]);
        run.WaitForWindow(server.Name);
        WaitForFrame(run, trace, 10);

        if (loss == "the window is killed")
        {
            run.KillWindow(server.Name);
        }
        else
        {
            // The using declaration disposes the server once more when the test ends, so its
            // Dispose has to stand a second call.
            server.Dispose();
        }

        var (code, output, error) = run.Wait();

        Assert.True(code == 1, $"exit code {code}: {output}{error}");
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"the display {server.Name} went away", line, StringComparison.Ordinal);
        Assert.Contains("saved", line, StringComparison.Ordinal);
        // Parsing the whole file shows that the save was completed: a cut one would throw here.
        using (var progress = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "prefs.json"))))
        {
            Assert.Equal(JsonValueKind.Object, progress.RootElement.ValueKind);
        }

        Assert.NotEmpty(Directory.GetFiles(Path.Combine(Data, "replays"), "*.ksr"));
        Assert.NotNull(PlayerSettings.Load(Data).Settings.Window);
        var log = File.ReadAllText(Path.Combine(Data, "keelstrike.log"));
        Assert.Contains("[run]", log, StringComparison.Ordinal);
        Assert.Contains("went away", log, StringComparison.Ordinal);
        Assert.Equal("exit", JsonDocument.Parse(File.ReadAllLines(trace)[^1]).RootElement.GetProperty("kind").GetString());
    }

    // Each target is the test's own and stays unwritable for a privileged run, which permissions don't stop.
    public static TheoryData<string> UnwritableShots => new() { "directory", "under a file", "a name too long" };

    [Theory]
    [MemberData(nameof(UnwritableShots))]
    public void AScreenshotThatCannotBeWrittenIsOneLineAndExit1(string target)
    {
        // The three paths fail in different ways: the target is itself a folder, its parent is a
        // plain file, or its name of 256 + 4 = 260 characters is over the 255 bytes that common
        // Linux file systems allow.
        var shot = target switch
        {
            "directory" => Directory.CreateDirectory(Path.Combine(folder, "shot.png")).FullName,
            "under a file" => Path.Combine(WriteFile(Path.Combine(folder, "plain")), "shot.png"),
            _ => Path.Combine(folder, new string('s', 256) + ".png"),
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
        // These are the first four bytes of the PNG signature, so the format is judged by content
        // while the name ends in .txt.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(shot)[..4]);
    }

    [Fact]
    public void AMissingFontNamesItselfAsTheCauseNotTheDataFolder()
    {
        var program = Path.GetDirectoryName(DesktopProgram.Path())!;
        var copy = Path.Combine(folder, "program");
        // Copies the program without its fonts, so the installed one stays whole for other tests.
        // The relative path decides what is left out: fonts/a.ttf is skipped, while other files
        // under fonts are still copied.
        foreach (var file in Directory.EnumerateFiles(program, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(program, file);
            if (relative.StartsWith("fonts", StringComparison.Ordinal) && relative.EndsWith(".ttf", StringComparison.Ordinal))
            {
                continue;
            }

            // The folders are made file by file, since the enumeration yields files only; creating
            // one that already exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(copy, relative))!);
            File.Copy(file, Path.Combine(copy, relative));
        }

        // The last argument starts the copy in place of the built program. File.Copy keeps the
        // permission bits on Unix, so the copy can still be executed.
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
        // The FIFO has no writer, so a plain open for reading would block and the run would never
        // reach its third frame.
        Fifo.Make(settings);

        // Has the form of a temporary file from a save that was broken off: a hidden name with a
        // number, and JSON that stops inside a value.
        var leftover = Path.Combine(Data, ".settings.json.4242.tmp");
        File.WriteAllText(leftover, "{ \"muted\": tr");

        var (code, output, error) = ProgramRun.Complete(display.Name, "--frames", "3", "--data-dir", Data);

        Assert.True(code == 0, $"exit code {code}: {output}{error}");
        Assert.False(File.Exists(leftover), "the leftover of a cut save is still there");
        Assert.Single(Directory.GetFiles(Data, "settings.json.corrupt-*"));
        // Reached only once a file has been found set aside, so this reads the new settings file
        // and doesn't block on the FIFO. Its window entry shows that saving works again after the
        // move.
        using var written = JsonDocument.Parse(File.ReadAllText(settings));
        Assert.True(written.RootElement.TryGetProperty("window", out _));
        Assert.Contains("not a regular file", File.ReadAllText(Path.Combine(Data, "keelstrike.log")), StringComparison.Ordinal);
    }

    /// <summary>A damaged settings file that can't be moved aside is what the player has: the window's place is not saved over it.</summary>
    [Fact]
    public void ADamagedSettingsFileThatCannotBeMovedAsideIsLeftAsItIsWithOneLogLine()
    {
        Directory.CreateDirectory(Data);
        var settings = Path.Combine(Data, "settings.json");
        const string damaged = "{ \"muted\": tr";
        File.WriteAllText(settings, damaged);

        // The name it would be kept as, taken by a folder whatever second the start falls in.
        var now = DateTime.UtcNow;
        // Covers 305 seconds, from 5 before now to 299 after: at 12:00:00 the names run from
        // 11:59:55 to 12:04:59. A start later than that would find a free name and move the file
        // aside.
        for (var second = -5; second < 300; second++)
        {
            Directory.CreateDirectory($"{settings}.corrupt-{now.AddSeconds(second):yyyyMMddHHmmss}");
        }

        var (code, output, error) = ProgramRun.Complete(display.Name, "--frames", "3", "--data-dir", Data);

        Assert.True(code == 0, $"exit code {code}: {output}{error}");
        Assert.Equal(damaged, File.ReadAllText(settings));
        // Single with a condition demands exactly one log line with this path, so a warning
        // repeated at the closing save would fail.
        var line = Assert.Single(File.ReadAllLines(Path.Combine(Data, "keelstrike.log")), l => l.Contains(settings, StringComparison.Ordinal));
        Assert.Contains("left as it is", line, StringComparison.Ordinal);
    }

    /// <summary>An X authority file of one cookie for any display (family "wild"): big-endian lengths before address, display number, scheme and cookie.</summary>
    private static byte[] CookieFile()
    {
        var file = new List<byte> { 0xff, 0xff };
        // The address and display number are empty and add only two zero bytes each. The scheme
        // has 18 bytes, so its length is written 0x00 0x12; with the 16-byte cookie the file comes
        // to 2 + 2 + 2 + 20 + 18 = 44 bytes.
        foreach (var field in new[] { [], [], "MIT-MAGIC-COOKIE-1"u8.ToArray(), RandomNumberGenerator.GetBytes(16) })
        {
            file.AddRange([(byte)(field.Length >> 8), (byte)field.Length, .. field]);
        }

        return [.. file];
    }

    /// <summary>Waits until the run's trace, flushed every window frame, has reached a frame.</summary>
    private static void WaitForFrame(ProgramRun run, string trace, int frame)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // A run that exits early ends the wait at once and fails below, without using up the 60
        // seconds.
        while (!run.HasExited && DateTime.UtcNow < deadline)
        {
            // The program still has the trace open for writing, so the reader must share both
            // access modes. Opening throws if the file doesn't exist yet, which is why callers
            // wait for the window first.
            using (var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            using (var reader = new StreamReader(stream))
            {
                while (reader.ReadLine() is { } line)
                {
                    // The last line may be only partly written, so one without its closing brace
                    // is passed over and read again on the next round. A later frame also counts,
                    // as the asked one may have no record of its own.
                    if (line.EndsWith('}') && JsonDocument.Parse(line).RootElement.GetProperty("frame").GetInt64() >= frame)
                    {
                        return;
                    }
                }
            }

            Thread.Sleep(100);
        }

        Assert.Fail($"the trace never reached frame {frame}");
    }

    /// <summary>
    /// Returns the path so that the call can stand inside Path.Combine, where the plain file takes
    /// the place of a folder.
    /// </summary>
    private static string WriteFile(string path)
    {
        File.WriteAllText(path, "not a folder");
        return path;
    }

    /// <summary>The game is built while the window opens, but only once the display is known to take the window.</summary>
    private void AssertNoGameBegan(string trace)
    {
        Assert.False(File.Exists(Path.Combine(Data, "keelstrike.log")), "a game began its log on a display that can't take the window");
        // The trace has to exist and be empty: the program creates it even when the display is
        // refused, and a missing file would throw here.
        Assert.Equal(string.Empty, File.ReadAllText(trace));
        Assert.False(File.Exists(Path.Combine(Data, "prefs.json")), "a game saved its progress on a display that can't take the window");
    }
}
