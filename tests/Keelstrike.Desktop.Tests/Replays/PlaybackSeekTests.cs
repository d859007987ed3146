using System.Text.Json;
using Keelstrike.Desktop.Replays;
using Keelstrike.Desktop.Tests.Hosting;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Replays;

/// <summary>
/// Seeks through the real runtime: a run of several games (progression, advert spacing and stored
/// preferences carried from game to game) played to one point, then sought back or forward, must trace
/// from the point it lands on exactly as the same recording played straight through.
/// </summary>
[Collection(InProcessGame.Name)]
public sealed class PlaybackSeekTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-seek-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(90, 20)] // back, across two games, to a fresh runtime
    [InlineData(90, 0)] // back to the play's start, past the menu
    [InlineData(5, -3)] // back to before the play's start, which is where it lands
    [InlineData(15, 110)] // forward, across games, in the same runtime
    [InlineData(40, 40.5)] // forward by less than a frame's stride
    public void A_seek_traces_from_where_it_lands_as_the_recording_played_straight_through(double playedTo, double soughtTo)
    {
        var recording = Path.Combine(folder, "run.ksr");
        Assert.Equal(0, Launcher.Run(["--headless", "--autoplay", "--seed", "3", "--seconds", "150", "--record", recording, "--data-dir", Path.Combine(folder, "recorded")], TextWriter.Null, TextWriter.Null));
        var replay = ReplayReader.Load(recording, ProgramVersionAction.Version);
        var straight = Lines(Play(replay, "straight", run => { }));

        long landed = 0;
        var sought = Lines(Play(replay, "sought", run =>
        {
            _ = run.CatchUp();
            Assert.True(run.Timeline.PlayStart > run.Timeline.GameStart, "the bot's game was never seen to start");
            run.SeekTo(playedTo);
            _ = run.CatchUp();
            run.SeekTo(soughtTo);
            Assert.Equal(soughtTo < playedTo, run.NeedsRestart);
            if (run.NeedsRestart)
            {
                run.Restart();
            }

            landed = run.Target;
            _ = run.CatchUp();
            Assert.InRange(run.Seconds, Math.Max(0, soughtTo), Math.Max(0, soughtTo) + (PlaybackTimeline.Stride / 60.0));
        }));

        var from = straight.FindIndex(l => l.Frame >= landed);
        Assert.True(from >= 0, $"nothing was traced from frame {landed} on");
        ReplayTraces.Same([.. straight[from..].Select(static l => l.Text)], [.. sought.Where(l => l.Frame >= landed).Select(static l => l.Text)]);
    }

    /// <summary>
    /// Plays the recording in a folder of its own, as a playback does, after what <paramref name="seek"/>
    /// does, to its end; every runtime's trace goes to a file of its own, and the last one is returned.
    /// </summary>
    private string Play(Replay replay, string name, Action<PlaybackRun> seek)
    {
        var traces = 0;
        string? last = null;
        Stream Trace()
        {
            last = Path.Combine(folder, $"{name}-{++traces}.jsonl");
            return File.Create(last);
        }

        using (var run = PlaybackRun.Open(replay, Path.Combine(folder, name), new LaunchOptions(), window: null, Trace))
        {
            seek(run);
            while (run.Next(out var input))
            {
                run.Feed.Frame(input);
            }

            run.Runtime.Shutdown();
        }

        return last!;
    }

    private static List<(long Frame, string Text)> Lines(string path) =>
        [.. ReplayTraces.Game(path).Select(static l => (JsonDocument.Parse(l).RootElement.GetProperty("frame").GetInt64(), l))];
}
