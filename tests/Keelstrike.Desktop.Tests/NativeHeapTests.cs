/*
 * Measures whether a 1 MB native block gets a mapping of its own once NativeHeap.Settle has run,
 * by comparing glibc's mallinfo2 totals from before and after the allocation. Other systems than
 * Linux return early and pass.
 */
using System.Runtime.InteropServices;

namespace Keelstrike.Desktop.Tests;

public sealed partial class NativeHeapTests
{
    private const int Megabyte = 1024 * 1024;

    [Fact]
    public unsafe void Once_settled_a_large_block_is_mapped_alone_even_after_a_larger_one_was_freed()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Assert.True(NativeHeap.Settle());

        // Left to itself, glibc would now take every block up to 8 MB from its heaps, and keep it resident once freed.
        NativeMemory.Free(NativeMemory.Alloc(8 * Megabyte));
        var before = Allocated().MappedBytes;
        var block = NativeMemory.Alloc(Megabyte);
        var during = Allocated().MappedBytes;
        NativeMemory.Free(block);

        Assert.True(during - before >= Megabyte, $"a 1 MB block added {during - before} bytes of lone mappings");
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial Totals Allocated();

    /// <summary>
    /// Native code returns this by value, so the fields must keep the order and the size_t width of
    /// glibc's struct mallinfo2. Only MappedBytes is read, yet removing a field before it would
    /// make it read another total.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private readonly struct Totals
    {
        public readonly nuint Arena;
        public readonly nuint FreeChunks;
        public readonly nuint FastChunks;
        public readonly nuint MappedChunks;
        public readonly nuint MappedBytes;
        public readonly nuint Unused;
        public readonly nuint FastBytes;
        public readonly nuint InUseBytes;
        public readonly nuint FreeBytes;
        public readonly nuint TopBytes;
    }
}
