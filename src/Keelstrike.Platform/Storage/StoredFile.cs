using System.Globalization;
using System.Runtime.InteropServices;

namespace Keelstrike.Platform;

/// <summary>
/// Checks on the files the game keeps in its data folder, which anyone can replace by a link, a FIFO or
/// a device: opening or reading one of those could wait for ever or never end.
/// </summary>
public static partial class StoredFile
{
    /// <summary>A file the game keeps its values in holds a few dozen of them; anything this large is not one.</summary>
    public const int MaximumBytes = 64 * 1024;

    private const int AtCurrentDirectory = -100;
    private const uint TypeWanted = 0x0001;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    /// <summary>
    /// Whether <paramref name="path"/>, followed through its links, is something other than a regular file or
    /// a folder: a FIFO, a device or a socket. A missing file is not. Only Linux has such files in a data folder;
    /// elsewhere nothing is.
    /// </summary>
    public static bool IsSpecial(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        // statx's record has one layout on every architecture, unlike stat's; the type sits at byte 28.
        Span<byte> status = stackalloc byte[256];
        try
        {
            if (Statx(AtCurrentDirectory, Path.GetFullPath(path), 0, TypeWanted, ref MemoryMarshal.GetReference(status)) != 0)
            {
                return false;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }

        var type = BitConverter.ToUInt16(status[28..]) & TypeMask;
        return type is not (RegularType or DirectoryType);
    }

    /// <summary>
    /// The bytes of a small stored file. Only a regular file of 1 to <see cref="MaximumBytes"/> bytes is read;
    /// anything else is an <see cref="InvalidDataException"/> saying what it is.
    /// </summary>
    public static byte[] ReadSmall(string path) => Read(path, MaximumBytes);

    /// <summary>
    /// The bytes of a regular file of 1 to <paramref name="maximumBytes"/> bytes, read with no more memory than
    /// the file holds; anything else (a FIFO, a device, an empty or a larger file) is an
    /// <see cref="InvalidDataException"/> saying what it is, found before the file is opened.
    /// </summary>
    public static byte[] Read(string path, long maximumBytes)
    {
        if (IsSpecial(path))
        {
            throw new InvalidDataException("it is not a regular file");
        }

        // A link's own size is that of its target's name, so the size is taken where it leads.
        var file = RealPath.Of(path);
        var length = new FileInfo(file).Length;
        if (length == 0 || length > maximumBytes)
        {
            throw new InvalidDataException(length == 0
                ? "it is empty"
                : string.Create(CultureInfo.InvariantCulture, $"it is {length} bytes, more than the {maximumBytes} such a file holds"));
        }

        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        var bytes = new byte[length];
        var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (read == bytes.Length && stream.ReadByte() >= 0)
        {
            throw new InvalidDataException("it grew while it was read");
        }

        return bytes[..read];
    }

    /// <summary>Moves a damaged file out of the way, for the player to look at, and returns where it went: FILE.corrupt-TIME.</summary>
    public static string KeepAside(string path)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        File.Move(path, aside, true);
        return aside;
    }

    [LibraryImport("libc.so.6", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, ref byte status);
}
