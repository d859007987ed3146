using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// The X display going away under the window (its server ended, or the window was killed from outside)
/// is fatal to Xlib: it calls its I/O error handler from inside whatever call found the connection
/// broken, then ends the process. The handler installed here first keeps what the run made, through
/// what the host hands it, and says in one line what happened. Nothing it runs may draw or call Xlib:
/// the GL context went with the display, and Xlib is still inside a call on it.
/// </summary>
internal static unsafe class DisplayLoss
{
    private static TextWriter error = TextWriter.Null;
    private static Func<string, int>? keep;
    private static int lost;

    /// <summary>Installs the handler, before the window library opens its display.</summary>
    public static void Install(TextWriter standardError)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        error = standardError;
        try
        {
            _ = Xlib.SetIOErrorHandler(&Lost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library: the probe says so, and no window opens.
        }
    }

    /// <summary>
    /// What to keep should the display go while the returned scope lasts: given what happened, it saves
    /// the run's files the way it ends normally and returns the exit code.
    /// </summary>
    public static IDisposable Keep(Func<string, int> keepRun)
    {
        keep = keepRun;
        return new Scope();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Lost(nint display)
    {
        // Saving can reach the X library again only by mistake; a second call must not save twice.
        if (Interlocked.Exchange(ref lost, 1) != 0)
        {
            return 0;
        }

        var what = $"the display {Environment.GetEnvironmentVariable("DISPLAY")} went away (its X server ended, or the window was closed by force)";
        var kept = string.Empty;
        try
        {
            // A run that couldn't save its progress says so in a line of its own.
            if (Interlocked.Exchange(ref keep, null) is { } run && run(what) == 0)
            {
                kept = "; the game's progress, settings and recording were saved";
            }
        }
        catch (Exception e)
        {
            kept = $"; the game's files couldn't all be saved ({e.GetType().Name}: {e.Message})";
        }

        error.WriteLine($"keelstrike: {what}{kept}.");
        Environment.Exit(Launcher.CouldNotRun);
        return 0;
    }

    private sealed class Scope : IDisposable
    {
        public void Dispose() => keep = null;
    }
}
