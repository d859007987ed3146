using System.Numerics;
using System.Text.Json;
using Keelstrike.Desktop.Replays;
using Keelstrike.Desktop.Tests.Hosting;
using Keelstrike.Platform;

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
        var unseen = run.CatchUp();

        Assert.False(run.NeedsRestart);
        Assert.Equal((rising, rising, rising), (run.Timeline.PlayStart, run.Played, unseen));
        Assert.Equal(0, run.Seconds);
        Assert.Equal(RunSeconds(replay, long.MaxValue) - RunSeconds(replay, rising), run.Timeline.Length, 9);

        // A seek to the start, or before it, lands where the play starts, not on the menu.
        run.SeekTo(-5);
        Assert.Equal((rising, false), (run.Target, run.NeedsRestart));
    }

    /// <summary>
    /// Two minutes at the menu: untouched, the game is seen at once never to begin; clicked beside PLAY
    /// at 10 s, it is run a second past the click before that is known, and a fresh runtime shows it whole.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 601 + PlaybackTimeline.ActFrames)]
    public void A_game_never_played_is_watched_whole_from_its_start(bool clicked, long searched)
    {
        var writer = new ReplayWriter();
        for (var i = 0; i < 7200; i++)
        {
            var pointer = new PointerFrame { Position = new Vector2(4, 4) };
            pointer.SetButtonEdges(0, isHeld: false, wasPressed: clicked && i == 600, wasReleased: clicked && i == 600);
            writer.Write(ReplayStep.Frame(1 / 60f, pointer, default));
        }

        var path = Path.Combine(folder, "menu.ksr");
        writer.Save(path, Recordings.Header(new ScreenSize(1280, 720)));
        using var run = PlaybackRun.Open(ReplayReader.Load(path, ProgramVersionAction.Version), Path.Combine(folder, "menu"), new LaunchOptions(), window: null);

        Assert.Equal(searched, run.CatchUp());
        Assert.Equal(clicked, run.NeedsRestart);
        if (run.NeedsRestart)
        {
            run.Restart();
        }

        Assert.False(run.Catching);
        Assert.Equal((0, 0), (run.Timeline.PlayStart, run.Played));
        Assert.Equal(120, run.Timeline.Length, 3);
    }

    /// <summary>Runs the frames a playback runs unseen before showing anything; how many.</summary>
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
