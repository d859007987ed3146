using System.Diagnostics;
using System.Globalization;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>Device nodes of a test's own, made in its temporary folder, so no test names a system path; <see cref="Fifo"/> makes FIFOs.</summary>
internal static class SpecialFiles
{
    /// <summary>Only a privileged process can make a device node.</summary>
    public static bool CanMakeDevices => Environment.IsPrivilegedProcess;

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
}
