/*
 * Checks the exit code, the error text and the files left behind when the game's surroundings go
 * wrong. Tests that need a process of their own, for signals, locks, environment variables or
 * closed streams, start the program as a child; others pass their arguments to Launcher.Run in
 * this process. Throughout, 0 is a normal end, 1 a run that failed or couldn't save, and 2 a
 * refused argument. Most cases arrange the Data folder or its prefs.json first, run once, then
 * compare error lines and file contents.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>The real program against failing disks, damaged and odd files, a second copy and signals, without a window.</summary>
public sealed class HostileRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-hostile-run-").FullName;

    private string Data => Path.Combine(folder, "data");

    private string Prefs => Path.Combine(Data, "prefs.json");

    private string TracePath => Path.Combine(folder, "trace.jsonl");

    /// <summary>A file of this test's own in the program's folder, which an output must not create there.</summary>
    private string ProgramFolderFile => Path.Combine(AppContext.BaseDirectory, $"output-{Path.GetFileName(folder)}");

    public void Dispose()
    {
        // This file lies outside the temporary folder, so it needs its own deletion. File.Delete
        // does nothing when the file isn't there.
        File.Delete(ProgramFolderFile);
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("QUIT")]
    [InlineData("HUP")]
    public void ATerminationRequestToAHeadlessRunEndsItTheNormalWay(string signal)
    {
        using var run = new ProgramRun(null, ["--headless", "--autoplay", "--seconds", "100000000", "--trace", TracePath, "--data-dir", Data]);
        // The time limit is years away, so only the signal can end the run. Waiting for prefs.json
        // keeps the signal from arriving before the run has started to use its data folder.
        run.WaitFor(Prefs);

        run.Signal(signal);
        var (code, _, error) = run.Wait();

        Assert.True(code == 0, $"exit code {code}: {error}");
        // An exit line at the end shows that the run finished its trace rather than being cut off
        // by the signal.
        Assert.Equal("exit", LastKind(TracePath));
    }

    [Fact]
    public void ASecondRunOnTheSameDataFolderSaysItIsInUseAndExitsWith1()
    {
        using var first = new ProgramRun(null, ["--headless", "--autoplay", "--seconds", "100000000", "--data-dir", Data]);
        first.WaitFor(Prefs);
        var before = File.ReadAllText(Prefs);

        // The first run still holds the folder here. The second has a limit of 5 frames, so it
        // would end by itself even if it were let in.
        var (code, _, error) = ProgramRun.Complete(null, "--headless", "--frames", "5", "--data-dir", Data, "--trace", TracePath);

        Assert.Equal(1, code);
        Assert.Contains("in use", Assert.Single(Lines(error)), StringComparison.Ordinal);
        Assert.False(File.Exists(TracePath), "the refused run opened its trace");
        // Being refused must not disturb the run that holds the folder, which then still ends
        // normally on TERM.
        Assert.False(first.HasExited);
        first.Signal("TERM");
        Assert.Equal(0, first.Wait().Code);
        Assert.NotEqual(string.Empty, before);
        // Once the first run has exited, the same folder must be usable again, whatever files that
        // run left in it.
        Assert.Equal(0, ProgramRun.Complete(null, "--headless", "--frames", "5", "--data-dir", Data).Code);
    }

    public static TheoryData<string, string> Unwritable => new()
    {
        { "trace", "trace" },
        { "log", "log file" },
    };

    /// <summary>A log or trace that fails on every write (a full disk) is reported once and the game plays on and saves.</summary>
    [FullTargetTheory]
    [MemberData(nameof(Unwritable))]
    public void AFailingLogOrTraceIsReportedOnceAndTheRunGoesOn(string which, string named)
    {
        Directory.CreateDirectory(Data);
        using var full = FullTarget.In(folder);

        // A damaged file makes the run log a line, so the log has something to fail on.
        File.WriteAllText(Prefs, "{\"best\": ");
        string[] args = ["--headless", "--autoplay", "--seconds", "20", "--data-dir", Data];
        if (which == "trace")
        {
            args = [.. args, "--trace", full.Path];
        }
        else
        {
            // The log's place in the data folder is fixed, so a link under its name sends its
            // writes to the failing target. It has to be there before the run opens its log.
            File.CreateSymbolicLink(Path.Combine(Data, "keelstrike.log"), full.Path);
        }

        var (code, _, error) = ProgramRun.Complete(null, args);

        Assert.True(code == 0, $"exit code {code}: {error}");
        // Only lines with the program's prefix count as reports. Single fails both when the
        // failure goes unmentioned and when it is repeated for later writes.
        var reports = Lines(error).Where(static l => l.StartsWith("keelstrike: ", StringComparison.Ordinal)).ToList();
        Assert.Contains(named, Assert.Single(reports), StringComparison.Ordinal);
        Assert.DoesNotContain("data folder", error, StringComparison.Ordinal);
        // The file began as cut-off JSON, so parsing it as an object shows that the run replaced
        // it with a complete save.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Prefs));
        Assert.Equal(JsonValueKind.Object, prefs.RootElement.ValueKind);
    }

    public static TheoryData<string, string> Unsaveable => new()
    {
        { "directory", "couldn't be written" },
        { "locked", "couldn't be read" },
    };

    /// <summary>A run whose progress could not be kept says so at exit and exits with 1, and an unreadable file is not written over.</summary>
    [Theory]
    [MemberData(nameof(Unsaveable))]
    public void ARunWhoseProgressCouldNotBeSavedSaysSoAndExitsWith1(string arrangement, string reason)
    {
        Directory.CreateDirectory(Data);
        const string progress = "{\"fleetIndex\": 1, \"autoFireInterval\": 5.0}";
        FileStream? holder = null;
        if (arrangement == "directory")
        {
            // A folder under the file's name can't be replaced by a saved file, which gives the
            // "couldn't be written" case.
            Directory.CreateDirectory(Prefs);
        }
        else
        {
            File.WriteAllText(Prefs, progress);
            // FileShare.None makes the program's own attempt to open the file fail while this
            // handle is open, which gives the "couldn't be read" case.
            holder = new FileStream(Prefs, FileMode.Open, FileAccess.Read, FileShare.None);
        }

        int code;
        string error;
        // The handle must outlast the whole run, and be closed before the test reads the file
        // again below. In the directory case holder is null, which using accepts.
        using (holder)
        {
            (code, _, error) = ProgramRun.Complete(null, "--headless", "--autoplay", "--seconds", "20", "--data-dir", Data);
        }

        Assert.Equal(1, code);
        var line = Assert.Single(Lines(error));
        Assert.Contains("progress wasn't saved", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        if (arrangement == "locked")
        {
            Assert.Equal(progress, File.ReadAllText(Prefs));
        }
    }

    [Fact]
    public void APreferencesFileThatIsAFifoIsKeptAsideAndTheRunEnds()
    {
        Directory.CreateDirectory(Data);
        // Opening a FIFO to read blocks until a writer comes, and none ever does here, so a run
        // that simply opened its preferences would hang.
        using (var mkfifo = Process.Start("mkfifo", [Prefs]))
        {
            mkfifo.WaitForExit();
        }

        var (code, _, error) = ProgramRun.Complete(null, "--headless", "--frames", "30", "--data-dir", Data);

        Assert.True(code == 0, $"exit code {code}: {error}");
        Assert.Single(Directory.GetFiles(Data, "prefs.json.corrupt-*"));
    }

    /// <summary>
    /// The 17 targets are each tried with --record and --trace, making 34 cases, and the five added
    /// singly bring the total to 39. The descriptive phrases are turned into paths by the test; the
    /// other targets are relative to the data folder.
    /// </summary>
    public static TheoryData<string, string> OwnFileOutputs()
    {
        var cases = new TheoryData<string, string>();
        string[] targets =
        [
            "prefs.json", "settings.json", "analytics.jsonl", "analytics.jsonl.2", "keelstrike.log", "keelstrike.log.1",
            "keelstrike.lock", "content-game.cache", ".content-demo.cache.4242.tmp", "crash-20260101-120000-000.txt", ".settings.json.4242.tmp", "prefs.json.corrupt-20260101120000",
            "replays/20260101-120000-000-game0001.ksr", "replays", "screenshots/shot.png", "link to prefs.json", "a new file in the program's folder",
        ];
        foreach (var target in targets)
        {
            cases.Add("--record", target);
            cases.Add("--trace", target);
        }

        cases.Add("--screenshot", "prefs.json");
        cases.Add("--screenshot", "replays/20260101-120000-000-game0001.ksr");
        cases.Add("--record-frames", "keelstrike.log");
        cases.Add("--record-frames", "a new file in the program's folder");
        cases.Add("--trace", "settings beside the program");
        return cases;
    }

    /// <summary>An output named on the command line that is one of the game's own files is refused before anything is opened.</summary>
    [Theory]
    [MemberData(nameof(OwnFileOutputs))]
    public void AnOutputThatIsOneOfTheGamesOwnFilesIsABadArgument(string option, string target)
    {
        Directory.CreateDirectory(Path.Combine(Data, "replays"));
        const string progress = "{\"fleetIndex\": 2}";
        File.WriteAllText(Prefs, progress);
        var path = target switch
        {
            "link to prefs.json" => File.CreateSymbolicLink(Path.Combine(folder, "innocent.jsonl"), Prefs).FullName,
            "settings beside the program" => Path.Combine(AppContext.BaseDirectory, "keelstrike.settings.json"),
            "a new file in the program's folder" => ProgramFolderFile,
            _ => Path.Combine(Data, target),
        };
        // For the link, the file to protect is the one it points to, so that is the one compared
        // afterwards.
        var own = target == "link to prefs.json" ? Prefs : path;
        // Targets in the data folder are created first, so that an overwrite would show. Existing
        // ones are left alone: prefs.json keeps its progress and replays stays a folder. Files
        // beside the program are not created.
        if (path.StartsWith(Data, StringComparison.Ordinal))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(own)!);
            if (!File.Exists(own) && !Directory.Exists(own))
            {
                File.WriteAllText(own, "the game's");
            }
        }

        // Null stands for no file, and also for a folder. For the new file beside the program, the
        // last assertion therefore requires that it still doesn't exist.
        var before = File.Exists(own) ? File.ReadAllText(own) : null;
        string[] mode = option switch
        {
            "--trace" or "--record" => ["--headless"],
            "--record-frames" => ["--render-bench", "1"],
            _ => [],
        };
        var error = new StringWriter();

        // Launched in this process, the game has the same AppContext.BaseDirectory as the test, so
        // the paths built from it above do lie in the program's folder.
        var code = Launcher.Run([.. mode, "--frames", "1", "--data-dir", Data, option, path], TextWriter.Null, error);

        Assert.Equal(2, code);
        Assert.Contains(path, Assert.Single(Lines(error.ToString())), StringComparison.Ordinal);
        Assert.Equal(progress, File.ReadAllText(Prefs));
        Assert.Equal(before, File.Exists(own) ? File.ReadAllText(own) : null);
    }

    [Theory]
    [InlineData("two outputs on one file", "--trace and --record both name")]
    [InlineData("an output through a loop of links", "too many symbolic links")]
    public void OutputsThatCanNotBeWrittenAsAskedAreABadArgument(string what, string expected)
    {
        var path = Path.Combine(folder, "out");
        string[] outputs = ["--trace", path, "--record", path];
        if (what == "an output through a loop of links")
        {
            // The link points to itself, so no path below it can ever be resolved.
            File.CreateSymbolicLink(path, path);
            outputs = ["--record", Path.Combine(path, "run.ksr")];
        }

        var error = new StringWriter();

        var code = Launcher.Run(["--headless", "--frames", "1", "--data-dir", Data, .. outputs], TextWriter.Null, error);

        Assert.Equal(2, code);
        Assert.Contains(expected, Assert.Single(Lines(error.ToString())), StringComparison.Ordinal);
        // The test never creates Data, so its absence shows that the arguments were refused before
        // the data folder was set up.
        Assert.False(Directory.Exists(Data), "the refused run took the data folder");
    }

    /// <summary>
    /// A playback plays in a folder of its own, yet the player's own data folder and the recording it plays
    /// are still the game's files: the player's folder is where XDG_DATA_HOME puts it, in this test's folder.
    /// </summary>
    [Theory]
    [InlineData("--trace", "the recording played")]
    [InlineData("--trace", "the player's progress")]
    [InlineData("--screenshot", "the player's crash report")]
    public void APlaybacksOutputCanNotWriteOverTheRecordingOrThePlayersOwnFiles(string option, string target)
    {
        var recording = Keelstrike.Desktop.Tests.Replays.Recordings.WritePlayable(Path.Combine(folder, "game.ksr"));
        var xdg = Path.Combine(folder, "xdg");
        var player = Directory.CreateDirectory(Path.Combine(xdg, "keelstrike")).FullName;
        var path = target switch
        {
            "the recording played" => recording,
            "the player's progress" => Path.Combine(player, "prefs.json"),
            _ => Path.Combine(player, "crash-20260101-120000-000.txt"),
        };
        // The recording already exists and must stay playable, so only the other two targets get
        // filler text.
        if (!File.Exists(path))
        {
            File.WriteAllText(path, "the player's");
        }

        var before = File.ReadAllBytes(path);
        string[] mode = option == "--trace" ? ["--headless"] : [];
        // TMPDIR puts the playback's temporary folder inside this test's folder, where the last
        // assertion looks for any left behind.
        using var run = new ProgramRun(null, [.. mode, "--replay", recording, option, path], environment: new Dictionary<string, string> { ["XDG_DATA_HOME"] = xdg, ["TMPDIR"] = folder });

        var (code, _, error) = run.Wait();

        Assert.True(code == 2, $"exit code {code}: {error}");
        Assert.Contains("one of the game's own files", Assert.Single(Lines(error)), StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetDirectories(folder, Launcher.PlaybackFolderPrefix + "*"));
    }

    /// <summary>
    /// The redirection &gt;&amp;- closes standard output and 2&gt;&amp;- closes standard error. The
    /// cases cover all three exit codes, and "a file" stands for the path of a plain file, filled
    /// in by the test.
    /// </summary>
    public static TheoryData<string, string[], int> ClosedStreams => new()
    {
        { ">&-", ["--version"], 0 },
        { ">&-", ["--help"], 0 },
        { "2>&-", ["--fps", "0"], 2 },
        { ">&- 2>&-", ["--fps", "0"], 2 },
        { "2>&-", ["--headless", "--frames", "5", "--data-dir", "a file"], 1 },
    };

    /// <summary>What the program writes to a stream it was started without is dropped: the exit code is the run's own, and nothing crashes.</summary>
    [Theory]
    [MemberData(nameof(ClosedStreams))]
    public async Task WritesToAClosedStandardStreamAreDropped(string redirection, string[] args, int expected)
    {
        var plain = Path.Combine(folder, "plain");
        File.WriteAllText(plain, "not a folder");
        var home = Path.Combine(folder, "home");
        var start = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The shell gets, for example, -c, the script, sh, the program's path, --fps and 0. The
        // second sh becomes $0, so "$@" starts at the program's path. With exec the program
        // replaces the shell, and the exit code read below is its own.
        foreach (var arg in new[] { "-c", $"exec dotnet \"$@\" {redirection}", "sh", DesktopProgram.Path() }.Concat(args.Select(a => a == "a file" ? plain : a)))
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["XDG_DATA_HOME"] = home;
        using var process = Process.Start(start)!;
        // Both reads start before the wait, because a child that fills a pipe nobody empties would
        // block and never exit.
        var said = process.StandardOutput.ReadToEndAsync();
        var complained = process.StandardError.ReadToEndAsync();
        // After 90 seconds the wait is cancelled and throws, so a hung program fails the test
        // instead of stalling it.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        await process.WaitForExitAsync(patience.Token);
        var printed = await said + await complained;

        Assert.True(process.ExitCode == expected, $"exit code {process.ExitCode}: {printed}");
        // Text meant for a closed stream must not turn up on the open one either: with only
        // standard error closed, the complaint about --fps 0 may not reach standard output.
        Assert.Equal(string.Empty, printed);
        // The folder may never have been made, for instance by --version, and GetFiles would throw
        // on a missing one.
        Assert.Empty(Directory.Exists(home) ? Directory.GetFiles(home, "crash-*", SearchOption.AllDirectories) : []);
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The index throws on an empty trace, so a run that wrote nothing fails the test as well.
    /// </summary>
    private static string? LastKind(string trace) =>
        JsonDocument.Parse(File.ReadAllLines(trace)[^1]).RootElement.GetProperty("kind").GetString();
}
