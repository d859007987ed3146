/*
 * Prepares the process, then runs the launcher through the crash reporter, whose result is the
 * exit code.
 */
namespace Keelstrike.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        _ = NativeHeap.Settle();
        StandardStreams.Guard();
        var crashes = new CrashReporter(args, Console.Error);
        crashes.Install();
        return crashes.Run(() => Launcher.Run(args, Console.Out, Console.Error, crashes));
    }
}
