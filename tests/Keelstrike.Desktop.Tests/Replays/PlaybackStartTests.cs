using System.Text.Json;
using Keelstrike.Desktop.Replays;
using Keelstrike.Desktop.Tests.Hosting;

namespace Keelstrike.Desktop.Tests.Replays;

/// <summary>
/// Where a watched game is first shown, through the real runtime: the frames up to its play's start (PLAY
/// pressed, time set going) run unseen, and the clock and the length count from there. The kept window
/// games' traces say independently where the time scale first rose above nought.
/// </summary>
[Collection(InProcessGame.Name)]
public sealed class PlaybackStartTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-start-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>"untouched" sat at the menu for 2.5 s before its player pressed PLAY; "autoplay"'s bot plays at once.</summary>
    [Theory]
    [InlineData("untouched")]
    [InlineData("autoplay")]
    public void A_played_game_is_shown_from_the_frame_its_time_starts_running(string game)
    {
        var games = Path.Combine(AppContext.BaseDirectory, "Replays", "Games");
        var replay = ReplayReader.Load(Path.Combine(games, game + ".ksr"), ProgramVersionAction.Version);
        var rising = ReplayTraces.Game(Path.Combine(games, game + ".jsonl"))
            .Select(static l => JsonDocument.Parse(l).RootElement)
            .First(l => l.GetProperty("kind").GetString() == "timescale" && l.GetProperty("value").GetDouble() > 0 && l.GetProperty("frame").GetInt64() > replay.Header.GameStartFrame)
            .GetProperty("frame").GetInt64();

        using var run = PlaybackRun.Open(replay, Path.Combine(folder, game), new LaunchOptions(), window: null);
        var unseen = Catch(run);

        Assert.False(run.NeedsRestart);
        Assert.Equal((rising, rising, rising), (run.Timeline.PlayStart, run.Played, unseen));
        Assert.Equal(0, run.Seconds);
        Assert.Equal(RunSeconds(replay, long.MaxValue) - RunSeconds(replay, rising), run.Timeline.Length, 9);

        // A seek to the start, or before it, lands where the play starts, not on the menu.
        run.SeekTo(-5);
        Assert.Equal((rising, false), (run.Target, run.NeedsRestart));
    }

    [Fact]
    public void A_game_never_played_is_watched_whole_from_a_fresh_runtime()
    {
        var replay = ReplayReader.Load(Recordings.WritePlayable(Path.Combine(folder, "still.ksr"), frames: 120), ProgramVersionAction.Version);
        using var run = PlaybackRun.Open(replay, Path.Combine(folder, "still"), new LaunchOptions(), window: null);

        Catch(run);
        Assert.True(run.NeedsRestart);
        run.Restart();

        Assert.False(run.Catching);
        Assert.Equal((0, 0), (run.Timeline.PlayStart, run.Played));
        Assert.Equal(2, run.Timeline.Length, 3);
    }

    /// <summary>Runs the frames a playback runs unseen before showing anything; how many.</summary>
    private static long Catch(PlaybackRun run)
    {
        var frames = 0L;
        while (run.Catching && !run.NeedsRestart && run.Next(out var input))
        {
            run.Feed.Frame(input);
            frames++;
        }

        return frames;
    }

    /// <summary>The recorded seconds of a recording's first <paramref name="frames"/> frames.</summary>
    private static double RunSeconds(Replay replay, long frames)
    {
        var player = new ReplayPlayer(replay);
        var seconds = 0.0;
        while (player.Played < frames && player.Next(out var input))
        {
            seconds += input.Paused ? 0 : input.Step;
        }

        return seconds;
    }
}
