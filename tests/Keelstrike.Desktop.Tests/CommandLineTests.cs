/*
 * Pins down the command line at two levels. Accepted arguments go through CommandLine alone, where
 * Parse must report no errors before Read turns the result into LaunchOptions. Refused arguments,
 * help and version go through Launcher.Run with string writers in place of the console, so the
 * exit code and the split between output and error are checked too.
 */
namespace Keelstrike.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row pairs arguments with the full options expected, so anything not named must keep its
    /// default. The rows also mark the accepted edges: zero frames and zero seconds, 1000 frames
    /// per second, log levels in any case, a lone "-" as a trace path, and "./--autoplay" as a way
    /// to name a folder that looks like an option.
    /// </summary>
    public static TheoryData<string[], LaunchOptions> Valid => new()
    {
        { [], new LaunchOptions() },
        { ["--headless"], new LaunchOptions { Headless = true } },
        { ["--headless", "--fps", "30", "--seconds", "2.5"], new LaunchOptions { Headless = true, Fps = 30, Seconds = 2.5 } },
        { ["--frames", "0"], new LaunchOptions { Frames = 0 } },
        { ["--seconds", "0"], new LaunchOptions { Seconds = 0 } },
        { ["--seed", "42", "--autoplay"], new LaunchOptions { Seed = 42, Autoplay = true } },
        { ["--data-dir", "/tmp/k", "--trace", "t.jsonl"], new LaunchOptions { DataDirectory = "/tmp/k", TracePath = "t.jsonl" } },
        { ["--scene", "Game", "--screenshot", "shot.png", "--demo"], new LaunchOptions { Scene = "Game", ScreenshotPath = "shot.png", Demo = true } },
        { ["--render-bench", "300"], new LaunchOptions { RenderBench = 300 } },
        { ["--headless", "--fps", "1000"], new LaunchOptions { Headless = true, Fps = 1000 } },
        { ["--data-dir", "./--autoplay", "--trace", "-"], new LaunchOptions { DataDirectory = "./--autoplay", TracePath = "-" } },
        { ["--record", "run.ksr"], new LaunchOptions { RecordPath = "run.ksr" } },
        { ["--headless", "--replay", "run.ksr"], new LaunchOptions { Headless = true, ReplayPath = "run.ksr" } },
        { ["--render-bench", "60", "--record-frames", "frames.bin"], new LaunchOptions { RenderBench = 60, FrameRecordPath = "frames.bin" } },
        { ["--log-level", "debug"], new LaunchOptions { LogLevel = Platform.LogLevel.Debug } },
        { ["--log-level", "ERROR"], new LaunchOptions { LogLevel = Platform.LogLevel.Error } },
        { ["--log-level", "info"], new LaunchOptions { LogLevel = Platform.LogLevel.Info } },
        { ["--log-level", "Debug"], new LaunchOptions { LogLevel = Platform.LogLevel.Debug } },
    };

    /// <summary>
    /// The expected options are a separate instance, so the comparison relies on LaunchOptions
    /// having value equality.
    /// </summary>
    [Theory]
    [MemberData(nameof(Valid))]
    public void Valid_arguments_are_read_into_options(string[] args, LaunchOptions expected)
    {
        var commandLine = new CommandLine();
        var parsed = commandLine.Parse(args);

        // Checked before reading, so a parse error shows up as itself and not as a puzzling
        // difference in options.
        Assert.Empty(parsed.Errors);
        Assert.Equal(expected, commandLine.Read(parsed));
    }

    /// <summary>
    /// Covers unknown words, missing or out-of-range values and options that can't be combined. A
    /// value that looks like an option counts as missing, so "--data-dir --autoplay" is refused.
    /// Just past the accepted edge, 1001 frames per second fails. The log levels "0", "Debug,Error"
    /// and " info" are listed because .NET's own enum parsing would accept them.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("stray")]
    [InlineData("--fps", "0")]
    [InlineData("--fps", "-5")]
    [InlineData("--fps", "fast")]
    [InlineData("--fps")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "soon")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "Infinity")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "2.5")]
    [InlineData("--seed", "-1")]
    [InlineData("--seed", "abc")]
    [InlineData("--trace")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--demo", "--scene", "Game")]
    [InlineData("--scene", "DemoSceneChase")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--render-bench", "0")]
    [InlineData("--render-bench")]
    [InlineData("--headless", "--render-bench", "10")]
    [InlineData("--data-dir", "--autoplay")]
    [InlineData("--trace", "--headless")]
    [InlineData("--scene", "-h")]
    [InlineData("--screenshot", "--seconds", "1")]
    [InlineData("-headless")]
    [InlineData("-autoplay", "--headless")]
    [InlineData("--fps", "2147483647", "--seconds", "1")]
    [InlineData("--fps", "1001")]
    [InlineData("--record-frames", "frames.bin")]
    [InlineData("--render-bench", "10", "--record-frames")]
    [InlineData("--log-level", "loud")]
    [InlineData("--log-level", "0")]
    [InlineData("--log-level", "Debug,Error")]
    [InlineData("--log-level", " info")]
    [InlineData("--log-level")]
    public void Bad_arguments_exit_with_2_and_one_line(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var code = Launcher.Run(args, output, error);

        Assert.Equal(2, code);
        // Empty entries are dropped so the closing line break doesn't count as a second line.
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("keelstrike: ", line, StringComparison.Ordinal);
        Assert.Empty(output.ToString());
    }

    /// <summary>
    /// Each expected text is only a fragment, so the help's wording can change, but the version row
    /// must follow the program's version.
    /// </summary>
    [Theory]
    [InlineData("--help", "--headless")]
    [InlineData("-h", "--screenshot")]
    [InlineData("--version", "0.1.0")]
    public void Help_and_version_print_and_exit_with_0(string arg, string expected)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var code = Launcher.Run([arg], output, error);

        Assert.Equal(0, code);
        Assert.Contains(expected, output.ToString(), StringComparison.Ordinal);
        Assert.Empty(error.ToString());
    }

    [Fact]
    public void Help_names_every_scene_of_the_game_build_and_of_the_demo_build()
    {
        var output = new StringWriter();

        Assert.Equal(0, Launcher.Run(["--help"], output, new StringWriter()));

        // Reads the scene names from both builds' own lists, so a newly added scene is checked
        // without editing this test.
        foreach (var scene in Scenes.GameBuild.Create().Concat(Scenes.DemoBuild.Create()))
        {
            Assert.Contains(scene.Name, output.ToString(), StringComparison.Ordinal);
        }
    }
}
