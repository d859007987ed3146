using System.Runtime.InteropServices;
using Keelstrike.Desktop.Hosting;

namespace Keelstrike.Desktop.Tests.Hosting;

public sealed class NativeHeapTests
{
    /// <summary>glibc marks a block mapped on its own in the size word just before it.</summary>
    private const long MappedAlone = 2;

    [Fact]
    public void A_freed_large_block_leaves_the_next_large_block_mapped_on_its_own()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.False(NativeHeap.HoldThresholds());
            return;
        }

        Assert.True(NativeHeap.HoldThresholds());

        // Freed, a mapped 8 MB block would lift glibc's threshold above the 1 MB block that follows.
        Marshal.FreeHGlobal(Marshal.AllocHGlobal(8 << 20));
        var block = Marshal.AllocHGlobal(1 << 20);
        try
        {
            Assert.Equal(MappedAlone, Marshal.ReadInt64(block, -8) & MappedAlone);
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }
    }
}
