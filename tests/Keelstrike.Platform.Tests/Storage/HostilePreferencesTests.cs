/*
 * Each test plants a preferences file, or something standing in its place, in a fresh temporary
 * folder and then starts a real runtime on that folder through Start. What the runtime made of it
 * is read from four sides: the static PlayerPrefs, the runtime's Preferences, the JSON trace it
 * wrote to memory, and the files left in the folder. Changes reach the disk when a frame is run,
 * so a test sets a value, runs a frame and then looks. A second Start in the same test plays the
 * next launch and reads back what the first one saved.
 */
using System.Diagnostics;
using System.Text.Json;
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Storage;

/// <summary>Preferences files a careless editor, a crash, a full disk or a prankster leaves behind.</summary>
public sealed class HostilePreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees the files of another.
    /// </summary>
    private readonly string directory = Directory.CreateTempSubdirectory("keelstrike-hostile-").FullName;
    private readonly List<Runtime> runtimes = [];

    private string PrefsPath => Path.Combine(directory, Preferences.FileName);

    /// <summary>
    /// The runtimes go first because this folder is their data directory, which they may still be
    /// using; only then is it deleted with whatever the test left inside.
    /// </summary>
    public void Dispose()
    {
        foreach (var runtime in runtimes)
        {
            runtime.Dispose();
        }

        Directory.Delete(directory, true);
    }

    /// <summary>
    /// Each row holds the file, the key to be dropped and the exact JSON to be saved. A float ends
    /// near 3.4e38, so 1e39 and -1e39 are out while -3e38 stays and is written as -3E+38; 1e400 is
    /// beyond even a double.
    /// </summary>
    public static TheoryData<string, string, string> OutOfRangeNumbers => new()
    {
        { "{\"zzz\": 1e400, \"best\": 5}", "zzz", "{\"best\":5}" },
        { "{\"autoFireInterval\": 1e39, \"best\": 5}", "autoFireInterval", "{\"best\":5}" },
        { "{\"best\": 5, \"sink\": -3e38, \"drag\": -1e39}", "drag", "{\"best\":5,\"sink\":-3E+38}" },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeNumbers))]
    public void ANumberNoFloatHoldsIsDroppedWithALogLineAndTheRestIsKeptAndSaved(string file, string dropped, string kept)
    {
        File.WriteAllText(PrefsPath, file);

        var (runtime, trace) = Start();
        // No value is set before this frame, so the save checked below comes from the dropped
        // entry alone.
        runtime.Frame(TestScenes.Step);

        Assert.False(PlayerPrefs.HasKey(dropped));
        Assert.Equal(5, PlayerPrefs.GetInt("best"));
        Assert.Contains(Errors(runtime, trace), e => e.Contains($"\"{dropped}\"", StringComparison.Ordinal));
        // One bad number doesn't make the whole file damaged, so no copy is put aside.
        Assert.Empty(Directory.GetFiles(directory, "*.corrupt-*"));
        var saved = Assert.Single(TraceReader.Lines(runtime, trace).OfKind("prefs"));
        Assert.Equal(kept, saved.GetProperty("values").GetRawText());
        Assert.Null(runtime.Preferences.Unsaved);
        using var onDisk = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.False(onDisk.RootElement.TryGetProperty(dropped, out _));
    }

    /// <summary>
    /// The rows are only names, because this static method has no test folder to build files in;
    /// the switch in the test turns each into a file. The device row is added only where one can be
    /// made.
    /// </summary>
    public static TheoryData<string> NotPreferenceFiles()
    {
        var cases = new TheoryData<string> { "oversized", "fifo", "empty" };
        if (DeviceNode.CanMake)
        {
            cases.Add("link to a zero device");
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(NotPreferenceFiles))]
    public void OnlyARegularFileOfAPlausibleSizeIsReadAndAnythingElseIsKeptAside(string kind)
    {
        switch (kind)
        {
            case "oversized":
                // The padding alone is MaximumBytes long and the JSON around it adds 22 bytes. The
                // text is valid JSON, so its size is the only ground for refusing it.
                File.WriteAllText(PrefsPath, "{\"pad\": \"" + new string('x', StoredFile.MaximumBytes) + "\", \"best\": 5}");
                break;
            case "link to a zero device":
                var zero = Path.Combine(directory, "zero");
                Assert.True(DeviceNode.TryMakeZero(zero));
                // The link makes the preferences path lead to a device whose zeros never end, so
                // reading to the end of the file would never finish.
                File.CreateSymbolicLink(PrefsPath, zero);
                break;
            case "fifo":
                // Opening a pipe for reading waits for a writer and none exists here, so a runtime
                // that simply opened the path would hang the test.
                using (var mkfifo = Process.Start("mkfifo", [PrefsPath]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            // The "empty" row lands here: a file of zero bytes is not valid JSON, so it too is
            // kept aside rather than taken as having no values.
            default:
                File.WriteAllText(PrefsPath, string.Empty);
                break;
        }

        var (runtime, trace) = Start();

        Assert.Empty(runtime.Preferences.Values);
        var error = Assert.Single(Errors(runtime, trace));
        Assert.Contains("kept the file as", error, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(directory, $"{Preferences.FileName}.corrupt-*"));
        // With the bad file out of the way the path is free again, so a new value must be saved
        // and survive the next start.
        PlayerPrefs.SetInt("best", 6);
        runtime.Frame(TestScenes.Step);
        Start();
        Assert.Equal(6, PlayerPrefs.GetInt("best"));
    }

    public static TheoryData<string, byte[]> NotUnicode => new()
    {
        { "a stray byte", [.. "{\""u8, 0xFF, .. "\": 1, \"best\": 5}"u8] },
        { "an escaped lone surrogate", [.. "{\"\\udc00\": 1, \"best\": 5}"u8] },
        { "an overlong sequence", [.. "{\""u8, 0xC0, 0xAF, .. "\": 1}"u8] },
        { "an encoded surrogate", [.. "{\""u8, 0xED, 0xA0, 0x80, .. "\": 1}"u8] },
    };

    /// <summary>A name that is not Unicode fails only when it is decoded, past the JSON reader's own checks.</summary>
    [Theory]
    [MemberData(nameof(NotUnicode))]
    public void ANameThatIsNotUnicodeIsDamageKeptAsideWithOneLogLine(string what, byte[] file)
    {
        File.WriteAllBytes(PrefsPath, file);

        var (runtime, trace) = Start();

        Assert.Empty(runtime.Preferences.Values);
        Assert.Contains("kept the file as", Assert.Single(Errors(runtime, trace)), StringComparison.Ordinal);
        // The copy is compared byte for byte, since reading it as text would replace the invalid
        // bytes and hide a change.
        Assert.Equal(file, File.ReadAllBytes(Assert.Single(Directory.GetFiles(directory, $"{Preferences.FileName}.corrupt-*"))));
        PlayerPrefs.SetInt("best", 6);
        runtime.Frame(TestScenes.Step);
        Start();
        // Assert.True is used for its message, which names the failing row.
        Assert.True(PlayerPrefs.GetInt("best") == 6, what);
    }

    [Fact]
    public void ADamagedFileThatCannotBeMovedAsideIsLeftAloneAndNothingIsSavedOverIt()
    {
        const string damaged = "{\"best\": 12,";
        File.WriteAllText(PrefsPath, damaged);

        // The name it would be kept as, taken by a folder whatever second the start falls in.
        var now = DateTime.UtcNow;
        // This makes 125 folders, from 5 seconds before now to 119 after. A file can't be moved
        // onto an existing folder, so the move fails as long as the start falls within that span.
        for (var second = -5; second < 120; second++)
        {
            Directory.CreateDirectory($"{PrefsPath}.corrupt-{now.AddSeconds(second):yyyyMMddHHmmss}");
        }

        var (runtime, trace) = Start();
        PlayerPrefs.SetInt("best", 1);
        // Frames and shutdown are both occasions to save, so both are run before checking that the
        // damaged text is still there.
        runtime.Run(3);
        runtime.Shutdown();

        Assert.Contains("nor moved aside", Assert.Single(Errors(runtime, trace)), StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllText(PrefsPath));
        Assert.Empty(TraceReader.Lines(runtime, trace).OfKind("prefs"));
        Assert.Contains("couldn't be moved aside", runtime.Preferences.Unsaved, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileThatCannotBeReadIsLeftAloneNeverWrittenOverAndTheReasonIsKept()
    {
        const string progress = "{\"best\": 12}";
        File.WriteAllText(PrefsPath, progress);
        // The lock is gone once this returns, so the later frames could write the file; only the
        // runtime's own refusal keeps the 12 from being replaced by 1.
        var (runtime, trace) = StartWhileLocked();

        Assert.Equal(0, PlayerPrefs.GetInt("best"));
        Assert.Contains("left as it is", Assert.Single(Errors(runtime, trace)), StringComparison.Ordinal);
        PlayerPrefs.SetInt("best", 1);
        runtime.Run(3);
        runtime.Shutdown();

        Assert.Equal(progress, File.ReadAllText(PrefsPath));
        // A file that could not be read is not known to be damaged, so it isn't moved aside
        // either.
        Assert.Empty(Directory.GetFiles(directory, "*.corrupt-*"));
        Assert.Empty(TraceReader.Lines(runtime, trace).OfKind("prefs"));
        Assert.Contains("couldn't be read", runtime.Preferences.Unsaved, StringComparison.Ordinal);
    }

    [Fact]
    public void LeftoverTemporaryFilesOfAKilledSaveAreRemovedAtStart()
    {
        // The names to be removed have a leading dot, the preferences file name, a number and
        // .tmp. Each stranger but the last misses just one of these: the number, the file name or
        // the dot.
        string[] leftovers = [".prefs.json.4242.tmp", ".prefs.json.1.tmp"];
        string[] strangers = [".prefs.json.tmp", ".other.json.4242.tmp", "prefs.json.4242.tmp", "notes.tmp"];
        foreach (var name in leftovers.Concat(strangers))
        {
            File.WriteAllText(Path.Combine(directory, name), "{\"best\": 1");
        }

        Start();

        // Both sides are sorted because the order of GetFiles is not guaranteed. The log file is
        // the runtime's own, and no prefs.json appears because nothing was set.
        Assert.Equal(
            strangers.Append(LogFile.FileName).Order(StringComparer.Ordinal),
            Directory.GetFiles(directory).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AWriteThatKeepsFailingIsRetriedAfterWaitsThatGrowAndItsReasonKept()
    {
        var (runtime, trace) = Start();
        // A folder at the file's path makes the save fail, and the entry inside keeps it from
        // being an empty folder that could be removed easily.
        Directory.CreateDirectory(PrefsPath);
        Directory.CreateDirectory(Path.Combine(PrefsPath, "inside"));
        PlayerPrefs.SetInt("best", 8);
        runtime.Frame(TestScenes.Step);
        var failedAt = runtime.Clock.UnscaledTime;
        Assert.Single(Errors(runtime, trace));

        // The wait before try n is FirstRetryDelay * 2^(n-1): 1, 2, 4, 8 ... seconds after the last try.
        var attempts = new List<double> { failedAt };
        // From a first failure at time t, delays of 1, 2, 4 and 8 put the four due times at t+1,
        // t+3, t+7 and t+15, unless LongestDelay caps one sooner.
        var delay = RetryBackOff.FirstDelay;
        while (attempts.Count < 5)
        {
            var due = attempts[^1] + delay;
            // Stops at the last frame that still falls short of the due time, so the two frames
            // below carry the clock across it.
            while (runtime.Clock.UnscaledTime + TestScenes.Step < due)
            {
                runtime.Frame(TestScenes.Step);
            }

            // The folder's content is swapped while no frame runs, so the runtime finds it filled
            // in every frame.
            Directory.Delete(Path.Combine(PrefsPath, "inside"));
            File.WriteAllText(Path.Combine(PrefsPath, "marker"), string.Empty);
            runtime.Frame(TestScenes.Step);
            runtime.Frame(TestScenes.Step);
            Assert.True(Directory.Exists(PrefsPath), "the blocker was replaced");
            File.Delete(Path.Combine(PrefsPath, "marker"));
            Directory.CreateDirectory(Path.Combine(PrefsPath, "inside"));
            attempts.Add(due);
            delay = Math.Min(delay * 2, RetryBackOff.LongestDelay);
        }

        // The error from the first failure is still the only one: later failures add no log lines.
        Assert.Single(Errors(runtime, trace));
        Assert.Empty(TraceReader.Lines(runtime, trace).OfKind("prefs"));
        Assert.Contains(PrefsPath, runtime.Preferences.Unsaved, StringComparison.Ordinal);

        Directory.Delete(PrefsPath, recursive: true);
        // The path is free now, but the current wait isn't over, so this frame saves nothing.
        // Shutdown doesn't wait and writes the value at once.
        runtime.Frame(TestScenes.Step);
        Assert.Empty(TraceReader.Lines(runtime, trace).OfKind("prefs"));
        runtime.Shutdown();
        Assert.Single(TraceReader.Lines(runtime, trace).OfKind("prefs"));
        Assert.Null(runtime.Preferences.Unsaved);
    }

    /// <summary>
    /// The last column is the value's text after limiting, or null when nothing may change. Whole
    /// numbers stay whole, so 0 becomes "1" while -5.0 becomes "1.0". The limits belong to the
    /// range, so 99 is left alone.
    /// </summary>
    public static TheoryData<string, double, double, string?> Limits => new()
    {
        { "{\"autoFireInterval\": 0}", 1, 9, "1" },
        { "{\"autoFireInterval\": -5.0}", 1, 9, "1.0" },
        { "{\"autoFireInterval\": 1e-30}", 1, 9, "1.0" },
        { "{\"autoFireInterval\": 12.5}", 1, 9, "9.0" },
        { "{\"autoFireInterval\": 4.0}", 1, 9, null },
        { "{\"playCount\": -5}", 0, 99, "0" },
        { "{\"playCount\": 2147483647}", 0, 99, "99" },
        { "{\"playCount\": 99}", 0, 99, null },
        { "{}", 0, 99, null },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void AStoredValueOutsideItsRangeIsBroughtIntoItWithALogLine(string file, double minimum, double maximum, string? expected)
    {
        File.WriteAllText(PrefsPath, file);
        var (runtime, trace) = Start();
        // Each file holds at most one key, as SingleOrDefault requires; for "{}" a key that isn't
        // stored is limited instead.
        var key = runtime.Preferences.Values.Keys.SingleOrDefault() ?? "playCount";
        var before = runtime.Preferences.Values.GetValueOrDefault(key);

        runtime.Preferences.Limit(key, minimum, maximum);
        runtime.Frame(TestScenes.Step);

        if (expected is null)
        {
            // A value already in range, or absent, must cause neither a log line nor a save.
            Assert.Empty(Errors(runtime, trace));
            Assert.Equal(before, runtime.Preferences.Values.GetValueOrDefault(key));
            Assert.Empty(TraceReader.Lines(runtime, trace).OfKind("prefs"));
            return;
        }

        Assert.Equal(expected, runtime.Preferences.Values[key].ToString());
        Assert.Contains($"\"{key}\"", Assert.Single(Errors(runtime, trace)), StringComparison.Ordinal);
        Assert.Single(TraceReader.Lines(runtime, trace).OfKind("prefs"));
    }

    /// <summary>
    /// Picks the error texts out of the runtime's trace, so lines of other levels don't disturb the
    /// counts in the tests.
    /// </summary>
    private static string[] Errors(Runtime runtime, MemoryStream trace) =>
        [.. TraceReader.Lines(runtime, trace).OfKind("log")
            .Where(static l => l.GetProperty("level").GetString() == "error")
            .Select(static l => l.GetProperty("text").GetString()!)];

    /// <summary>
    /// Earlier runtimes stay open until Dispose, so a second start works from what is already on
    /// disk, not from a save made at closing. Each start has its own trace, which keeps the log
    /// lines of two launches apart.
    /// </summary>
    private (Runtime Runtime, MemoryStream Trace) Start()
    {
        var trace = new MemoryStream();
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = directory, Trace = trace });
        runtime.Load(() => { });
        runtimes.Add(runtime);
        return (runtime, trace);
    }

    /// <summary>Starts with the file locked by another holder, which refuses the runtime's read as a permission would.</summary>
    private (Runtime Runtime, MemoryStream Trace) StartWhileLocked()
    {
        // The return value is computed before the using ends, so the file stays locked for the
        // whole start and is released right after it.
        using var holder = new FileStream(PrefsPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        return Start();
    }
}
