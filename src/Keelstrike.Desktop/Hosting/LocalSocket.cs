using System.Runtime.InteropServices;
using System.Text;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// Whether a local (Unix domain) socket takes a connection, asked of the C library itself: the runtime's
/// sockets bring an event thread, telemetry and two more assemblies with them, which a start would wait
/// for before its window could open. Only ever called on Linux.
/// </summary>
internal static unsafe partial class LocalSocket
{
    private const string Library = "libc";
    private const ushort UnixFamily = 1;
    private const int StreamType = 1;
    private const int CloseOnExec = 0x80000;
    private const int Interrupted = 4;
    private const int PathCapacity = 108;

    /// <param name="path">A path in the file system, or an abstract name: one that starts with a NUL.</param>
    public static bool Connects(string path)
    {
        var name = Encoding.UTF8.GetBytes(path);
        if (name.Length is 0 or >= PathCapacity)
        {
            return false;
        }

        var address = stackalloc byte[sizeof(ushort) + PathCapacity];
        new Span<byte>(address, sizeof(ushort) + PathCapacity).Clear();
        *(ushort*)address = UnixFamily;
        name.CopyTo(new Span<byte>(address + sizeof(ushort), PathCapacity));

        // A path is measured with its terminator; an abstract name is exactly its bytes.
        var length = sizeof(ushort) + name.Length + (name[0] == 0 ? 0 : 1);
        var socket = Socket(UnixFamily, StreamType | CloseOnExec, 0);
        if (socket < 0)
        {
            return false;
        }

        try
        {
            int result;
            do
            {
                result = Connect(socket, address, length);
            }
            while (result != 0 && Marshal.GetLastPInvokeError() == Interrupted);

            return result == 0;
        }
        finally
        {
            _ = Close(socket);
        }
    }

    [LibraryImport(Library, EntryPoint = "socket", SetLastError = true)]
    private static partial int Socket(int domain, int type, int protocol);

    [LibraryImport(Library, EntryPoint = "connect", SetLastError = true)]
    private static partial int Connect(int socket, byte* address, int length);

    [LibraryImport(Library, EntryPoint = "close")]
    private static partial int Close(int socket);
}
