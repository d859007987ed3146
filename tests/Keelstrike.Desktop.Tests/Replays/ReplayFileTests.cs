using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Keelstrike.Desktop.Replays;
using Keelstrike.Desktop.Tests.Hosting;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Replays;

public sealed class ReplayFileTests : IDisposable
{
    private const string Version = "0.1.0+abc";

    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-replay-file-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static ReplayHeader Header(string? preferences = "{\"fleetIndex\":3}") => new()
    {
        ProgramVersion = Version,
        Seed = -123456,
        Demo = false,
        SceneIndex = 0,
        Screen = new ScreenSize(1280, 720),
        ScreenShake = true,
        SelfClosingAdverts = false,
        BotPlayed = true,
        Preferences = preferences,
        GameStartFrame = 2,
    };

    private static PointerFrame Pointer(float x, float y, bool held, bool wasHeld, int button = 0)
    {
        var pointer = new PointerFrame { Position = new Vector2(x, y) };
        pointer.SetButton(button, held, wasHeld);
        return pointer;
    }

    /// <summary>Every kind of step and every way a frame's values can change, including the ones kept as raw bits.</summary>
    private static List<ReplayStep> Steps()
    {
        var click = new PointerFrame { Position = new Vector2(640, 360) };
        click.SetButtonEdges(0, isHeld: false, wasPressed: true, wasReleased: true);
        return
        [
            ReplayStep.Frame(1f / 60f, default, default),
            ReplayStep.Frame(0.017f, Pointer(10.5f, 700.0625f, held: true, wasHeld: false), default),
            ReplayStep.Frame(0.017f, Pointer(10.5f, 700.0625f, held: true, wasHeld: true), default),
            new ReplayStep(ReplayStepKind.Pause),
            new ReplayStep(ReplayStepKind.Resume),
            ReplayStep.Frame(0.016f, Pointer(-3.25f, 0, held: false, wasHeld: true), new NavigationFrame(NavigationMove.Previous, Submit: true)),
            ReplayStep.Resize(new ScreenSize(2560, 1080)),
            new ReplayStep(ReplayStepKind.ShakeOff),
            ReplayStep.Frame(0, click, new NavigationFrame(NavigationMove.Down, Submit: false)),
            new ReplayStep(ReplayStepKind.ShakeOn),
            new ReplayStep(ReplayStepKind.EndGame),
            ReplayStep.Frame(0.333f, Pointer(4000, 2000, held: true, wasHeld: false, button: 2), default),
            ReplayStep.Frame(1e-7f, Pointer(4000, 2000, held: true, wasHeld: true, button: 2), new NavigationFrame(NavigationMove.Right, Submit: false)),
        ];
    }

    [Fact]
    public void Steps_and_header_read_back_exactly_as_they_were_written()
    {
        var writer = new ReplayWriter();
        var steps = Steps();
        foreach (var step in steps)
        {
            writer.Write(step);
        }

        var path = Path.Combine(folder, "run.ksr");
        writer.Save(path, Header());
        var replay = ReplayReader.Load(path, "0.1.0+other-build");

        Assert.Equal(Header(), replay.Header);
        Assert.Equal(steps.Count(static s => s.Kind == ReplayStepKind.Frame), replay.Frames);
        var read = Recordings.Steps(replay);
        Assert.Equal(steps.Count, read.Count);
        for (var i = 0; i < steps.Count; i++)
        {
            var (expected, actual) = (steps[i], read[i]);
            Assert.Equal(expected.Kind, actual.Kind);
            Assert.Equal(BitConverter.SingleToInt32Bits(expected.DeltaSeconds), BitConverter.SingleToInt32Bits(actual.DeltaSeconds));
            Assert.Equal(expected.Pointer.Position, actual.Pointer.Position);
            Assert.Equal(expected.Navigation, actual.Navigation);
            Assert.Equal(expected.Screen, actual.Screen);
            for (var button = 0; button < 8; button++)
            {
                Assert.Equal(
                    (expected.Pointer.Held(button), expected.Pointer.Pressed(button), expected.Pointer.Released(button)),
                    (actual.Pointer.Held(button), actual.Pointer.Pressed(button), actual.Pointer.Released(button)));
            }
        }
    }

    [Fact]
    public void A_run_that_started_without_preferences_reads_back_without_them()
    {
        var path = Path.Combine(folder, "empty.ksr");
        new ReplayWriter().Save(path, Header(preferences: null) with { GameStartFrame = 0 });

        var replay = ReplayReader.Load(path, Version);

        Assert.Null(replay.Header.Preferences);
        Assert.Empty(Recordings.Steps(replay));
    }

    [Fact]
    public void A_still_frame_is_one_byte_and_a_frame_of_whole_milliseconds_two()
    {
        var writer = new ReplayWriter();
        writer.Write(ReplayStep.Frame(0.016f, default, default));
        var first = writer.Length;
        writer.Write(ReplayStep.Frame(0.017f, default, default));
        var changed = writer.Length - first;
        writer.Write(ReplayStep.Frame(0.017f, default, default));
        var still = writer.Length - first - changed;

        Assert.Equal((2, 1), (changed, still));
    }

