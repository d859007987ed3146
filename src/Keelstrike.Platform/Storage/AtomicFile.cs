using System.Text;
using System.Text.RegularExpressions;

namespace Keelstrike.Platform;

/// <summary>
/// Replaces a file whole or not at all: the content goes to a temporary file beside it (.NAME.PID.tmp),
/// is flushed to disk and renamed over the target, so a crash or a full disk leaves either the old file
/// or the new one, never half of one.
/// </summary>
internal static partial class AtomicFile
{
    public static void Write(string target, string content) => Write(target, Encoding.UTF8.GetBytes(content));

    /// <summary>Writes <paramref name="content"/> as the whole of <paramref name="target"/>; a failed write leaves no temporary file and throws.</summary>
    public static void Write(string target, ReadOnlyMemory<byte> content) => Write(target, stream => stream.Write(content.Span));

    /// <summary>
    /// Makes the whole of <paramref name="target"/> from what <paramref name="write"/> writes to the stream it is
    /// given, so a large file never has to be held whole in memory; a failed write leaves no temporary file and throws.
    /// </summary>
    public static void Write(string target, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var directory = Path.GetDirectoryName(Path.GetFullPath(target))!;
        Directory.CreateDirectory(directory);
        var temp = Path.Combine(directory, TemporaryName(Path.GetFileName(target), Environment.ProcessId));
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 64 * 1024))
            {
                write(stream);
                stream.Flush(true);
            }

            File.Move(temp, target, true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }

    /// <summary>
    /// Removes the temporary files a process killed mid-write left beside <paramref name="target"/>. Only the
    /// one process holding the data folder writes there, so every such file is a leftover. Returns why they
    /// couldn't be removed, or none.
    /// </summary>
    public static string? RemoveLeftovers(string target)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(target))!;
        var name = Path.GetFileName(target);
        try
        {
            if (!Directory.Exists(directory))
            {
                return null;
            }

            foreach (var file in Directory.EnumerateFiles(directory, $".{name}.*.tmp"))
            {
                if (TargetOfTemporary(Path.GetFileName(file)) == name)
                {
                    File.Delete(file);
                }
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Leftover temporary files of {target} couldn't be removed: {e.Message}";
        }
    }

    /// <summary>The name of the file a temporary file of <see cref="Write"/> was to take the place of; none when the name is not such a temporary file's.</summary>
    public static string? TargetOfTemporary(string fileName) => Leftover().Match(fileName) is { Success: true } match ? match.Groups[1].Value : null;

    private static string TemporaryName(string name, int processId) => $".{name}.{processId}.tmp";

    [GeneratedRegex(@"^\.(.+)\.[0-9]+\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex Leftover();
}
