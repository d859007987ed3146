/*
 * Routines are started on a Host script in a real runtime, and the log they write shows in which
 * frame each step ran. Steps yields the waits a test gives it and logs around them, so the
 * expected entries follow directly from the waits. The tests cover when a routine resumes, what
 * ends it and what its handle reports afterwards.
 */
using System.Collections;
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Timing;

public sealed class RoutineTests : IDisposable
{
    private readonly Runtime runtime = new();
    private readonly Host host;

    public RoutineTests()
    {
        runtime.Log.KeepRecent = true;
        Host? made = null;
        runtime.Load(() => made = new SceneObject("host").AddComponent<Host>());
        host = made!;
    }

    /// <summary>
    /// Waiting for zero seconds must behave just like yielding null.
    /// </summary>
    public static TheoryData<object?> NextFrameWaits => new() { null, new WaitSeconds(0) };

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void TheFirstStepRunsInsideTheStartingCall()
    {
        // The brackets matter: a bare null would be taken as the whole params array, not as one
        // wait.
        host.StartRoutine(host.Steps("a", [null]));

        Assert.Equal([(0L, "a0")], host.Log);
    }

    [Theory]
    [MemberData(nameof(NextFrameWaits))]
    public void NullAndAZeroWaitResumeInTheNextFrame(object? wait)
    {
        host.StartRoutine(host.Steps("a", wait, wait));

        // The third frame shows that a finished routine adds nothing more.
        runtime.Run(3);

        Assert.Equal([(0L, "a0"), (1L, "a1"), (2L, "a2")], host.Log);
    }

    [Fact]
    public void ARoutineStartedDuringUpdateResumesNextFrame()
    {
        // Started inside the Update of frame 1, the routine must not be resumed later in that same
        // frame.
        host.OnUpdate = h => h.StartRoutine(h.Steps("a", [null]));

        runtime.Run(2);

        Assert.Equal([(1L, "a0"), (2L, "a1")], host.Log);
    }

    [Fact]
    public void WaitsCountGameTimeAndStandStillAtTimeScaleZero()
    {
        host.StartRoutine(host.Steps("a", new WaitSeconds(0.5f)));
        runtime.Run(10);
        runtime.Clock.TimeScale = 0;
        runtime.Run(100);
        Assert.Single(host.Log);

        runtime.Clock.TimeScale = 2;
        // Ten frames used up 1/6 of the 0.5 s, leaving 1/3. At scale 2 a frame counts 1/30 s, so
        // nine are too few and the tenth resumes the routine.
        runtime.Run(9);
        Assert.Single(host.Log);
        runtime.Frame(TestScenes.Step);
        Assert.Equal("a1", host.Log[1].Step);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARoutineEndsWhenItsHostObjectIsDeactivatedOrDestroyed(bool destroy)
    {
        var routine = host.StartRoutine(host.Steps("a", null, null, null));
        runtime.Frame(TestScenes.Step);

        if (destroy)
        {
            SceneObject.Destroy(host.SceneObject);
        }
        else
        {
            host.SceneObject.SetActive(false);
        }

        runtime.Run(2);
        // Activating the object again must not revive the routine, so the log stays at the two
        // steps made before it ended.
        host.SceneObject.SetActive(true);
        runtime.Run(2);

        Assert.False(routine.IsRunning);
        Assert.Equal(["a0", "a1"], host.Log.Select(l => l.Step));
    }

    [Fact]
    public void DisablingOnlyTheScriptLeavesItsRoutinesRunning()
    {
        host.StartRoutine(host.Steps("a", null, null));

        // Unlike deactivating the object, this leaves the routine alone.
        host.Enabled = false;
        runtime.Run(2);

        Assert.Equal(["a0", "a1", "a2"], host.Log.Select(l => l.Step));
    }

    [Fact]
    public void AnExceptionIsLoggedAndEndsOnlyThatRoutine()
    {
        var failing = host.StartRoutine(host.Failing());
        var other = host.StartRoutine(host.Steps("b", null, null));

        runtime.Run(3);

        Assert.False(failing.IsRunning);
        Assert.Contains("boom", Assert.Single(runtime.Errors()), StringComparison.Ordinal);
        // The failing routine throws in frame 1, and the one started after it still gets its step
        // in that frame.
        Assert.Equal(["f0", "b0", "b1", "b2"], host.Log.Select(l => l.Step));
    }

    [Fact]
    public void AHandleKeptPastItsRoutinesEndStaysEndedWhenItsRecordIsReused()
    {
        var ended = host.StartRoutine(host.Steps("a", [null]));
        runtime.Run(2);

        var later = host.StartRoutine(host.Steps("b", null, null));

        // The old handle is read after another routine has started, so it would show as running if
        // it were mistaken for the new one.
        Assert.False(ended.IsRunning);
        Assert.True(later.IsRunning);
        Assert.NotEqual(ended, later);
    }

    private sealed class Host : Script
    {
        public List<(long Frame, string Step)> Log { get; } = [];

        public Action<Host>? OnUpdate { get; set; }

        /// <summary>
        /// The body runs only when the routine is advanced, so the logged frame is that of the step
        /// and not of the call to Steps. A routine with n waits logs n + 1 entries, from id0 to
        /// idn.
        /// </summary>
        public IEnumerator Steps(string id, params object?[] waits)
        {
            Log.Add((Time.FrameCount, id + "0"));
            for (var i = 0; i < waits.Length; i++)
            {
                yield return waits[i];
                Log.Add((Time.FrameCount, id + (i + 1)));
            }
        }

        public IEnumerator Failing()
        {
            Log.Add((Time.FrameCount, "f0"));
            // The wait puts the exception in a later frame, outside the call that starts the
            // routine.
            yield return null;
            throw new InvalidOperationException("boom");
        }

        protected internal override void Update()
        {
            OnUpdate?.Invoke(this);
            OnUpdate = null;
        }
    }
}
