using System.Numerics;
using Keelstrike.Desktop.Replays;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Replays;

public sealed class ReplayRecorderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-recorder-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static ReplayHeader Header => new()
    {
        ProgramVersion = "0.1.0",
        Seed = 5,
        Demo = false,
        SceneIndex = 0,
        Screen = new ScreenSize(640, 360),
        ScreenShake = true,
        SelfClosingAdverts = false,
        Preferences = null,
    };

    /// <summary>Runs <paramref name="games"/> games of a scene that ends its game on every press, each of three frames, the last one pressing.</summary>
    private (FrameFeed Feed, Runtime Runtime) Play(int games, string? runPath)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 5, Screen = Header.Screen });
        runtime.UseBuild([new SceneDefinition("Presses", static () => new SceneObject("ender").AddComponent<EndOnPress>())]);
        runtime.LoadSceneNow(0);
        var feed = new FrameFeed(runtime, new ReplayRecorder(runtime, Header, runPath, Path.Combine(folder, "replays")));
        for (var game = 0; game < games; game++)
        {
            for (var frame = 0; frame < 3; frame++)
            {
                var pointer = new PointerFrame { Position = new Vector2(game, frame) };
                pointer.SetButton(0, frame == 2, wasHeld: false);
                feed.Frame(Input(0.016f, pointer));
            }
        }

        return (feed, runtime);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(ReplayRecorder.GamesKept, ReplayRecorder.GamesKept)]
    [InlineData(ReplayRecorder.GamesKept + 5, ReplayRecorder.GamesKept)]
    public void Each_game_gets_a_file_and_only_the_latest_are_kept(int games, int kept)
    {
        var (feed, runtime) = Play(games, runPath: null);
        using (runtime)
        {
            feed.Finish();
        }

        var files = Directory.GetFiles(Path.Combine(folder, "replays")).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(kept, files.Count);
        for (var i = 0; i < kept; i++)
        {
            var game = games - kept + i;
            var replay = ReplayReader.Load(files[i], "0.1.0");
            Assert.EndsWith($"-game{game + 1:D4}.ksr", files[i], StringComparison.Ordinal);
            Assert.Equal((game * 3L, (game + 1) * 3L), (replay.Header.GameStartFrame, replay.Frames));
            Assert.Equal(new Vector2(game, 2), Recordings.Steps(replay)[^1].Pointer.Position);
        }
    }

    /// <summary>The player's end loads the scene before its frame runs: that frame is the next game's first, and the ended game stops before it.</summary>
    [Fact]
    public void A_game_the_player_ends_gives_the_next_game_the_frame_that_ended_it()
    {
        var (feed, runtime) = Play(1, runPath: null);
        using (runtime)
        {
            feed.Frame(Input(0.016f, default));
            feed.Frame(Input(0.016f, default) with { EndGame = true });
            feed.Frame(Input(0.016f, default));
            feed.Finish();
        }

        var files = Directory.GetFiles(Path.Combine(folder, "replays")).Order(StringComparer.Ordinal).ToList();
        var spans = files.Select(static f => ReplayReader.Load(f, "0.1.0")).Select(static r => (r.Header.GameStartFrame, r.Frames));
        Assert.Equal([(0L, 3L), (3L, 4L), (4L, 6L)], spans);
    }

    /// <summary>Names close to the recorder's own, which sort before its games and so would go first if they were taken for them.</summary>
    [Fact]
    public void Files_that_are_not_its_own_games_are_left_alone()
    {
        var replays = Directory.CreateDirectory(Path.Combine(folder, "replays")).FullName;
        string[] others = ["best-game.ksr", "19990101-000000-000-game1.ksr", "19990101-000000-000-game00001.ksr", "19990101-000000-000-game0001.ksr.bak", "1999-01-01-000000-000-game0001.ksr", ".19990101-000000-000-notes.ksr.12.tmp"];
        foreach (var other in others)
        {
            File.WriteAllText(Path.Combine(replays, other), "kept");
        }

        var (feed, runtime) = Play(ReplayRecorder.GamesKept + 2, runPath: null);
        using (runtime)
        {
            feed.Finish();
        }

        Assert.All(others, other => Assert.Equal("kept", File.ReadAllText(Path.Combine(replays, other))));
        Assert.Equal(ReplayRecorder.GamesKept + others.Length, Directory.GetFiles(replays).Length);
    }

    [Fact]
    public void A_save_that_never_finished_leaves_nothing_once_the_next_run_records()
    {
        var replays = Directory.CreateDirectory(Path.Combine(folder, "replays")).FullName;
        var leftover = Path.Combine(replays, ".20260101-120000-000-game0003.ksr.4242.tmp");
        File.WriteAllText(leftover, "cut short");

        var (feed, runtime) = Play(1, runPath: null);
        using (runtime)
        {
            feed.Finish();
        }

        Assert.False(File.Exists(leftover));
        Assert.Single(Directory.GetFiles(replays));
    }

    [Fact]
    public void The_whole_run_holds_every_frame_and_the_host_changes_where_they_came()
    {
        var run = Path.Combine(folder, "run.ksr");
        var (feed, runtime) = Play(2, run);
        using (runtime)
        {
            var wide = new ScreenSize(800, 600);
            feed.Frame(Input(0.02f, default) with { Screen = wide });
            feed.Frame(Input(0, default) with { Screen = wide, Shake = false, Paused = true });
            feed.Frame(Input(0, default) with { Screen = wide, Shake = false, Paused = true });
            feed.Frame(Input(0.02f, default) with { Screen = wide, Shake = false });
            Assert.Equal((wide, false, 8L), (runtime.Screen, runtime.Shake.Enabled, runtime.Clock.FrameCount));
            feed.Finish();
        }

        var replay = ReplayReader.Load(run, "0.1.0");

        Assert.Equal((0L, 8L), (replay.Header.GameStartFrame, replay.Frames));
        Assert.Equal(
            [ReplayStepKind.Screen, ReplayStepKind.Frame, ReplayStepKind.ShakeOff, ReplayStepKind.Pause, ReplayStepKind.Resume, ReplayStepKind.Frame],
            Recordings.Steps(replay).Skip(6).Select(static s => s.Kind));
        Assert.Equal(new ScreenSize(800, 600), Recordings.Steps(replay)[6].Screen);
    }

    [Fact]
    public void A_recording_plays_back_as_the_inputs_it_was_made_from()
    {
        var run = Path.Combine(folder, "run.ksr");
        var wide = new ScreenSize(800, 600);
        var pointer = new PointerFrame { Position = new Vector2(3.5f, 7.25f) };
        pointer.SetButton(1, isHeld: true, wasHeld: false);
        FrameInput[] inputs =
        [
            Input(0.016f, default),
            Input(0.017f, pointer) with { Screen = wide, Navigation = new NavigationFrame(NavigationMove.Up, Submit: true) },
            Input(0, default) with { Screen = wide, Shake = false, Paused = true },
            Input(0.5f, default) with { Screen = wide, Shake = false, EndGame = true },
            Input(0.016f, default) with { Screen = wide, Shake = false },
        ];
        var (feed, runtime) = Play(0, run);
        using (runtime)
        {
            foreach (var input in inputs)
            {
                feed.Frame(input);
            }

            feed.Finish();
        }

        var player = new ReplayPlayer(ReplayReader.Load(run, "0.1.0"));
        var played = new List<FrameInput>();
        while (player.Next(out var input))
        {
            played.Add(input);
        }

        Assert.Equal(inputs.Length, played.Count);
        for (var i = 0; i < inputs.Length; i++)
        {
            Assert.Equal((inputs[i].Screen, inputs[i].Shake, inputs[i].Paused, inputs[i].EndGame), (played[i].Screen, played[i].Shake, played[i].Paused, played[i].EndGame));

            // A paused input carries no frame of its own: only the host's state is kept of it.
            if (!inputs[i].Paused)
            {
                Assert.Equal((inputs[i].Step, inputs[i].Pointer, inputs[i].Navigation), (played[i].Step, played[i].Pointer, played[i].Navigation));
            }
        }
    }

    private static FrameInput Input(float step, PointerFrame pointer) => new(step, pointer, default, Header.Screen, Header.ScreenShake);

    private sealed class EndOnPress : Script
    {
        protected override void Update()
        {
            if (Keelstrike.Platform.Input.GetMouseButtonDown(0))
            {
                SceneManager.LoadScene(0);
            }
        }
    }
}
