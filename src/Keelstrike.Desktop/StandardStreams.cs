using System.Runtime.InteropServices;

namespace Keelstrike.Desktop;

/// <summary>
/// Standard output and error as the program may find them: closed when it starts (<c>&gt;&amp;-</c>), or
/// cut off later by a terminal that went away. What is written to a stream that can't take it is
/// dropped, so the run ends with the exit code it earned rather than a crash about its own messages.
/// </summary>
internal static partial class StandardStreams
{
    private const int GetDescriptorFlags = 1;

    private const int CloseOnExec = 1;

    /// <summary>
    /// Whether the program was started where someone reads its lines: any of its standard streams is a
    /// terminal (a console on Windows). A desktop menu hands it none.
    /// </summary>
    public static bool FromTerminal => !Console.IsInputRedirected || !Console.IsOutputRedirected || !Console.IsErrorRedirected;

    public static void Guard()
    {
        ParentConsole.Attach();
        Console.SetOut(Guarded(Console.Out, 1));
        Console.SetError(Guarded(Console.Error, 2));
    }

    private static TextWriter Guarded(TextWriter stream, int descriptor) =>
        Inherited(descriptor) ? new DroppingTextWriter(stream) : TextWriter.Null;

    /// <summary>
    /// A stream the program was started with survived exec, so it is never close-on-exec. A descriptor
    /// of its number that is (or none at all) means the stream was closed at start and the number went
    /// to one of the runtime's own pipes, which must never receive the program's messages.
    /// </summary>
    private static bool Inherited(int descriptor)
    {
        if (OperatingSystem.IsWindows())
        {
            return true;
        }

        var flags = DescriptorFlags(descriptor, GetDescriptorFlags);
        return flags >= 0 && (flags & CloseOnExec) == 0;
    }

    // fcntl is variadic; F_GETFD takes no third argument, which the calling convention allows leaving out.
    [LibraryImport("libc", EntryPoint = "fcntl")]
    private static partial int DescriptorFlags(int descriptor, int command);
}
