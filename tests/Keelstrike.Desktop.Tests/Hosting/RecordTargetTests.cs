/*
 * Runs the real program headless for 30 frames with its recording or trace sent to an unusual
 * target, then checks the exit code, the error text and what is left at the target. One theory
 * covers targets that can't be saved to, the other those that must be written in place. Their
 * cases come from methods that offer device files only where the machine can make them. Each
 * test's switch turns the case's text into a real target, so the texts must agree in both places.
 */
using System.Diagnostics;
using Keelstrike.Desktop.Replays;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>The real program recording to targets that are not a plain new file: a folder, a failing device, a FIFO, a link.</summary>
public sealed class RecordTargetTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-record-target-").FullName;

    private string Data => Path.Combine(folder, "data");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string> Unsaveable()
    {
        var cases = new TheoryData<string> { "a folder", "a folder that can't be made" };
        if (SpecialFiles.CanMakeDevices)
        {
            cases.Add("a full device");
        }
        else
        {
            // Permissions don't stop a privileged process.
            cases.Add("a folder that can't be written");
        }

        return cases;
    }

    /// <summary>The run plays to its end, then says in one line that its recording is lost, and leaves no temporary file of it behind.</summary>
    [Theory]
    [MemberData(nameof(Unsaveable))]
    public void ARecordingThatCanNotBeSavedSaysSoInOneLineAndExitsWith1(string what)
    {
        // The target unless a case below moves it under a file or into a locked folder.
        var target = Path.Combine(folder, "run.ksr");
        switch (what)
        {
            case "a folder":
                Directory.CreateDirectory(target);
                break;
            case "a folder that can't be made":
                // A plain file stands where the target's parent folder would have to be, so that
                // folder can't be created.
                File.WriteAllText(Path.Combine(folder, "file"), "in the way");
                target = Path.Combine(folder, "file", "run.ksr");
                break;
            case "a full device":
                // On Linux, character device 1, 7 is the full device: it opens normally, but
                // writes to it fail for lack of space.
                SpecialFiles.Device(target, 1, 7);
                break;
            default:
                target = Path.Combine(Directory.CreateDirectory(Path.Combine(folder, "locked")).FullName, "run.ksr");
                if (!OperatingSystem.IsWindows())
                {
                    // Without the write permission the folder can be listed and entered but takes
                    // no new file. It stays empty, so Dispose can still remove it.
                    File.SetUnixFileMode(Path.GetDirectoryName(target)!, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                }

                break;
        }

        var (code, _, error) = ProgramRun.Complete(null, "--headless", "--autoplay", "--frames", "30", "--data-dir", Data, "--record", target);

        Assert.True(code == 1, $"{what}: exit code {code}: {error}");
        // Empty pieces are dropped, so the final line break doesn't count as a second line.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"keelstrike: the recording {target} couldn't be saved", line, StringComparison.Ordinal);
        // The pattern matches names that start with a dot and end in .tmp, in subfolders too.
        Assert.Empty(Directory.GetFiles(folder, ".*.tmp", SearchOption.AllDirectories));
        if (what == "a full device")
        {
            // The failed save must leave the device itself there, neither deleted nor replaced.
            Assert.Equal("character special file", SpecialFiles.Kind(target));
        }
    }

    public static TheoryData<string, string> InPlaceTargets()
    {
        var cases = new TheoryData<string, string>
        {
            { "--record", "a FIFO" },
            { "--trace", "a FIFO" },
            { "--record", "a link to a file" },
        };
        if (SpecialFiles.CanMakeDevices)
        {
            cases.Add("--record", "a discarding device");
            cases.Add("--trace", "a discarding device");
        }

        return cases;
    }

    /// <summary>An output that is a device or a FIFO is written into, never replaced by a file of its own; a link is written through to where it leads.</summary>
    [Theory]
    [MemberData(nameof(InPlaceTargets))]
    public void AnOutputThatIsNotAPlainFileIsWrittenInPlace(string option, string what)
    {
        var target = Path.Combine(folder, "out");
        // Where the bytes should end up: the reader copies the FIFO into it, and the link leads to
        // it.
        var file = Path.Combine(folder, "written");
        Process? reader = null;
        switch (what)
        {
            case "a FIFO":
                Fifo.Make(target);
                // Started before the program, because opening a FIFO for writing waits for a
                // reader. The paths go in as arguments, so the shell doesn't parse them.
                reader = Process.Start(new ProcessStartInfo("sh", ["-c", "cat \"$0\" > \"$1\"", target, file]))!;
                break;
            case "a link to a file":
                File.WriteAllText(file, "an older recording");
                File.CreateSymbolicLink(target, file);
                break;
            default:
                // On Linux, character device 1, 3 is the null device.
                SpecialFiles.Device(target, 1, 3);
                break;
        }

        var kind = SpecialFiles.Kind(target);
        using (reader)
        {
            var (code, _, error) = ProgramRun.Complete(null, "--headless", "--autoplay", "--frames", "30", "--data-dir", Data, option, target);

            Assert.True(code == 0, $"{what}: exit code {code}: {error}");
            // cat ends when the writer closes the FIFO, so after this wait the copy is complete
            // and can be read. A reader still waiting after 30 s is killed.
            if (reader is not null && !reader.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                reader.Kill();
                Assert.Fail("nothing was written into the FIFO");
            }
        }

        // A target replaced by a plain file would now report another kind.
        Assert.Equal(kind, SpecialFiles.Kind(target));
        if (what == "a discarding device")
        {
            return;
        }

        if (option == "--record")
        {
            // The frame count matches the --frames 30 of the run, so the whole recording arrived.
            Assert.Equal(30, ReplayReader.Load(file, ProgramVersionAction.Version).Frames);
        }
        else
        {
            // The exit line comes last, which shows that the trace was written to its end.
            Assert.EndsWith("\"kind\":\"exit\"}", File.ReadAllLines(file)[^1], StringComparison.Ordinal);
        }
    }
}
