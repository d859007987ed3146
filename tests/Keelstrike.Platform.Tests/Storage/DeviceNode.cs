using System.Diagnostics;
using System.Globalization;

namespace Keelstrike.Platform.Tests.Storage;

/// <summary>Character devices of a test's own, made in its temporary folder, so that no test reaches the system's.</summary>
internal static class DeviceNode
{
    private static readonly Lazy<bool> ZeroWorks = new(Probe);

    /// <summary>
    /// Whether this run can make a device and read from it: a privileged run on a file system that allows
    /// devices. Elsewhere the cases that need one are left out rather than failed.
    /// </summary>
    public static bool CanMake => ZeroWorks.Value;

    /// <summary>A device that reads as endless zeros, with the numbers of the system's (1, 5); false when none can be made.</summary>
    public static bool TryMakeZero(string path)
    {
        if (!Environment.IsPrivilegedProcess)
        {
            return false;
        }

        var start = new ProcessStartInfo("mknod", [path, "c", 1.ToString(CultureInfo.InvariantCulture), 5.ToString(CultureInfo.InvariantCulture)]) { RedirectStandardError = true, UseShellExecute = false };
        using var mknod = Process.Start(start)!;
        _ = mknod.StandardError.ReadToEnd();
        mknod.WaitForExit();
        return mknod.ExitCode == 0;
    }

    private static bool Probe()
    {
        var folder = Directory.CreateTempSubdirectory("keelstrike-device-probe-").FullName;
        try
        {
            var zero = Path.Combine(folder, "zero");
            if (!TryMakeZero(zero))
            {
                return false;
            }

            using var stream = new FileStream(zero, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            return stream.ReadByte() == 0;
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
