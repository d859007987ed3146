using System.Runtime.InteropServices;

namespace Keelstrike.Benchmarks;

/// <summary>
/// The calling thread's own processor time, on Linux: on a shared, loaded machine a thread waits for a
/// core now and then, and the wall clock counts that wait against whichever side was running.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTimeClock = 3;

    public static bool Available { get; } = OperatingSystem.IsLinux();

    /// <summary>Microseconds of processor time this thread has used.</summary>
    public static double Microseconds()
    {
        GetTime(ThreadCpuTimeClock, out var now);
        return (now.Seconds * 1e6) + (now.Nanoseconds / 1e3);
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int GetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
