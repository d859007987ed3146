/*
 * A listening script, a counting drawing phase and the log together show what a paused frame does
 * and what it leaves out. One normal frame sets the starting point, three paused frames follow,
 * and a last normal frame resumes the game.
 */
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Timing;

/// <summary>The host's pause as a frame input: the game stands still, hears the pause once each way, and is still drawn.</summary>
public sealed class HostPauseTests : IDisposable
{
    private readonly Runtime runtime = new();
    private readonly List<string> calls = [];

    public HostPauseTests()
    {
        runtime.Log.KeepRecent = true;
        runtime.Load(() => new SceneObject("listener").AddComponent<Listener>().Calls = calls);
    }

    private IEnumerable<string> PauseLines => runtime.Log.Recent.Select(static l => l.Text).Where(static t => t is "Paused." or "Resumed.");

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void A_paused_input_stops_both_clocks_and_the_scripts_yet_takes_the_screen_and_shake_and_is_drawn()
    {
        runtime.Frame(TestScenes.Step);
        var wide = new ScreenSize(1920, 800);
        var drawn = 0;
        var drawing = new DrawingPhase(_ => drawn++);
        var (time, unscaled) = (runtime.Clock.Time, runtime.Clock.UnscaledTime);

        for (var i = 0; i < 3; i++)
        {
            // The 0.5 s passed in must not reach either clock. The new screen size and the shake
            // setting are still taken over, and each of the three frames is drawn.
            runtime.Frame(new FrameInput(0.5f, default, default, wide, Shake: false, Paused: true), drawing);
        }

        Assert.Equal(["update", "pause:True"], calls);
        Assert.Equal((1L, time, unscaled), (runtime.Clock.FrameCount, runtime.Clock.Time, runtime.Clock.UnscaledTime));
        Assert.Equal((3, wide, false), (drawn, runtime.Screen, runtime.Shake.Enabled));
        Assert.Equal(["Paused."], PauseLines);

        runtime.Frame(new FrameInput(TestScenes.Step, default, default, wide, Shake: false), drawing);

        // The script hears of the resume before its next update, and only once each way despite
        // three paused frames.
        Assert.Equal(["update", "pause:True", "pause:False", "update"], calls);
        Assert.Equal((2L, 4), (runtime.Clock.FrameCount, drawn));
        Assert.Equal(["Paused.", "Resumed."], PauseLines);
    }

    private sealed class Listener : Script
    {
        public List<string> Calls { get; set; } = [];

        protected internal override void Update() => Calls.Add("update");

        protected internal override void OnApplicationPause(bool pause) => Calls.Add($"pause:{pause}");
    }
}
