/*
 * Checks how the addresses of functions inside the native raylib library are found, including ones
 * the loader isn't asked for. The path runs from symbol offsets in the file's bytes, through the
 * regions of the process's memory map, to an address counted from a known anchor, InitWindow.
 * Loaded gathers these inputs from the real library; one test expects Locate to succeed on them,
 * and another spoils one input at a time and expects null. The remaining tests cover the parts
 * underneath: files that aren't 64-bit ELF, device numbers and lines of the memory map.
 */
using System.Runtime.InteropServices;
using Keelstrike.Desktop.Input;

namespace Keelstrike.Desktop.Tests.Input;

public sealed class RaylibInternalsTests
{
    /// <summary>
    /// NoSuchFunction is there to be missed: a name without a symbol must be left out of the
    /// result, without failing the other three.
    /// </summary>
    private static readonly HashSet<string> Wanted = ["InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "NoSuchFunction"];

    /// <summary>An exported function beside the anchor: the loader's own answer for it checks the arithmetic.</summary>
    private const string Exported = "CloseWindow";

    private static readonly string[] Located = [Exported, "glfwSetMouseButtonCallback", "glfwInit"];

    /// <summary>
    /// The text is longer than a 64-byte header, so its content has to give it away and not its
    /// length. The last array is 6 + 58 = 64 bytes with the right ELF magic, but its class byte is
    /// 1, which means 32-bit.
    /// </summary>
    public static TheoryData<string, byte[]> NotElf => new()
    {
        { "empty", [] },
        { "text", "#!/bin/sh\necho not a library, just some text long enough to fill a header of sixty-four bytes\n"u8.ToArray() },
        { "32-bit", [0x7F, (byte)'E', (byte)'L', (byte)'F', 1, 1, .. new byte[58]] },
    };

    /// <summary>What differs between the file read and what the process mapped, as a change to the real library's setting.</summary>
    public static TheoryData<string> Mismatches => new()
    {
        "another file of the same device",
        "a file of another device",
        "the code mapped from another place in the file",
        "the code region not executable",
        "the memory patched",
        "the anchor elsewhere",
        "the library not mapped",
    };

    private static string LibraryPath => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_library_names_its_own_GLFW_functions_apart_from_its_exports()
    {
        var found = RaylibInternals.SymbolOffsets(File.ReadAllBytes(LibraryPath), Wanted);

        Assert.Equal(["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        // Distinct offsets other than zero show that each name led to a definition of its own; an
        // undefined symbol would have the value 0.
        Assert.Equal(3, found.Values.Distinct().Count());
        Assert.DoesNotContain(0UL, found.Values);
    }

    [Theory]
    [MemberData(nameof(NotElf))]
    public void A_file_that_is_no_64_bit_library_has_no_symbols(string what, byte[] bytes)
    {
        Assert.True(RaylibInternals.SymbolOffsets(bytes, Wanted).Count == 0, what);
        // The offset lookup has to answer null for the same bytes, even for the empty array, where
        // there is no header to read.
        Assert.Null(RaylibInternals.FileOffset(bytes, 0x1000));
    }

    [Fact]
    public void The_mapped_library_puts_each_function_where_the_loader_puts_an_exported_one()
    {
        var library = Loaded.Open();

        var found = library.Locate();

        Assert.NotNull(found);
        Assert.Equal(Located.Order(StringComparer.Ordinal), found.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(NativeLibrary.GetExport(library.Handle, Exported), found[Exported]);
        // The GLFW names aren't compared with a loader's answer, so they are held to a weaker
        // rule: the address must lie in an executable region mapped from this very file.
        Assert.All(found.Values, a => Assert.Contains(library.Maps, r => r.Contains((ulong)a) && r.Executable && r.File == library.File));
    }

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void Nothing_is_found_when_the_file_read_is_not_what_the_process_mapped(string mismatch)
    {
        // Locate succeeds on these inputs as they are, which the test above shows, so a null here
        // comes from the one input the case changes.
        var library = Loaded.Open();
        var code = library.Maps.FindIndex(r => r.Executable && r.File == library.File);
        var maps = library.Maps.ToList();
        var file = library.File;
        var anchor = library.Anchor;
        RaylibInternals.MemoryReader memory = RaylibInternals.ProcessMemory;
        switch (mismatch)
        {
            case "another file of the same device":
                file = file with { Inode = file.Inode + 1 };
                break;
            case "a file of another device":
                file = file with { Minor = file.Minor + 1 };
                break;
            case "the code mapped from another place in the file":
                maps[code] = maps[code] with { Offset = maps[code].Offset + 0x1000 };
                break;
            case "the code region not executable":
                maps[code] = maps[code] with { Executable = false };
                break;
            case "the memory patched":
                // Reads the real memory, then flips the last byte of the buffer, so a comparison
                // with the file that stopped early would miss the difference.
                memory = (address, into) =>
                {
                    RaylibInternals.ProcessMemory(address, into);
                    into[^1] ^= 0xFF;
                };
                break;
            case "the anchor elsewhere":
                anchor += 16;
                break;
            // This branch serves "the library not mapped", but a case name added without its own
            // branch would land here too and pass for the wrong reason.
            default:
                maps.RemoveAll(r => r.File == library.File);
                break;
        }

        Assert.Null(RaylibInternals.Locate(library.Bytes, file, maps, anchor, Located, memory));
    }

    /// <summary>
    /// Both numbers are stored in two pieces. In 0x10082C the low byte gives 44 and bit 20 adds
    /// 256, so the minor is 300, while bits 8 to 19 give major 8. In 0x100000038800 bits 8 to 19
    /// give 904 and bit 44 adds 4096, so the major is 5000.
    /// </summary>
    [Theory]
    [InlineData(0xFE00UL, 254UL, 0UL)]
    [InlineData(0x10301UL, 259UL, 1UL)]
    [InlineData(0x10082CUL, 8UL, 300UL)]
    [InlineData(0x100000038800UL, 5000UL, 0UL)]
    public void A_device_number_splits_into_the_major_and_minor_the_memory_map_shows(ulong device, ulong major, ulong minor) =>
        Assert.Equal(new FileIdentity(major, minor, 7), FileIdentity.FromDevice(device, 7));

    [Fact]
    public void A_memory_map_gives_each_line_its_range_permissions_offset_file_and_path()
    {
        // Ranges, offsets and device numbers are hexadecimal, the inode is decimal. A path keeps
        // its spaces and its "(deleted)", a line without a path gets an empty one, and the line
        // that doesn't parse is skipped, so five lines give four regions.
        string[] lines =
        [
            "7f0be8a2d000-7f0be8bb2000 r-xp 0002d000 fe:00 5408834                    /opt/a game/libraylib.so",
            "7ffd1c0e0000-7ffd1c101000 rw-p 00000000 00:00 0                          [stack]",
            "7f0be8c19000-7f0be8c1d000 rw-p 00218000 103:0a 77                        /tmp/libold.so (deleted)",
            "55d0c0000000-55d0c0001000 ---p 00000000 00:00 0",
            "not a map line",
        ];

        var regions = MappedRegion.Parse(lines);

        Assert.Equal(
            [
                new MappedRegion(0x7f0be8a2d000, 0x7f0be8bb2000, true, true, 0x2d000, new FileIdentity(0xfe, 0, 5408834), "/opt/a game/libraylib.so"),
                new MappedRegion(0x7ffd1c0e0000, 0x7ffd1c101000, true, false, 0, new FileIdentity(0, 0, 0), "[stack]"),
                new MappedRegion(0x7f0be8c19000, 0x7f0be8c1d000, true, false, 0x218000, new FileIdentity(0x103, 0x0a, 77), "/tmp/libold.so (deleted)"),
                new MappedRegion(0x55d0c0000000, 0x55d0c0001000, false, false, 0, new FileIdentity(0, 0, 0), ""),
            ],
            regions);
    }

    /// <summary>The shipped library as this process mapped it, with the file read and identified as the program does.</summary>
    private sealed record Loaded(nint Handle, byte[] Bytes, FileIdentity File, List<MappedRegion> Maps, ulong Anchor)
    {
        /// <summary>
        /// The library is loaded before the memory map is read, or the map might not list it yet.
        /// The handle isn't freed here, so the addresses stay valid while a test uses them.
        /// </summary>
        public static Loaded Open()
        {
            var handle = NativeLibrary.Load(LibraryPath);
            using var file = System.IO.File.OpenHandle(LibraryPath);
            return new Loaded(
                handle,
                System.IO.File.ReadAllBytes(LibraryPath),
                FileIdentity.Of(file),
                MappedRegion.Parse(System.IO.File.ReadLines("/proc/self/maps")),
                (ulong)NativeLibrary.GetExport(handle, "InitWindow"));
        }

        public Dictionary<string, nint>? Locate() => RaylibInternals.Locate(Bytes, File, Maps, Anchor, Located, RaylibInternals.ProcessMemory);
    }
}
