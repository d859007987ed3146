/*
 * Calls scheduled by method name are run against a real runtime, with a Caller script that records
 * each method and its frame. The constructor puts one Caller in a scene; a test schedules calls on
 * it, advances frames and compares the record. Due times are in game time, and the due calls run
 * in a step between Update and LateUpdate.
 */
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Timing;

public sealed class DelayedCallTests : IDisposable
{
    private readonly Runtime runtime = new();
    private readonly Caller caller;

    public DelayedCallTests()
    {
        // The Errors helper reads runtime.Log.Recent, so recent lines must be kept for the tests
        // that count errors.
        runtime.Log.KeepRecent = true;
        Caller? made = null;
        runtime.Load(() => made = new SceneObject("caller").AddComponent<Caller>());
        // Load builds the scene before it returns, so the component is already set here.
        caller = made!;
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// At 60 frames a second, 0.5 s is frame 30 and 0.1 s is frame 6. The 30 extra frames show that
    /// a single call doesn't repeat.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.1f, 6)]
    [InlineData(1f, 60)]
    public void ACallRunsInTheFrameGameTimeReachesItsDueTime(float delay, int dueFrame)
    {
        caller.Invoke("Public", delay);

        runtime.Run(dueFrame - 1);
        Assert.Empty(caller.Calls);
        runtime.Frame(TestScenes.Step);
        Assert.Equal([(dueFrame, "Public")], caller.Calls);
        runtime.Run(30);
        Assert.Single(caller.Calls);
    }

    [Fact]
    public void NoCallRunsAtTimeScaleZero()
    {
        // With no delay this call is already due, so it runs in frame 1 although game time stands
        // still; the one due at 0.1 never gets there.
        caller.Invoke("Public", 0);
        runtime.Clock.TimeScale = 0;
        caller.Invoke("Private", 0.1f);

        runtime.Run(30);

        Assert.Equal([(1, "Public")], caller.Calls);
    }

    [Fact]
    public void ADelayOfZeroFromUpdateRunsInTheSameFramesDelayedCallStep()
    {
        caller.OnUpdate = c => c.Invoke("Public", 0);

        runtime.Frame(TestScenes.Step);

        Assert.Equal(["Update", "Public", "LateUpdate"], caller.Order.Take(3));
    }

    [Fact]
    public void ARepeatingCallRunsFirstAfterItsDelayThenEveryPeriod()
    {
        caller.InvokeRepeating("Public", 0.5f, 0.25f);

        runtime.Run(90);

        Assert.Equal([30, 45, 60, 75, 90], caller.Calls.Select(c => c.Frame));
        Assert.True(caller.IsInvoking("Public"));
    }

    [Fact]
    public void ARepeatingCallKeepsAFixedPeriodWhenFramesDoNotDivideIt()
    {
        caller.InvokeRepeating("Public", 0.115f, 0.1f);

        // Frames of 0.03 s: due at 0.115, 0.215, ...; counting each period from the late run would drift.
        runtime.Run(34, 0.03f);

        // The due time 0.115 is reached in frame 4 (0.12), 0.215 in frame 8 (0.24) and 0.315 in
        // frame 11 (0.33). Counted from the late run at 0.12, the third call would be due at 0.32
        // or later and slip away from this pattern.
        Assert.Equal([4, 8, 11, 14, 18, 21, 24, 28, 31, 34], caller.Calls.Select(c => c.Frame));
    }

    [Fact]
    public void CancelInvokeDropsEveryPendingCallOfTheComponent()
    {
        caller.Invoke("Public", 0.1f);
        caller.InvokeRepeating("Private", 0.1f, 0.1f);

        caller.CancelInvoke();
        runtime.Run(30);

        Assert.False(caller.IsInvoking("Public"));
        Assert.False(caller.IsInvoking("Private"));
        Assert.Empty(caller.Calls);
    }

    [Fact]
    public void CallsDueInOneFrameRunEarliestFirstThenInSchedulingOrder()
    {
        var other = new SceneObject("other").AddComponent<Caller>();
        other.Invoke("Public", 0.05f);
        caller.Invoke("Private", 0.2f);
        caller.Invoke("Public", 0.1f);
        // Cancelling the earliest call midway must not disturb the order of the others. Of these,
        // the two due at 0.1 keep their scheduling order, and the one at 0.2 comes last though it
        // was scheduled first.
        other.CancelInvoke();
        caller.Invoke("Inherited", 0.1f);

        runtime.Frame(0.25f);

        Assert.Equal(["Public", "Inherited", "Private"], caller.Calls.Select(c => c.Method));
        Assert.Empty(other.Calls);
    }

    [Theory]
    [InlineData("Public")]
    [InlineData("Private")]
    [InlineData("Inherited")]
    public void PublicPrivateAndInheritedMethodsResolveByName(string method)
    {
        caller.Invoke(method, 0);

        runtime.Frame(TestScenes.Step);

        Assert.Equal([(1, method)], caller.Calls);
        Assert.Empty(runtime.Errors());
    }

    [Fact]
    public void AnUnknownNameIsOneEngineErrorAndNothingIsScheduled()
    {
        caller.Invoke("Missing", 0.1f);
        runtime.Run(10);

        var error = Assert.Single(runtime.Errors());
        Assert.Contains("Missing", error, StringComparison.Ordinal);
        Assert.False(caller.IsInvoking("Missing"));
    }

    [Fact]
    public void CallsAreDroppedWithTheirDestroyedHost()
    {
        caller.Invoke("Public", 0.1f);
        // With no delay this call would run in the very next frame, so even a call already due is
        // dropped with its object.
        caller.InvokeRepeating("Private", 0, 0.1f);

        SceneObject.Destroy(caller.SceneObject);
        runtime.Run(30);

        Assert.Empty(caller.Calls);
    }

    /// <summary>
    /// Each run schedules itself again with no delay. If the same pass picked that up, the frame
    /// would never end.
    /// </summary>
    [Fact]
    public void CallsScheduledDuringThePassWaitForTheNextFrame()
    {
        caller.Invoke("ScheduleAgain", 0);

        runtime.Run(3);

        Assert.Equal([(1, "ScheduleAgain"), (2, "ScheduleAgain"), (3, "ScheduleAgain")], caller.Calls);
    }

    [Fact]
    public void AnExceptionInACallIsLoggedAndLaterCallsStillRun()
    {
        caller.Invoke("Throw", 0);
        caller.Invoke("Public", 0);

        runtime.Frame(TestScenes.Step);

        Assert.Single(runtime.Errors());
        // Throw records itself before it throws, so it is listed along with the call that follows
        // it.
        Assert.Equal([(1, "Throw"), (1, "Public")], caller.Calls);
    }

    private class CallerBase : Script
    {
        public List<(long Frame, string Method)> Calls { get; } = [];

        public List<string> Order { get; } = [];

        protected void Record(string method)
        {
            Calls.Add((Time.FrameCount, method));
            Order.Add(method);
        }

        /// <summary>
        /// Private to the base class, so reflection on Caller alone doesn't find it; the lookup by
        /// name has to search the base types too.
        /// </summary>
        private void Inherited() => Record(nameof(Inherited));
    }

    private sealed class Caller : CallerBase
    {
        public Action<Caller>? OnUpdate { get; set; }

        public void Public() => Record(nameof(Public));

        protected internal override void Update()
        {
            Order.Add("Update");
            OnUpdate?.Invoke(this);
            // Cleared after its first use, so the action runs in one frame only.
            OnUpdate = null;
        }

        protected internal override void LateUpdate() => Order.Add("LateUpdate");

        private void Private() => Record(nameof(Private));

        private void ScheduleAgain()
        {
            Record(nameof(ScheduleAgain));
            Invoke(nameof(ScheduleAgain), 0);
        }

        private void Throw()
        {
            Record(nameof(Throw));
            throw new InvalidOperationException("boom");
        }
    }
}
