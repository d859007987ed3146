namespace Keelstrike.Platform;

/// <summary>A path with every symbolic link along it followed, so a check of where it points sees where a write would land.</summary>
public static class RealPath
{
    /// <summary>As many links as a path may pass through before it counts as a loop.</summary>
    private const int MaximumLinks = 40;

    /// <summary>
    /// The full path with each existing link replaced by its target, component by component; parts
    /// that do not exist yet are kept as written. A loop of links throws <see cref="IOException"/>.
    /// </summary>
    public static string Of(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full)!;
        var remaining = new Queue<string>(Parts(full, root));
        var current = root;
        var links = 0;
        while (remaining.TryDequeue(out var part))
        {
            var next = Path.Combine(current, part);
            if (new FileInfo(next).LinkTarget is not { } target)
            {
                current = next;
                continue;
            }

            if (++links > MaximumLinks)
            {
                throw new IOException($"{path} passes through too many symbolic links.");
            }

            var resolved = Path.GetFullPath(Path.IsPathFullyQualified(target) ? target : Path.Combine(current, target));
            var rest = remaining.ToArray();
            remaining.Clear();
            root = Path.GetPathRoot(resolved)!;
            foreach (var piece in Parts(resolved, root).Concat(rest))
            {
                remaining.Enqueue(piece);
            }

            current = root;
        }

        return current;
    }

    private static string[] Parts(string full, string root) =>
        full[root.Length..].Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
}