    public static TheoryData<string, Func<byte[], byte[]>, string> Refused => new()
    {
        { "empty", static _ => [], "is not a Keelstrike recording: it is empty" },
        { "another kind of file", static _ => Encoding.UTF8.GetBytes("{\"frame\":0}"), "is not a Keelstrike recording" },
        { "a later format", static f => Preamble(format: 3, Version), "format 3; this program plays formats 1 to 2" },
        { "another version", static f => Preamble(format: 1, "0.2.0+abc"), "recorded by Keelstrike 0.2.0; this is 0.1.0" },
        { "cut after the preamble", static f => f[..(Preamble(1, Version).Length + 9)], "damaged or cut short" },
        { "cut in the frames", static f => f[..(f.Length - 6)], "damaged or cut short" },
        { "missing its last byte", static f => f[..^1], "damaged or cut short" },
        { "a byte changed in the frames", static f => Flip(f, f.Length - 8), "damaged or cut short" },
        { "a changed checksum", static f => Flip(f, Preamble(1, Version).Length + 3), "damaged or cut short" },
        { "a length past all limits", static f => [.. Preamble(1, Version), 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, 0, 0, 0, 0, 0, 0, 0, 0], "damaged or cut short" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_or_foreign_recording_is_refused_with_one_line_and_exit_code_2(string what, Func<byte[], byte[]> spoil, string expected)
    {
        var good = Path.Combine(folder, "good.ksr");
        var writer = new ReplayWriter();
        foreach (var step in Steps())
        {
            writer.Write(step);
        }

        writer.Save(good, Header());
        var bad = Path.Combine(folder, "bad.ksr");
        File.WriteAllBytes(bad, spoil(File.ReadAllBytes(good)));
        var error = new StringWriter();

        var code = Launcher.Run(["--headless", "--replay", bad, "--data-dir", Path.Combine(folder, "data")], TextWriter.Null, error);

        Assert.True(code == Launcher.BadArguments, $"{what}: exit code {code}");
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line, StringComparison.Ordinal);
        Assert.StartsWith("keelstrike: ", line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(folder, "data")), $"{what}: a refused recording still touched the data folder");
    }

