using System.Runtime.InteropServices;

namespace Keelstrike.Desktop;

/// <summary>
/// The Windows file is a windowed program, which Windows starts without standard streams even from a
/// console. Started from cmd or PowerShell it writes to that console, so --version, --help and its
/// one-line errors show there; started from Explorer there is no console to attach to, and it stays
/// silent without opening one. Streams its starter redirected to a file or a pipe are kept as they are.
/// </summary>
internal static partial class ParentConsole
{
    private const int StandardOutput = -11;
    private const int StandardError = -12;
    private const int AttachParentProcess = -1;
    private const uint UnknownFileType = 0;
    private const uint GenericReadWrite = 0xC0000000;
    private const uint ShareReadWrite = 3;
    private const uint OpenExisting = 3;

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }

        var output = Usable(StandardOutput);
        var error = Usable(StandardError);
        if ((output && error) || !AttachConsole(AttachParentProcess))
        {
            return;
        }

        if (!output)
        {
            Reopen(StandardOutput);
        }

        if (!error)
        {
            Reopen(StandardError);
        }
    }

    private static bool Usable(int stream)
    {
        var handle = GetStdHandle(stream);
        return handle != 0 && handle != -1 && GetFileType(handle) != UnknownFileType;
    }

    // The attached console's screen buffer, which stays open for the rest of the process.
    private static void Reopen(int stream)
    {
        var console = CreateFileW("CONOUT$", GenericReadWrite, ShareReadWrite, 0, OpenExisting, 0, 0);
        if (console != -1)
        {
            SetStdHandle(stream, console);
        }
    }

    [LibraryImport("kernel32", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32")]
    private static partial nint GetStdHandle(int stream);

    [LibraryImport("kernel32")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int stream, nint handle);

    [LibraryImport("kernel32")]
    private static partial uint GetFileType(nint handle);

    [LibraryImport("kernel32", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);
}
