/*
 * Calls StopSignals.Request directly on a thread of its own, since a held request blocks its
 * caller until the signals are disposed, which here stands for the end of the run. The test checks
 * whether the answer came before or only after that.
 */
using System.Runtime.InteropServices;
using Keelstrike.Desktop.Hosting;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>The Windows rule of the stop requests, which Wine can't raise: a console closing or a session ending waits for the run's end.</summary>
public sealed class StopSignalsTests
{
    /// <summary>
    /// Held only when the flag is set and the signal is SIGHUP or SIGTERM.
    /// </summary>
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
        var answered = Task.Factory.StartNew(() => signals.Request(signal), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        Assert.True(SpinWait.SpinUntil(() => signals.Requested, TimeSpan.FromSeconds(10)), "the request was never taken");

        if (held)
        {
            // Gives a request that is wrongly not held time to complete.
            await Task.Delay(TimeSpan.FromMilliseconds(300));
            Assert.False(answered.IsCompleted, "the request was answered before the run ended");
        }
        else
        {
            await answered.WaitAsync(TimeSpan.FromSeconds(10));
        }

        // Releases a held request, so the await below finishes in all cases.
        signals.Dispose();

        Assert.True(await answered.WaitAsync(TimeSpan.FromSeconds(10)), "the first request is the one the loop answers");
        Assert.False(signals.Request(signal), "a second request ends the process at once");
    }
}