    [Theory]
    [InlineData("--record", "again.ksr")]
    [InlineData("--seed", "3")]
    [InlineData("--autoplay")]
    [InlineData("--demo")]
    [InlineData("--scene", "Game")]
    [InlineData("--fps", "30")]
    [InlineData("--render-bench", "10")]
    public void What_a_recording_decides_can_not_be_asked_for_beside_it(params string[] option)
    {
        var error = new StringWriter();

        var code = Launcher.Run(["--replay", Path.Combine(folder, "none.ksr"), .. option], TextWriter.Null, error);

        Assert.Equal(Launcher.BadArguments, code);
        Assert.Contains($"{option[0]} can't be used with --replay", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_recording_is_refused_with_one_line()
    {
        var error = new StringWriter();

        var code = Launcher.Run(["--headless", "--replay", Path.Combine(folder, "none.ksr")], TextWriter.Null, error);

        Assert.Equal(Launcher.BadArguments, code);
        Assert.Contains("can't be read", Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    /// <summary>Recordings the writer can be made to encode but no run could have fed the game, each refused before it plays.</summary>
    [Theory]
    [InlineData("a scene index of 2^31", "is damaged")]
    [InlineData("a screen of 0 x 0", "has a screen of 0 × 0 pixels")]
    [InlineData("a screen 2^30 wide", "has a screen of 1073741824 × 720 pixels")]
    [InlineData("a screen of negative width", "is damaged")]
    [InlineData("a resize to nothing", "has a screen of 0 × 0 pixels")]
    [InlineData("a step of NaN", "has a frame step of NaN s")]
    [InlineData("an infinite step", "has a frame step of Infinity s")]
    [InlineData("a negative step", "has a frame step of -0.5 s")]
    public void A_recording_no_run_could_have_made_is_refused_with_one_line_and_exit_code_2(string what, string expected)
    {
        var header = Header() with { ProgramVersion = ProgramVersionAction.Version, GameStartFrame = 0 };
        var writer = new ReplayWriter();
        writer.Write(ReplayStep.Frame(1f / 60f, default, default));
        header = what switch
        {
            "a scene index of 2^31" => header with { SceneIndex = int.MinValue },
            "a screen of 0 x 0" => header with { Screen = new ScreenSize(0, 0) },
            "a screen 2^30 wide" => header with { Screen = new ScreenSize(1 << 30, 720) },
            "a screen of negative width" => header with { Screen = new ScreenSize(-1280, 720) },
            _ => header,
        };
        writer.Write(what switch
        {
            "a resize to nothing" => ReplayStep.Resize(new ScreenSize(0, 0)),
            "a step of NaN" => ReplayStep.Frame(float.NaN, default, default),
            "an infinite step" => ReplayStep.Frame(float.PositiveInfinity, default, default),
            "a negative step" => ReplayStep.Frame(-0.5f, default, default),
            _ => ReplayStep.Frame(1f / 60f, default, default),
        });
        var path = Path.Combine(folder, "impossible.ksr");
        writer.Save(path, header);
        var (data, trace) = (Path.Combine(folder, "data"), Path.Combine(folder, "trace.jsonl"));
        var error = new StringWriter();

        var code = Launcher.Run(["--headless", "--replay", path, "--trace", trace, "--data-dir", data], TextWriter.Null, error);

        Assert.True(code == Launcher.BadArguments, $"{what}: exit code {code}");
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line, StringComparison.Ordinal);
        Assert.False(File.Exists(trace) || Directory.Exists(data), $"{what}: a refused recording still opened the trace or the data folder");
    }

    public static TheoryData<string, string> NotRecordingFiles()
    {
        var cases = new TheoryData<string, string>
        {
            { "a FIFO", "is not a Keelstrike recording: it is not a regular file" },
            { "a folder", "is a folder" },
            { "a file larger than any recording", "is not a Keelstrike recording: it is 269484033 bytes, more than" },
        };
        if (SpecialFiles.CanMakeDevices)
        {
            cases.Add("a link to an endless device", "is not a Keelstrike recording: it is not a regular file");
        }

        return cases;
    }

    /// <summary>Read in a process of its own: a file read without these checks never ends, or takes all the memory there is.</summary>
    [Theory]
    [MemberData(nameof(NotRecordingFiles))]
    public void A_recording_that_is_not_a_regular_file_of_a_recordings_size_is_refused_unread(string what, string expected)
    {
        var path = Path.Combine(folder, "input.ksr");
        switch (what)
        {
            case "a FIFO":
                Fifo.Make(path);
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "a file larger than any recording":
                using (var file = File.Create(path))
                {
                    file.Write("KSRP"u8);
                    file.SetLength(ReplayFormat.MaximumFile + 1L);
                }

                break;
            default:
                File.CreateSymbolicLink(path, SpecialFiles.Device(Path.Combine(folder, "zero"), 1, 5));
                break;
        }

        var (code, _, error) = ProgramRun.Complete(null, "--headless", "--replay", path, "--data-dir", Path.Combine(folder, "data"));

        Assert.True(code == Launcher.BadArguments, $"{what}: exit code {code}: {error}");
        Assert.Contains(expected, Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    /// <summary>A frame in which nothing changes is one byte, so a small file can declare millions of frames: reading them costs their bytes, not a step in memory each.</summary>
    [Fact]
    public void Reading_a_recording_costs_its_payload_however_many_frames_it_declares()
    {
        const int frames = 1 << 21;
        var writer = new ReplayWriter();
        for (var i = 0; i < frames; i++)
        {
            writer.Write(ReplayStep.Frame(0, default, default));
        }

        var path = Path.Combine(folder, "still.ksr");
        writer.Save(path, Header() with { GameStartFrame = 0 });

        var before = GC.GetAllocatedBytesForCurrentThread();
        var replay = ReplayReader.Load(path, Version);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(frames, replay.Frames);
        Assert.True(allocated < 2L * frames, $"{allocated} bytes allocated to read {frames} one-byte frames");
    }

    public static TheoryData<string> UnusableTemporaryFolders()
    {
        var cases = new TheoryData<string> { "missing", "a file" };
        if (!Environment.IsPrivilegedProcess)
        {
            // Permissions don't stop a privileged process, so only an unprivileged run can find a folder it can't write.
            cases.Add("unwritable");
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(UnusableTemporaryFolders))]
    public void A_playback_without_a_usable_temporary_folder_says_so_in_one_line_and_exits_1(string what)
    {
        var recording = Recordings.WritePlayable(Path.Combine(folder, "good.ksr"));
        var temporary = Path.Combine(folder, "tmp");
        if (what == "a file")
        {
            File.WriteAllText(temporary, "not a folder");
        }
        else if (what == "unwritable" && !OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(temporary, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        var xdg = Path.Combine(folder, "xdg");
        using var run = new ProgramRun(null, ["--headless", "--replay", recording], environment: new Dictionary<string, string> { ["TMPDIR"] = temporary, ["XDG_DATA_HOME"] = xdg });
        var (code, _, error) = run.Wait();

        Assert.True(code == Launcher.CouldNotRun, $"{what}: exit code {code}: {error}");
        Assert.Contains("temporary folder", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        Assert.False(Directory.Exists(xdg) && Directory.EnumerateFiles(xdg, "crash-*", SearchOption.AllDirectories).Any(), $"{what}: a crash report was written");
    }

    /// <summary>The start of a file, as far as the program version, with a format number of its own.</summary>
    private static byte[] Preamble(int format, string version)
    {
        var bytes = new ArrayBufferWriter<byte>();
        bytes.Write("KSRP"u8);
        ReplayWriter.Unsigned(bytes, (uint)format);
        var text = Encoding.UTF8.GetBytes(version);
        ReplayWriter.Unsigned(bytes, (uint)text.Length);
        bytes.Write(text);
        return bytes.WrittenSpan.ToArray();
    }

    private static byte[] Flip(byte[] file, int at)
    {
        var copy = (byte[])file.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }
}
