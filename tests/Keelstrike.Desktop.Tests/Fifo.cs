using System.Diagnostics;

namespace Keelstrike.Desktop.Tests;

/// <summary>Named pipes in a test's own folder: opening one waits for the other end, which is what the game must never do.</summary>
internal static class Fifo
{
    public static void Make(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
