using System.Runtime.InteropServices;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// Termination requests for a host loop: SIGTERM from a script or a service manager, SIGINT from Ctrl+C,
/// SIGQUIT from Ctrl+\ and SIGHUP from a terminal that closed. The first asks the loop to end the normal
/// way, so progress, analytics, the trace and the recordings are written; a second one, should the run
/// not have ended, ends the process at once. On Windows the runtime raises them from the console's
/// control events: Ctrl+C, Ctrl+Break, the console closing (SIGHUP) and the session ending (SIGTERM).
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private readonly Action? requested;
    private readonly bool holdsUntilEnded;
    private readonly ManualResetEventSlim ended = new();
    private int received;

    /// <param name="requested">Told on the signal's own thread, for a loop that may be waiting rather than polling.</param>
    public StopSignals(Action? requested = null)
        : this(OperatingSystem.IsWindows(), [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGQUIT, PosixSignal.SIGHUP], requested)
    {
    }

    /// <param name="holdsUntilEnded">
    /// Windows ends the process as soon as the handler of a console closing or a session ending returns,
    /// so there those requests are held until this is disposed, when the run has ended the normal way
    /// (Windows waits about five seconds). Elsewhere holding would keep the second signal from ending the process.
    /// </param>
    internal StopSignals(bool holdsUntilEnded, IEnumerable<PosixSignal> registered, Action? requested = null)
    {
        this.holdsUntilEnded = holdsUntilEnded;
        this.requested = requested;
        registrations = [.. registered.Select(signal => PosixSignalRegistration.Create(signal, context => context.Cancel = Request(signal)))];
    }

    public bool Requested => Volatile.Read(ref received) > 0;

    /// <summary>Takes one request; whether it is the first, which the loop answers, rather than one that ends the process.</summary>
    internal bool Request(PosixSignal signal)
    {
        var first = Interlocked.Increment(ref received) == 1;
        requested?.Invoke();
        if (first && holdsUntilEnded && signal is PosixSignal.SIGHUP or PosixSignal.SIGTERM)
        {
            ended.Wait();
        }

        return first;
    }

    public void Dispose()
    {
        ended.Set();
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }
}
