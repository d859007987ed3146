using BenchmarkDotNet.Attributes;
using Keelstrike.Autoplay;
using Keelstrike.Platform;
using Keelstrike.Scenes;

namespace Keelstrike.Benchmarks;

/// <summary>
/// The real game scene played by <see cref="AutoplayBot"/> the way the headless host runs it: one
/// invocation is 60 game seconds at 60 steps a second, so 60 s divided by the mean is the headless
/// speed in multiples of real time.
/// </summary>
[MemoryDiagnoser]
public class HeadlessGameBenchmarks
{
    private const int FramesPerRun = 3600;
    private const float Step = 1 / 60f;

    private AutoplayBot? bot;
    private Runtime? runtime;
    private string dataDirectory = string.Empty;

    [GlobalSetup]
    public void SetUp()
    {
        dataDirectory = Directory.CreateTempSubdirectory("keelstrike-bench-").FullName;
        runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDirectory, Seed = 1, Screen = new ScreenSize(1280, 720) });
        var services = LocalServices.Install(runtime, new ServiceOptions { OpensAddresses = false, SelfClosingAdverts = true });
        bot = new AutoplayBot(services.MessageBox, services.Advertising);

        GameContent.Install(runtime);
        runtime.UseBuild(GameBuild.Create());
        runtime.LoadSceneNow(0);
        Play(600);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        runtime?.Dispose();
        Directory.Delete(dataDirectory, recursive: true);
    }

    [Benchmark]
    public void SixtyGameSeconds() => Play(FramesPerRun);

    private void Play(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            runtime!.Frame(Step, bot!.Next(runtime));
        }
    }
}
