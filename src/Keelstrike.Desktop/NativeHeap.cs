using System.Runtime.InteropServices;

namespace Keelstrike.Desktop;

/// <summary>
/// How the C library's allocator, which raylib, the GL driver and the runtime share, holds memory. By
/// default glibc raises its threshold for giving a large block a mapping of its own each time such a block
/// is freed: once the first atlas page (8 MB) has been handed to the driver and freed, every texture's
/// storage and every font raster below that size comes from the heaps instead, and stays resident after it
/// is freed. A fixed threshold gives each of them back when it is freed; two heaps rather than one a
/// thread keep the workers' short-lived allocations from holding pages of their own.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>glibc's own starting threshold: a block this large or larger is mapped alone.</summary>
    public const int LargeBlockBytes = 128 * 1024;

    /// <summary>
    /// Free memory a heap keeps at its top. A raised large-block threshold lifts this one too; at glibc's
    /// default of 128 KB the window's frames give the top back and take it again about ten times a frame,
    /// at 1 MB once a frame; from 2 MB as seldom as with glibc's own lifting.
    /// </summary>
    public const int KeptTopBytes = 2 << 20;

    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;
    private const int Heaps = 2;

    /// <summary>Sets the allocator up, before the first threads and large blocks; whether it could (glibc on Linux only).</summary>
    public static bool Settle()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return Mallopt(MmapThreshold, LargeBlockBytes) == 1 && Mallopt(TrimThreshold, KeptTopBytes) == 1 && Mallopt(ArenaMax, Heaps) == 1;
        }
        catch (EntryPointNotFoundException)
        {
            // Another C library (musl) has allocators of its own and nothing to set.
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
