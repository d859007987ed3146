using System.Diagnostics;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>
/// A file of a test's own on which every write fails as on a full disk, made in the test's temporary
/// folder so that no test writes to the system's devices: a device node with the numbers of the system's
/// full device (1, 7) where the test may make one and the folder's file system lets it be opened, else a
/// file on a file system of one page, mounted there and filled. Both need a privileged test run.
/// </summary>
internal sealed class FullTarget : IDisposable
{
    private static readonly Lazy<string?> Reason = new(Probe);

    private readonly string? mount;

    private FullTarget(string path, string? mount)
    {
        Path = path;
        this.mount = mount;
    }

    /// <summary>Why no full target can be made on this machine, or none when one can.</summary>
    public static string? Unavailable => Reason.Value;

    public string Path { get; }

    /// <summary>A full target in <paramref name="folder"/>; fails the test where <see cref="Unavailable"/> says none can be made.</summary>
    public static FullTarget In(string folder) => TryMake(folder, out var why) ?? throw new InvalidOperationException(why);

    public void Dispose()
    {
        if (mount is not null)
        {
            Run("umount", mount);
        }
    }

    private static FullTarget? TryMake(string folder, out string why)
    {
        if (!Environment.IsPrivilegedProcess)
        {
            why = "a device node or a file system of the test's own needs a privileged test run";
            return null;
        }

        var device = System.IO.Path.Combine(folder, "full-device");
        if (SpecialFiles.CanMakeDevices && FailsAsFull(SpecialFiles.Device(device, 1, 7)))
        {
            why = string.Empty;
            return new FullTarget(device, null);
        }

        var mount = Directory.CreateDirectory(System.IO.Path.Combine(folder, "full-disk")).FullName;
        if (Run("mount", "-t", "tmpfs", "-o", "size=4k,mode=0700", "keelstrike-test-full", mount))
        {
            var file = System.IO.Path.Combine(mount, "full");
            File.WriteAllBytes(file, []);
            Fill(System.IO.Path.Combine(mount, "filler"));
            if (FailsAsFull(file))
            {
                why = string.Empty;
                return new FullTarget(file, mount);
            }

            Run("umount", mount);
        }

        why = $"neither a device node (1, 7) nor a one-page tmpfs could be made in {folder}";
        return null;
    }

    private static string? Probe()
    {
        var folder = Directory.CreateTempSubdirectory("keelstrike-full-probe-").FullName;
        try
        {
            using var target = TryMake(folder, out var why);
            return target is null ? why : null;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Fill(string path)
    {
        using var filler = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush(flushToDisk: true);
            }
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Whether a write to the path fails for want of space, as it will for the program.</summary>
    private static bool FailsAsFull(string path)
    {
        const int noSpace = 28;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.None, bufferSize: 0);
            stream.WriteByte(0);
            stream.Flush(flushToDisk: true);
            return false;
        }
        catch (IOException e)
        {
            return e.HResult == noSpace;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program, args) { RedirectStandardError = true, UseShellExecute = false };
        using var process = Process.Start(start)!;
        _ = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}
