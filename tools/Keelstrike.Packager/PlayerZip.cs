using System.IO.Compression;

namespace Keelstrike.Packager;

/// <summary>
/// A player's zip: every file in one folder, the program executable and the rest readable by everyone, all
/// dated when the program was built. The modes are Unix ones (the archive says it was made on Unix, so
/// unzip and desktop archive tools apply them); without them a file unpacks as its tool pleases, often 0600.
/// </summary>
internal static class PlayerZip
{
    public const string Folder = "keelstrike/";

    private const UnixFileMode Readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode Runnable = Readable | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    // The file type bits of st_mode, which the upper half of an entry's external attributes holds beside the permissions.
    private const int RegularFile = 0x8000;
    private const int Directory = 0x4000;

    /// <param name="built">
    /// When the program was built; a zip keeps local time without a zone, so it is written as the builder's
    /// local time, at the format's two-second steps.
    /// </param>
    public static void Write(Stream archive, IEnumerable<PackedFile> files, DateTime built)
    {
        ArgumentNullException.ThrowIfNull(files);
        using var zip = new ZipArchive(archive, ZipArchiveMode.Create, leaveOpen: true);
        var folder = zip.CreateEntry(Folder);
        folder.ExternalAttributes = Attributes(Directory, Runnable);
        folder.LastWriteTime = built;
        foreach (var file in files)
        {
            var entry = zip.CreateEntry(Folder + file.Name, CompressionLevel.Optimal);
            entry.ExternalAttributes = Attributes(RegularFile, file.Executable ? Runnable : Readable);
            entry.LastWriteTime = built;
            using var source = file.Open();
            using var target = entry.Open();
            source.CopyTo(target);
        }
    }

    private static int Attributes(int type, UnixFileMode mode) => (type | (int)mode) << 16;
}
