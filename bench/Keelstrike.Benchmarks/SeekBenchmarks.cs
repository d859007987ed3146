using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Keelstrike.Desktop;
using Keelstrike.Desktop.Hosting;
using Keelstrike.Desktop.Menus;
using Keelstrike.Desktop.Replays;
using Keelstrike.Desktop.Settings;
using Keelstrike.Platform;

namespace Keelstrike.Benchmarks;

/// <summary>
/// A seek back in a watched recording, the costly kind: a fresh runtime started as the window's is (drawn,
/// with the window's services) and the recording run unseen to 1, 5 or 10 minutes into its game. The
/// recording is an 11-minute run of the game playing itself, made once by the program headless.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 15)]
[MinColumn, MedianColumn, MaxColumn]
public class SeekBenchmarks
{
    private string folder = string.Empty;
    private PlaybackRun? run;

    [Params(1, 5, 10)]
    public int Minutes { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        folder = Directory.CreateTempSubdirectory("keelstrike-seek-bench-").FullName;
        var recording = Path.Combine(folder, "run.ksr");
        if (Launcher.Run(["--headless", "--autoplay", "--seed", "5", "--seconds", "660", "--record", recording, "--data-dir", Path.Combine(folder, "recorded")], TextWriter.Null, TextWriter.Null) != 0)
        {
            throw new InvalidOperationException("the recording couldn't be made");
        }

        var replay = ReplayReader.Load(recording, ProgramVersionAction.Version);
        var data = Path.Combine(folder, "playback");
        WindowServices Window(Runtime runtime)
        {
            var live = new LiveSettings(runtime, data, new PlayerSettings(), problem: null, leftAlone: false);
            var prompts = new ControlPrompts();
            return new WindowServices(new WindowScreenCapture(runtime), live, new PauseScreen(live, runtime, prompts), new SlowMotion(), prompts, new RecordsScreen(null, static () => null));
        }

        run = PlaybackRun.Open(replay, data, new LaunchOptions(), Window);

        // The game's points are known from its play's start on.
        _ = run.CatchUp();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        run?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public long SeekBack()
    {
        run!.Restart();
        run.SeekTo(Minutes * 60);
        _ = run.CatchUp();

        return run.Played;
    }
}
