/*
 * Plays the game without a window inside the test process and judges it by its exit code, its
 * error text and the JSON-lines trace it writes. The first four tests go through Launcher.Run with
 * command-line arguments, two of them with paths that can't be created. The last starts a
 * GameSession directly, with and without window services, and compares the services it gets back.
 * xUnit makes a new instance for each case, so each has its own temporary folder for data and
 * trace, deleted by Dispose.
 */
using System.Text.Json;
using Keelstrike.Desktop.Hosting;
using Keelstrike.Platform;
using Keelstrike.Scenes;

namespace Keelstrike.Desktop.Tests.Hosting;

[Collection(InProcessGame.Name)]
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-headless-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Seconds turn into frames at 60 a second unless --fps says otherwise: 10 s give 600 frames,
    /// and 2 s at 30 fps give 60. With both limits the one reached first ends the run, so 5 frames
    /// win over 600. Zero frames still has to load the scene and write both trace lines.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seconds", "10" }, 600)]
    [InlineData(new[] { "--seconds", "2", "--fps", "30" }, 60)]
    [InlineData(new[] { "--seconds", "10", "--frames", "5" }, 5)]
    [InlineData(new[] { "--frames", "0" }, 0)]
    [InlineData(new[] { "--seconds", "30", "--autoplay" }, 1800)]
    public void A_headless_run_loads_the_scene_and_ends_with_an_exit_line(string[] limits, long exitFrame)
    {
        var trace = Path.Combine(folder, "trace.jsonl");
        var error = new StringWriter();

        var code = Launcher.Run(["--headless", "--seed", "7", "--trace", trace, "--data-dir", Path.Combine(folder, "data"), .. limits], TextWriter.Null, error);

        Assert.Equal(0, code);
        Assert.Empty(error.ToString());
        var lines = File.ReadAllLines(trace).Select(static l => JsonDocument.Parse(l).RootElement).ToList();
        // First throws when no line matches, so a run that never traced a scene fails here.
        var scene = lines.First(static l => l.GetProperty("kind").GetString() == "scene");
        Assert.Equal(GameBuild.GameSceneName, scene.GetProperty("name").GetString());
        // The exit line has to be the very last one; anything traced after it fails the test.
        var exit = lines[^1];
        Assert.Equal("exit", exit.GetProperty("kind").GetString());
        Assert.Equal(exitFrame, exit.GetProperty("frame").GetInt64());
        Assert.True(File.Exists(Path.Combine(folder, "data", "keelstrike.log")));
    }

    [Theory]
    [InlineData(new string[0], "DemoScene01")]
    [InlineData(new[] { "--scene", "DemoSceneChase" }, "DemoSceneChase")]
    [InlineData(new[] { "--scene", "WeaponConfigurationAndInventoryDemoScene" }, "WeaponConfigurationAndInventoryDemoScene")]
    public void The_demo_switch_runs_the_demo_build_from_its_first_or_the_named_scene(string[] scene, string expected)
    {
        var trace = Path.Combine(folder, "trace.jsonl");
        var error = new StringWriter();

        var code = Launcher.Run(["--demo", "--headless", "--frames", "30", "--trace", trace, "--data-dir", Path.Combine(folder, "data"), .. scene], TextWriter.Null, error);

        Assert.Equal(0, code);
        Assert.Empty(error.ToString());
        var lines = File.ReadAllLines(trace).Select(static l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(expected, lines.First(static l => l.GetProperty("kind").GetString() == "scene").GetProperty("name").GetString());
        // The kind is tested first because GetProperty throws on a missing name, and only log
        // lines are relied on to have a level.
        Assert.DoesNotContain(lines, static l => l.GetProperty("kind").GetString() == "log" && l.GetProperty("level").GetString() == "error");
    }

    [Fact]
    public void A_trace_file_that_cannot_be_created_is_a_bad_argument()
    {
        // A path below a plain file can't be created whatever the user's permissions are, so this
        // also fails for root.
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "not a folder");
        var error = new StringWriter();

        var code = Launcher.Run(["--headless", "--frames", "1", "--data-dir", folder, "--trace", Path.Combine(blocker, "trace.jsonl")], TextWriter.Null, error);

        // A bad argument gives 2, while the data folder that can't be made in the next test gives
        // 1.
        Assert.Equal(2, code);
        Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_fails_with_one_line()
    {
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "not a folder");
        var error = new StringWriter();

        var code = Launcher.Run(["--headless", "--frames", "1", "--data-dir", blocker], TextWriter.Null, error);

        Assert.Equal(1, code);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(blocker, line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_headless_session_completes_adverts_by_itself_and_launches_nothing(bool headless)
    {
        var session = new GameSession { Options = new LaunchOptions(), Build = GameBuild.Create(), SceneIndex = 0, DataDirectory = folder, Seed = 1 };

        // Null window services are what makes the session headless.
        var (runtime, services, _) = session.Start(new ScreenSize(1280, 720), headless ? null : GameSessionTests.WindowServicesOf(folder));

        using (runtime)
        {
            Assert.Equal(headless, services.Advertising.AutoComplete);
            Assert.Equal(!headless, services.Addresses.Enabled);
            Assert.Same(services.Advertising, runtime.Services.Advertising);
            Assert.Equal(GameBuild.GameSceneName, SceneManager.GetActiveScene().Name);
        }
    }
}
