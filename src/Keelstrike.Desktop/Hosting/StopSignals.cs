using System.Runtime.InteropServices;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// Termination requests for a host loop: SIGTERM from a script or a service manager, SIGINT from Ctrl+C,
/// SIGQUIT from Ctrl+\ and SIGHUP from a terminal that closed. The first asks the loop to end the normal
/// way, so progress, analytics, the trace and the recordings are written; a second one, should the run
/// not have ended, ends the process at once.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private readonly Action? requested;
    private int received;

    /// <param name="requested">Told on the signal's own thread, for a loop that may be waiting rather than polling.</param>
    public StopSignals(Action? requested = null)
    {
        this.requested = requested;
        registrations = [Register(PosixSignal.SIGTERM), Register(PosixSignal.SIGINT), Register(PosixSignal.SIGQUIT), Register(PosixSignal.SIGHUP)];
    }

    public bool Requested => Volatile.Read(ref received) > 0;

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    private PosixSignalRegistration Register(PosixSignal signal) =>
        PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = Interlocked.Increment(ref received) == 1;
            requested?.Invoke();
        });
}
