using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Keelstrike.Desktop;

/// <summary>
/// Held for the whole run so that two games on one folder cannot write its preferences over each other's;
/// the lock goes with the process, however it ends. It is the lock file, held open without sharing, and on
/// Linux also a lock on the folder itself: a lock on a file is lost with the file when someone removes it
/// (Windows refuses to remove a file held open that way), a folder holding the game's files is not removed.
/// </summary>
internal sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "keelstrike.lock";

    // The generic Linux values, which x86-64 and ARM64 share.
    private const int ReadOnlyCloseOnExec = 0x80000;
    private const int Exclusive = 2;
    private const int NoWait = 4;
    private const int WouldBlock = 11;

    private readonly FileStream stream;
    private readonly SafeFileHandle? folder;

    private DataFolderLock(FileStream stream, SafeFileHandle? folder)
    {
        this.stream = stream;
        this.folder = folder;
    }

    /// <summary>The lock, or none when another process holds it; a folder that cannot be made or written throws.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        Directory.CreateDirectory(folder);
        SafeFileHandle? folderLock = null;
        if (OperatingSystem.IsLinux())
        {
            folderLock = LockFolder(folder);
            if (folderLock is null)
            {
                return null;
            }
        }

        var path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), folderLock);
        }
        catch (IOException e) when (HeldElsewhere(e) && File.Exists(path))
        {
            folderLock?.Dispose();
            return null;
        }
        catch
        {
            folderLock?.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        stream.Dispose();
        folder?.Dispose();
    }

    /// <summary>The folder opened and locked, or none when another process holds its lock.</summary>
    private static SafeFileHandle? LockFolder(string folder)
    {
        // Close-on-exec, so that an address opened in a browser does not inherit the lock and keep it past the game.
        var handle = new SafeFileHandle(Open(Path.GetFullPath(folder), ReadOnlyCloseOnExec), ownsHandle: true);
        if (handle.IsInvalid)
        {
            throw new IOException($"{folder} can't be opened ({Marshal.GetLastPInvokeErrorMessage()}).");
        }

        if (Flock(handle, Exclusive | NoWait) == 0)
        {
            return handle;
        }

        var error = Marshal.GetLastPInvokeError();
        handle.Dispose();
        return error == WouldBlock ? null : throw new IOException($"{folder} can't be locked ({Marshal.GetPInvokeErrorMessage(error)}).");
    }

    /// <summary>The lock is taken elsewhere: EWOULDBLOCK from flock (Linux 11, macOS 35), or a Windows sharing or lock violation.</summary>
    private static bool HeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(SafeFileHandle handle, int operation);
}
