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

    public static string[] Errors(this Runtime runtime) =>
        [.. runtime.Log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Text)];
}
