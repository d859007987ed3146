using System.Diagnostics;
using System.Globalization;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>Device nodes of a test's own, made in its temporary folder, so no test names a system path; <see cref="Fifo"/> makes FIFOs.</summary>
internal static class SpecialFiles
{
    private static readonly Lazy<bool> DevicesWork = new(ProbeDevices);

    /// <summary>
    /// Whether this run can make a device node and open it: only a privileged process may make one, and a
    /// file system mounted without devices (a nodev temporary folder, a container's) refuses to open it.
    /// </summary>
    public static bool CanMakeDevices => DevicesWork.Value;

    /// <summary>A character device of the given numbers: 1,3 discards what is written, 1,5 reads as endless zeros, 1,7 is always full.</summary>
    public static string Device(string path, int major, int minor)
    {
        using var mknod = Process.Start("mknod", [path, "c", major.ToString(CultureInfo.InvariantCulture), minor.ToString(CultureInfo.InvariantCulture)]);
        mknod.WaitForExit();
        Assert.Equal(0, mknod.ExitCode);
        return path;
    }

    /// <summary>What kind of file the path is, as stat(1) names it ("fifo", "character special file", "regular file", "symbolic link", ...).</summary>
    public static string Kind(string path)
    {
        using var stat = Process.Start(new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true })!;
        var kind = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit();
        return kind;
    }

    private static bool ProbeDevices()
    {
        if (!Environment.IsPrivilegedProcess)
        {
            return false;
        }

        var folder = Directory.CreateTempSubdirectory("keelstrike-device-probe-").FullName;
        try
        {
            var discard = Path.Combine(folder, "discard");
            var start = new ProcessStartInfo("mknod", [discard, "c", "1", "3"]) { RedirectStandardError = true, UseShellExecute = false };
            using (var mknod = Process.Start(start)!)
            {
                _ = mknod.StandardError.ReadToEnd();
                mknod.WaitForExit();
                if (mknod.ExitCode != 0)
                {
                    return false;
                }
            }

            using var stream = new FileStream(discard, FileMode.Open, FileAccess.Write);
            stream.WriteByte(0);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
