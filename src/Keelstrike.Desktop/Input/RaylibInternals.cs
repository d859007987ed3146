using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Keelstrike.Desktop.Input;

/// <summary>
/// Addresses of functions that the raylib library links in but does not export (its own copy of
/// GLFW). The shipped Linux library keeps its symbol table, so a local function's address is its
/// value there moved by where the loader put an exported one. Nothing is called on that arithmetic
/// alone: the file read must be the one the process mapped (same device and inode), each address must
/// fall where the map puts that file's bytes, and the bytes there must be the file's. Anything else
/// finds nothing, and the callers do without.
/// </summary>
internal static class RaylibInternals
{
    private const string Anchor = "InitWindow";

    /// <summary>Bytes compared at each function's start: a few instructions, which another build of the library, or code patched in memory, would not keep.</summary>
    private const int Compared = 32;

    /// <summary>
    /// Every such function the program calls, looked up together so that the library's file (megabytes)
    /// is read once however many parts of the host reach into it.
    /// </summary>
    private static readonly string[] Called =
    [
        "glfwInit", "glfwGetError", "glfwGetPrimaryMonitor", "glfwGetMonitorWorkarea", "glfwSetMouseButtonCallback", "glfwPostEmptyEvent",
    ];

    private static readonly Lazy<IReadOnlyDictionary<string, nint>?> Addresses = new(ReadAddresses);

    /// <summary>Copies the bytes at an address of the process into a span.</summary>
    internal delegate void MemoryReader(ulong address, Span<byte> into);

    /// <summary>The named functions' addresses, or none when the library can't be read, doesn't match what is mapped, or lacks one of them.</summary>
    public static IReadOnlyDictionary<string, nint>? Find(params string[] names)
    {
        if (Addresses.Value is not { } addresses || names.Any(n => !addresses.ContainsKey(n)))
        {
            return null;
        }

        return names.ToDictionary(n => n, n => addresses[n], StringComparer.Ordinal);
    }

    /// <summary>
    /// The named functions' addresses in a process, from their values in the library's file moved as far as
    /// the exported anchor was moved, each checked against the process's map and memory; none when any
    /// check fails. Names the file lacks are left out.
    /// </summary>
    internal static Dictionary<string, nint>? Locate(ReadOnlySpan<byte> elf, FileIdentity file, IReadOnlyList<MappedRegion> maps, ulong anchorAddress, IEnumerable<string> names, MemoryReader memory)
    {
        var values = SymbolOffsets(elf, new HashSet<string>(names.Append(Anchor), StringComparer.Ordinal));
        if (!values.TryGetValue(Anchor, out var anchorValue))
        {
            return null;
        }

        var found = new Dictionary<string, nint>(StringComparer.Ordinal);
        Span<byte> mapped = stackalloc byte[Compared];
        foreach (var (name, value) in values)
        {
            var address = unchecked(anchorAddress - anchorValue + value);
            if (!IsMappedFromFile(elf, file, maps, value, address, memory, mapped))
            {
                return null;
            }

            if (name != Anchor)
            {
                found[name] = (nint)address;
            }
        }

        return found;
    }

    /// <summary>The process's own memory, for addresses the map shows readable.</summary>
    internal static unsafe void ProcessMemory(ulong address, Span<byte> into) => new ReadOnlySpan<byte>((void*)address, into.Length).CopyTo(into);

    /// <summary>
    /// Whether the address lies in an executable region that maps the file at the offset where the file
    /// holds the symbol's value, and the memory there starts with the file's bytes.
    /// </summary>
    private static bool IsMappedFromFile(ReadOnlySpan<byte> elf, FileIdentity file, IReadOnlyList<MappedRegion> maps, ulong value, ulong address, MemoryReader memory, Span<byte> mapped)
    {
        if (FileOffset(elf, value) is not { } offset)
        {
            return false;
        }

        foreach (var region in maps)
        {
            if (!region.Contains(address))
            {
                continue;
            }

            if (!region.Readable || !region.Executable || region.File != file || region.Offset + (address - region.Start) != offset)
            {
                return false;
            }

            var length = (int)Math.Min((ulong)mapped.Length, Math.Min(region.End - address, (ulong)elf.Length - offset));
            memory(address, mapped[..length]);
            return mapped[..length].SequenceEqual(elf.Slice((int)offset, length));
        }

        return false;
    }

    private static IReadOnlyDictionary<string, nint>? ReadAddresses()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var maps = MappedRegion.Parse(File.ReadLines("/proc/self/maps"));
            var library = maps.FindIndex(static r => Path.GetFileName(r.Path).StartsWith("libraylib.so", StringComparison.Ordinal));
            if (library < 0)
            {
                return null;
            }

            var path = maps[library].Path;
            var anchor = NativeLibrary.GetExport(NativeLibrary.Load(path), Anchor);
            using var file = File.OpenHandle(path);
            var bytes = new byte[RandomAccess.GetLength(file)];
            for (var read = 0; read < bytes.Length;)
            {
                var got = RandomAccess.Read(file, bytes.AsSpan(read), read);
                read += got > 0 ? got : throw new EndOfStreamException();
            }

            return Locate(bytes, FileIdentity.Of(file), maps, (ulong)anchor, Called, ProcessMemory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Where in a 64-bit ELF file the byte loaded at a value lies, if an executable segment loads it from the file.</summary>
    internal static ulong? FileOffset(ReadOnlySpan<byte> elf, ulong value)
    {
        if (!IsElf64(elf))
        {
            return null;
        }

        const uint loadable = 1;
        const uint executable = 1;
        var table = (int)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x20..]);
        var size = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x36..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x38..]);
        for (var i = 0; i < count; i++)
        {
            var header = elf[(table + (i * size))..];
            var start = BinaryPrimitives.ReadUInt64LittleEndian(header[16..]);
            var length = BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) == loadable && (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) & executable) != 0
                && value >= start && value - start < length)
            {
                return BinaryPrimitives.ReadUInt64LittleEndian(header[8..]) + (value - start);
            }
        }

        return null;
    }

    /// <summary>The values of the wanted function symbols in a 64-bit little-endian ELF file's symbol table.</summary>
    internal static Dictionary<string, ulong> SymbolOffsets(ReadOnlySpan<byte> elf, IReadOnlySet<string> wanted)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (!IsElf64(elf))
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

    private static bool IsElf64(ReadOnlySpan<byte> elf) =>
        elf.Length >= 64 && elf[0] == 0x7F && elf[1..4].SequenceEqual("ELF"u8) && elf[4] == 2 && elf[5] == 1;
}
