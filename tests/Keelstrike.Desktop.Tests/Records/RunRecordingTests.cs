using Keelstrike.Desktop.Records;
using Keelstrike.Desktop.Replays;
using Keelstrike.Desktop.Tests.Replays;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Records;

/// <summary>Where each run's recording starts and ends when a session holds several runs, through the real runtime and recorder.</summary>
public sealed class RunRecordingTests : IDisposable
{
    private const float Step = 0.25f;

    private static readonly ReplayHeader Header = Recordings.Header(new ScreenSize(640, 360));

    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-run-recording-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Four games of three frames, each adding itself to the record as the scene unloads, the last quit after
    /// two frames: a run of one game, a run of two, and a run the quit ends. Each run's recording starts at the
    /// frame its first game begins and ends with its last game; its length is the game time between. Each
    /// game's recording, once saved, is the last played, with what that game did and its own length.
    /// </summary>
    [Fact]
    public void Each_run_is_recorded_from_its_first_game_to_its_last()
    {
        Queue<(int Ships, bool Beaten, int RunShips, int RunFleets, bool Over)> games = new([(2, false, 2, 0, true), (3, true, 3, 1, false), (2, false, 5, 1, true), (1, false, 1, 0, true)]);
        var runtime = new Runtime(new RuntimeOptions { Seed = Header.Seed, Screen = Header.Screen, DataDirectory = folder });
        var tracker = new RunTracker(runtime);
        LocalServices.Install(runtime, new ServiceOptions { RunRecords = tracker });
        runtime.UseBuild([new SceneDefinition("Games", () => new SceneObject("game").AddComponent<AddsItselfOnUnload>().games = games)]);
        runtime.LoadSceneNow(0);
        var hall = HallOfFame.Open(folder, runtime.Log);
        var recorder = new ReplayRecorder(runtime, Header, runPath: null, gamesFolder: Path.Combine(folder, "games"), (tracker, hall));
        var feed = new FrameFeed(runtime, recorder);
        var played = new List<PlayedGame>();
        void Note()
        {
            if (recorder.LastPlayed is { } last && !played.Contains(last))
            {
                played.Add(last);
            }
        }

        using (runtime)
        {
            for (var frame = 0; frame < 11; frame++)
            {
                var pointer = default(PointerFrame);
                pointer.SetButton(0, frame % 3 == 2, wasHeld: false);
                feed.Frame(new FrameInput(Step, pointer, default, Header.Screen, Header.ScreenShake));
                Note();
            }

            runtime.Shutdown();
            feed.Finish();
            Note();
        }

        Assert.Equal(new GameResult?[] { new GameResult(2, 0, 3 * Step), new GameResult(3, 1, 3 * Step), new GameResult(2, 0, 3 * Step), new GameResult(1, 0, 2 * Step) }, played.Select(static p => p.Result));
        Assert.Equal(played.Count, played.Select(static p => p.Recording).Distinct().Count());

        var kept = hall.Entries.Select(e => (e.ShipsSunk, e.FleetsBeaten, e.LengthSeconds, Recording: ReplayReader.Load(hall.RecordingPath(e)!, ProgramVersionAction.Version))).ToList();
        Assert.Equal([(5, 1, 6 * Step, 3L, 9L), (2, 0, 3 * Step, 0L, 3L), (1, 0, 2 * Step, 9L, 11L)], kept.Select(static k => (k.ShipsSunk, k.FleetsBeaten, k.LengthSeconds, k.Recording.Header.GameStartFrame, k.Recording.Frames)));
        Assert.All(kept, static k => Assert.Equal(k.Recording.Frames, Recordings.Steps(k.Recording).Count(static s => s.Kind == ReplayStepKind.Frame)));
    }

    /// <summary>A game that ends on a press of the button, and tells the record of itself as its scene unloads, as the game's own record keeper does.</summary>
    private sealed class AddsItselfOnUnload : Script
    {
        public Queue<(int Ships, bool Beaten, int RunShips, int RunFleets, bool Over)> games = new();

        protected override void Update()
        {
            Keelstrike.Platform.Runtime.Current.GameInProgress = true;
            if (Keelstrike.Platform.Input.GetMouseButtonDown(0))
            {
                SceneManager.LoadScene(0);
            }
        }

        protected override void OnDisable()
        {
            var (ships, beaten, runShips, runFleets, over) = games.Dequeue();
            Keelstrike.Platform.Runtime.Current.Services.RunRecords!.GameAdded(ships, beaten, runShips, runFleets, over);
        }
    }
}
