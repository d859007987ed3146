using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Keelstrike.Desktop.Input;

/// <summary>
/// Addresses of functions that the raylib library links in but does not export (its own copy of
/// GLFW). The shipped Linux library keeps its symbol table, so a local function's address is its
/// offset there moved by where the loader put an exported one. Anything else finds nothing.
/// </summary>
internal static class RaylibInternals
{
    private const string Anchor = "InitWindow";

    /// <summary>
    /// Every such function the program calls, looked up together so that the library's file (megabytes)
    /// is read once however many parts of the host reach into it.
    /// </summary>
    private static readonly string[] Called =
    [
        "glfwInit", "glfwGetError", "glfwGetPrimaryMonitor", "glfwGetMonitorWorkarea", "glfwSetMouseButtonCallback",
    ];

    private static readonly Lazy<IReadOnlyDictionary<string, nint>?> Addresses = new(ReadAddresses);

    /// <summary>The named functions' addresses, or none when the library or its symbol table can't be read or lacks one of them.</summary>
    public static IReadOnlyDictionary<string, nint>? Find(params string[] names)
    {
        if (Addresses.Value is not { } addresses || names.Any(n => !addresses.ContainsKey(n)))
        {
            return null;
        }

        return names.ToDictionary(n => n, n => addresses[n], StringComparer.Ordinal);
    }

    private static IReadOnlyDictionary<string, nint>? ReadAddresses()
    {
        if (!OperatingSystem.IsLinux() || LoadedPath() is not { } path)
        {
            return null;
        }

        try
        {
            var wanted = new HashSet<string>(Called.Append(Anchor), StringComparer.Ordinal);
            var offsets = SymbolOffsets(File.ReadAllBytes(path), wanted);
            if (!offsets.Remove(Anchor, out var anchorOffset))
            {
                return null;
            }

            var library = NativeLibrary.Load(path);
            var anchorAddress = NativeLibrary.GetExport(library, Anchor);
            return offsets.ToDictionary(p => p.Key, p => (nint)((long)anchorAddress - (long)anchorOffset + (long)p.Value), StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>The values of the wanted function symbols in a 64-bit little-endian ELF file's symbol table.</summary>
    internal static Dictionary<string, ulong> SymbolOffsets(ReadOnlySpan<byte> elf, IReadOnlySet<string> wanted)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (elf.Length < 64 || elf[0] != 0x7F || !elf[1..4].SequenceEqual("ELF"u8) || elf[4] != 2 || elf[5] != 1)
        {
            return found;
        }

        var sectionTable = (int)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (var i = 0; i < sectionCount; i++)
        {
            var section = elf[(sectionTable + (i * sectionSize))..];
            const uint symbolTable = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != symbolTable)
            {
                continue;
            }

            var symbols = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[24..]);
            var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[32..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            var entry = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[56..]);
            var strings = (int)BinaryPrimitives.ReadUInt64LittleEndian(elf[(sectionTable + (link * sectionSize) + 24)..]);
            for (var at = symbols; at + entry <= symbols + size; at += entry)
            {
                var symbol = elf[at..];
                const int function = 2;
                if ((symbol[4] & 0xF) != function)
                {
                    continue;
                }

                var nameStart = strings + (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var nameLength = elf[nameStart..].IndexOf((byte)0);
                var name = System.Text.Encoding.ASCII.GetString(elf.Slice(nameStart, nameLength));
                if (wanted.Contains(name))
                {
                    found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                }
            }
        }

        return found;
    }

    private static string? LoadedPath()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var slash = line.IndexOf('/', StringComparison.Ordinal);
                if (slash >= 0 && Path.GetFileName(line.AsSpan(slash)).StartsWith("libraylib.so", StringComparison.Ordinal))
                {
                    return line[slash..];
                }
            }
        }
        catch (IOException)
        {
        }

        return null;
    }
}
