/*
 * Runs SystemAddressOpener against real child processes, by pointing it at a shell script or at a
 * path where no program exists, and checks both the value Open returns and the single "url" trace
 * entry it leaves. The constructor sends the runtime's trace to a memory stream and keeps recent
 * log lines, so a test can read back what was recorded. Script and test signal each other through
 * two marker files in a temporary folder: the script writes "done" once its output has gone
 * through, and Dispose writes "release" to let it end.
 */
using System.Runtime.Versioning;
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Services;

/// <summary>The system opener run for real, with a stand-in opener program that talks a lot and takes its time.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class AddressOpenerTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("keelstrike-opener-").FullName;
    private readonly MemoryStream trace = new();
    private readonly Runtime runtime;
    private readonly SystemAddressOpener opener;

    public AddressOpenerTests()
    {
        runtime = new Runtime(new RuntimeOptions { Trace = trace });
        runtime.Log.KeepRecent = true;
        opener = LocalServices.Install(runtime).Addresses;
    }

    private string Done => Path.Combine(directory, "done");

    private string Release => Path.Combine(directory, "release");

    public void Dispose()
    {
        File.WriteAllText(Release, string.Empty);
        runtime.Dispose();
        Directory.Delete(directory, true);
    }

    [Fact]
    public void AnOpenerThatTalksALotAndDoesNotEndIsStartedLeftToRunAndItsOutputDrained()
    {
        // Each head dies of a broken pipe, and the script with it, unless its output is read. The folder
        // is gone soon after the release is written, so the wait ends on either.
        opener.Opener = Script($"""
            head -c 1000000 /dev/zero || exit 1
            head -c 1000000 /dev/zero >&2 || exit 1
            : > "{Done}"
            while [ ! -e "{Release}" ] && [ -d "{directory}" ]; do sleep 0.05; done
            """);

        var ok = opener.Open("https://example.org/store");

        Assert.True(ok);
        // Only Dispose writes the release, so the script cannot have run to its end yet: Open
        // returned without waiting for it.
        Assert.False(File.Exists(Release));
        // A pipe holds far less than the million bytes sent to each stream, so "done" appears only
        // if both are being read. The deadline turns a stuck script into a failed assertion.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!File.Exists(Done) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
        }

        Assert.True(File.Exists(Done), "the opener's output was not drained, so it never got past writing it");
        var url = Assert.Single(TraceReader.Lines(runtime, trace).OfKind("url"));
        Assert.True(url.GetProperty("ok").GetBoolean());
    }

    [Fact]
    public void AnOpenerThatCannotStartIsReportedAsNotOpened()
    {
        opener.Opener = Path.Combine(directory, "no-such-opener");

        var ok = opener.Open("https://example.org/store");

        Assert.False(ok);
        Assert.False(Assert.Single(TraceReader.Lines(runtime, trace).OfKind("url")).GetProperty("ok").GetBoolean());
        Assert.Contains(runtime.Errors(), e => e.Contains("https://example.org/store", StringComparison.Ordinal));
    }

    private string Script(string body)
    {
        var path = Path.Combine(directory, "opener.sh");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // The file is started as a program by its path, so it needs the execute bit besides its #!
        // line.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }
}
