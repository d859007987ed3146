using System.Runtime.InteropServices;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// glibc's allocator raises its threshold for giving a large block a mapping of its own each time such a
/// block is freed, up to 32 MB. Once the content's bake has freed its buffers, the blocks of every later
/// large allocation (the recording's compressor at each game's end) come from the heap instead, and the
/// gaps they leave among longer-lived blocks are never given back: the resident memory creeps up game
/// after game. Held at its default, a large block keeps its own mapping and is returned when freed.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>glibc's default threshold: blocks this size or larger are mapped on their own.</summary>
    public const int LargeBlock = 128 * 1024;

    /// <summary>
    /// Free memory the heap keeps at its top. The raised threshold would have lifted this one too; at
    /// glibc's default of 128 KB the window's frames give the top back and take it again about ten times
    /// a frame, at 1 MB once a frame; from 2 MB as seldom as with glibc's own lifting.
    /// </summary>
    public const int KeptTop = 2 << 20;

    private const int TrimThresholdParameter = -1;
    private const int MmapThresholdParameter = -3;

    /// <summary>Fixes both thresholds where the allocator is glibc's; whether they took.</summary>
    public static bool HoldThresholds()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return MallOpt(MmapThresholdParameter, LargeBlock) == 1 && MallOpt(TrimThresholdParameter, KeptTop) == 1;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library (musl) keeps its own policy.
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
