using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Keelstrike.Desktop.Input;

/// <summary>Which file a Linux file is, whatever its path: its device's major and minor numbers and its inode.</summary>
internal readonly partial record struct FileIdentity(ulong Major, ulong Minor, ulong Inode)
{
    /// <summary>The identity of an open file, so that it is that of the very bytes read from it.</summary>
    public static unsafe FileIdentity Of(SafeFileHandle file)
    {
        // The kernel's stat record, larger than any architecture's; the device and the inode lead it on
        // x86-64 and ARM64 alike.
        var status = stackalloc ulong[32];
        if (FileStatus((int)file.DangerousGetHandle(), status) != 0)
        {
            throw new IOException($"the file's status couldn't be read (error {Marshal.GetLastPInvokeError()})");
        }

        return FromDevice(status[0], status[1]);
    }

    /// <summary>
    /// An identity from a device number as the C library encodes it: from the lowest bits up, the minor's
    /// low byte, the major's low twelve bits, the minor's other 24 bits, the major's other 20.
    /// </summary>
    public static FileIdentity FromDevice(ulong device, ulong inode) =>
        new(((device & 0xFFF00) >> 8) | ((device & 0xFFFFF00000000000) >> 32), (device & 0xFF) | ((device & 0xFFFFFF00000) >> 12), inode);

    [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static unsafe partial int FileStatus(int descriptor, ulong* status);
}
