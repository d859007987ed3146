using System.Runtime.InteropServices;
using Keelstrike.Desktop.Hosting;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>The Windows rule of the stop requests, which Wine can't raise: a console closing or a session ending waits for the run's end.</summary>
public sealed class StopSignalsTests
{
    [Theory]
    [InlineData(PosixSignal.SIGHUP, true, true)]
    [InlineData(PosixSignal.SIGTERM, true, true)]
    [InlineData(PosixSignal.SIGINT, true, false)]
    [InlineData(PosixSignal.SIGQUIT, true, false)]
    [InlineData(PosixSignal.SIGHUP, false, false)]
    [InlineData(PosixSignal.SIGTERM, false, false)]
    public async Task A_request_that_ends_the_process_once_answered_is_held_until_the_run_has_ended(PosixSignal signal, bool holdsUntilEnded, bool held)
    {
        var signals = new StopSignals(holdsUntilEnded, []);
        var answered = Task.Run(() => signals.Request(signal));

        var first = await Task.WhenAny(answered, Task.Delay(TimeSpan.FromMilliseconds(held ? 300 : 10_000)));
        Assert.Equal(held, first != answered);
        Assert.True(signals.Requested);

        signals.Dispose();

        Assert.True(await answered.WaitAsync(TimeSpan.FromSeconds(10)), "the first request is the one the loop answers");
        Assert.False(signals.Request(signal), "a second request ends the process at once");
    }
}
