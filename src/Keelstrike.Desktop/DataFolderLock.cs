namespace Keelstrike.Desktop;

/// <summary>
/// The data folder's lock file, held open and locked for the whole run so that two games on one
/// folder cannot write its preferences over each other's; the lock goes with the process, however it ends.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "keelstrike.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>The lock, or none when another process holds it; a folder that cannot be made or written throws.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (HeldElsewhere(e) && File.Exists(path))
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();

    /// <summary>The lock is taken elsewhere: EWOULDBLOCK from flock (Linux 11, macOS 35), or a Windows sharing or lock violation.</summary>
    private static bool HeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}
