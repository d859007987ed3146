namespace Keelstrike.Platform;

/// <summary>Keeps a file the game appends to from growing for ever: past its cap it becomes FILE.1, and the older copies move up to FILE.3.</summary>
internal static class FileRotation
{
    public const long Cap = 1024 * 1024;

    public const int Kept = 3;

    /// <summary>Whether adding <paramref name="adding"/> bytes would take a file of <paramref name="length"/> past the cap; a line longer than the cap still goes into an empty file.</summary>
    public static bool IsFull(long length, long adding) => length > 0 && length + adding > Cap;

    /// <summary>Moves the file to FILE.1, each older copy up by one, and drops the oldest.</summary>
    public static void Rotate(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        File.Delete($"{path}.{Kept}");
        for (var i = Kept - 1; i >= 1; i--)
        {
            if (File.Exists($"{path}.{i}"))
            {
                File.Move($"{path}.{i}", $"{path}.{i + 1}");
            }
        }

        File.Move(path, $"{path}.1");
    }
}
