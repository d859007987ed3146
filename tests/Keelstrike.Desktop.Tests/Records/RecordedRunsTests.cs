using System.Text.Json;
using Keelstrike.Desktop.Hosting;
using Keelstrike.Desktop.Records;
using Keelstrike.Desktop.Replays;
using Keelstrike.Desktop.Tests.Hosting;
using Keelstrike.Desktop.Tests.Replays;
using Keelstrike.Scenes;

namespace Keelstrike.Desktop.Tests.Records;

/// <summary>
/// The player's runs kept through the real host: the recorded window games kept under tests fed, frame for
/// frame, to a player's session, one after the other on one data folder, then each kept recording played
/// back by the program to the result the list stores.
/// </summary>
[Collection(InProcessGame.Name)]
public sealed class RecordedRunsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-runs-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Data => Path.Combine(folder, "data");

    /// <summary>
    /// "untouched" is a run of one game and one ship, quit during its advert; "autoplay" one of three games, two
    /// fleets beaten and a ship of the third, quit in its game. Played in that order, the list has the longer
    /// run first; each length is the game time its trace ends at, and each recording, played by the program,
    /// stores the same run in the preferences it ends with and, watched from its play's start, lasts as long.
    /// </summary>
    [Fact]
    public void Runs_played_by_the_player_are_kept_in_rank_and_their_recordings_replay_to_the_stored_result()
    {
        Play("untouched");
        Play("autoplay");

        using var runtime = new Keelstrike.Platform.Runtime();
        var hall = HallOfFame.Open(Data, runtime.Log);
        Assert.Equal([(8, 2), (1, 0)], hall.Entries.Select(static e => (e.ShipsSunk, e.FleetsBeaten)));
        Assert.Equal([51.743, 22.050], hall.Entries.Select(static e => Math.Round(e.LengthSeconds, 3)));
        foreach (var entry in hall.Entries)
        {
            var recording = hall.RecordingPath(entry)!;
            Assert.Equal(RecordingState.Playable, hall.Check(entry));
            var header = ReplayReader.Load(recording, ProgramVersionAction.Version).Header;
            Assert.False(header.BotPlayed);
            Assert.Equal(0, header.GameStartFrame);

            var trace = ReplayTraces.Replay(recording, folder).Select(static l => JsonDocument.Parse(l).RootElement).ToList();
            var stored = trace.Last(static l => l.GetProperty("kind").GetString() == "prefs").GetProperty("values");
            Assert.Equal(entry.ShipsSunk, stored.GetProperty("runShipsSunk").GetInt32());
            Assert.Equal(entry.FleetsBeaten, stored.GetProperty("runFleetsBeaten").GetInt32());
            Assert.Equal(1, stored.GetProperty("runOver").GetInt32());
            Assert.Equal(entry.LengthSeconds, trace[^1].GetProperty("time").GetDouble(), 3);

            // Watched as the window does it, headless.
            using var watched = PlaybackRun.Open(ReplayReader.Load(recording, ProgramVersionAction.Version), Path.Combine(folder, "watched-" + entry.Recording), new LaunchOptions(), window: null);
            _ = watched.CatchUp();

            var still = 0.0;
            while (watched.Next(out var input))
            {
                watched.Feed.Frame(input);
                still += input.Paused || watched.Runtime.Clock.DeltaTime > 0 ? 0 : input.Step;
            }

            // The watched length is the stored one but for the seconds the game stood still between its plays
            // (adverts, the menus of the run's later games) and the first game's first frame, timed before PLAY.
            Assert.Equal(entry.LengthSeconds, watched.Timeline.Length - still, tolerance: (1 / 60.0) + 0.001);
        }
    }

    /// <summary>A recorded game's frames fed to a player's session that keeps its runs, from the state the recording started in.</summary>
    private void Play(string game)
    {
        var replay = ReplayReader.Load(Path.Combine(AppContext.BaseDirectory, "Replays", "Games", game + ".ksr"), ProgramVersionAction.Version);
        ReplayLaunch.PlacePreferences(Data, replay.Header.Preferences);
        GameStatics.Reset();
        var session = new GameSession
        {
            Options = new LaunchOptions { Headless = true },
            Build = GameBuild.Create(playerPlays: true),
            SceneIndex = 0,
            DataDirectory = Data,
            Seed = replay.Header.Seed,
            StartingPreferences = replay.Header.Preferences,
            Replay = replay,
            KeepsRuns = true,
        };
        var error = new StringWriter();

        Assert.Equal(0, HeadlessHost.Run(session, error, new ReplaySource(new ReplayPlayer(replay))));
        Assert.Empty(error.ToString());
    }
}
