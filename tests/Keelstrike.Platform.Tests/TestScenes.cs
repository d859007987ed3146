using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests;

/// <summary>Runs test scenes through a real runtime.</summary>
internal static class TestScenes
{
    public const float Step = 1 / 60f;

    /// <summary>Makes a one-scene build from <paramref name="build"/> and loads it at once.</summary>
    public static void Load(this Runtime runtime, Action build, string name = "Test")
    {
        runtime.UseBuild([new SceneDefinition(name, build)]);
        runtime.LoadSceneNow(0);
    }

    public static void Run(this Runtime runtime, int frames, float dt = Step)
    {
        for (var i = 0; i < frames; i++)
        {
            runtime.Frame(dt);
        }
    }

    /// <summary>Seeds for the tests that check a structure against a plain scan after every one of many random steps.</summary>
    public static TheoryData<int> Seeds => [1, 2, 3];

    /// <summary>An empty scene, then <paramref name="steps"/> random steps, each followed by <paramref name="check"/>.</summary>
    public static void RandomSteps(this Runtime runtime, int seed, int steps, Action<Random> step, Action<Random> check)
    {
        var random = new Random(seed);
        runtime.Load(() => { });
        for (var i = 0; i < steps; i++)
        {
            step(random);
            check(random);
        }
    }

    public static string[] Errors(this Runtime runtime) =>
        [.. runtime.Log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Text)];
}
