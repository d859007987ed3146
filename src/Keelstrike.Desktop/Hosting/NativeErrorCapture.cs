using System.Runtime.InteropServices;
using System.Text;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// What native code writes to file descriptor 2 during one call, caught instead of printed: the X
/// library prints a refusing server's reason there, which the program's one line quotes instead.
/// The program's own standard error writes through a copy of the descriptor and is not caught.
/// </summary>
internal static unsafe partial class NativeErrorCapture
{
    private const int StandardError = 2;

    // Non-blocking, so a writer with more to say than the pipe holds loses the rest rather than waiting for ever.
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;

    /// <summary>Runs <paramref name="call"/>, returning its result and what it wrote (trimmed, on one line).</summary>
    public static T Run<T>(Func<T> call, out string written)
    {
        ArgumentNullException.ThrowIfNull(call);
        written = string.Empty;
        var ends = stackalloc int[2];
        if (Pipe(ends, NonBlocking | CloseOnExec) != 0)
        {
            return call();
        }

        var saved = Duplicate(StandardError);
        if (saved < 0 || DuplicateOnto(ends[1], StandardError) < 0)
        {
            _ = Close(ends[0]);
            _ = Close(ends[1]);
            if (saved >= 0)
            {
                _ = Close(saved);
            }

            return call();
        }

        try
        {
            return call();
        }
        finally
        {
            _ = DuplicateOnto(saved, StandardError);
            _ = Close(saved);
            _ = Close(ends[1]);
            written = Drain(ends[0]);
            _ = Close(ends[0]);
        }
    }

    private static string Drain(int descriptor)
    {
        var text = new List<byte>();
        var buffer = stackalloc byte[512];
        nint read;
        while ((read = Read(descriptor, buffer, 512)) > 0 && text.Count < 4096)
        {
            text.AddRange(new ReadOnlySpan<byte>(buffer, (int)read));
        }

        return string.Join(' ', Encoding.UTF8.GetString([.. text]).Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [LibraryImport("libc", EntryPoint = "pipe2")]
    private static partial int Pipe(int* ends, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Duplicate(int descriptor);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int DuplicateOnto(int descriptor, int target);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);

    [LibraryImport("libc", EntryPoint = "read")]
    private static partial nint Read(int descriptor, byte* buffer, nint count);
}
