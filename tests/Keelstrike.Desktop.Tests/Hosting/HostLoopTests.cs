/*
 * Drives HostLoop with a scripted frame source and no window, to pin down which inputs count as
 * frames and what ends the loop. The constructor loads a single empty scene, so the runtime has
 * something to run. Each letter of a script becomes one HostFrame, and the end of the script makes
 * Next return false.
 */
using Keelstrike.Desktop.Hosting;
using Keelstrike.Desktop.Replays;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Hosting;

public sealed class HostLoopTests : IDisposable
{
    private readonly Runtime runtime = new();

    public HostLoopTests()
    {
        runtime.UseBuild([new SceneDefinition("Empty", static () => { })]);
        runtime.LoadSceneNow(0);
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>P a paused input, F a frame at once, L an hour-long recorded frame, S a still frame (drawn, the runtime not fed).</summary>
    [Theory]
    [InlineData("FPPFFF", 2, null, 2, 4)]
    [InlineData("FSSSF", null, null, 2, 6)]
    [InlineData("PPPPFF", 1, null, 1, 5)]
    [InlineData("FFF", 10, null, 3, 4)]
    [InlineData("FFLF", null, 0.3, 2, 3)]
    public void The_loop_counts_only_frames_the_runtime_ran_and_stops_at_its_limits_even_inside_a_long_wait(string script, int? frames, double? seconds, long ran, int asked)
    {
        // In FPPFFF with a limit of 2 frames, the first F runs, two pauses don't count and the
        // next F is the second frame, so the source is asked 4 times. In FFLF the third frame
        // would wait an hour; the 0.3 s limit ends that wait, leaving 2 frames run and 3 asked.
        var source = new ScriptedSource(runtime.Screen, script);
        using var signals = new StopSignals();
        var loop = new HostLoop(new FrameFeed(runtime), window: null, signals, new RunLimit(frames, seconds));

        loop.Run(source);

        Assert.Equal((ran, ran, asked), (loop.Frames, runtime.Clock.FrameCount, source.Asked));
        // Asked can be one more than the script's length, as the call that returns false counts
        // too: FSSSF is asked 6 times for 5 letters. Min keeps the slice in range.
        Assert.Equal(script[..Math.Min(asked, script.Length)].Count(static c => c == 'S'), source.StillDrawn);
    }

    private sealed class ScriptedSource(ScreenSize screen, string script) : IFrameSource, IFrameRenderer
    {
        public int Asked { get; private set; }

        public int StillDrawn { get; private set; }

        public void Render(Runtime runtime) => StillDrawn++;

        public bool Next(double now, out HostFrame frame)
        {
            var kind = Asked < script.Length ? script[Asked] : '\0';
            Asked++;
            // The last arm also serves the end of the script, since the out parameter needs a
            // value even when the result is false. S passes this source as the renderer, so
            // drawing it raises StillDrawn.
            frame = kind switch
            {
                'P' => new HostFrame(new FrameInput(0, default, default, screen, Shake: true, Paused: true), null, PaceKind.Unpaced),
                'L' => new HostFrame(new FrameInput(3600, default, default, screen, Shake: true), null, PaceKind.Recorded, 3600),
                'S' => new HostFrame(new FrameInput(1f / 60, default, default, screen, Shake: true), this, PaceKind.Unpaced, Still: true),
                _ => new HostFrame(new FrameInput(1f / 60, default, default, screen, Shake: true), null, PaceKind.Unpaced),
            };
            return kind != '\0';
        }
    }
}
