using System.Runtime.InteropServices;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// Termination requests (SIGTERM from a script or a service manager, SIGINT from Ctrl+C) for a host
/// loop: the first asks the loop to end the normal way, so progress, analytics and the trace are
/// written; a second one, should the run not have ended, ends the process at once.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private int received;

    public StopSignals()
    {
        registrations = [Register(PosixSignal.SIGTERM), Register(PosixSignal.SIGINT)];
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
        PosixSignalRegistration.Create(signal, context => context.Cancel = Interlocked.Increment(ref received) == 1);
}
