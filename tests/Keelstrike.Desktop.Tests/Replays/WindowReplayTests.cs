using System.Text.Json;
using Keelstrike.Desktop.Replays;
using Keelstrike.Desktop.Tests.Hosting;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Replays;

/// <summary>Games played in a real window, recorded, and played back headless to the same trace.</summary>
public sealed class WindowReplayTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-window-replay-").FullName;

    public WindowReplayTests(XvfbDisplay display) => this.display = display;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_game_that_plays_itself_in_the_window_replays_headless_to_the_same_trace()
    {
        var recording = Path.Combine(folder, "auto.ksr");
        using var window = new GameWindow(display.Name, folder, "--autoplay", "--seed", "1", "--seconds", "45", "--record", recording);
        var (code, output) = window.WaitForExit();
        Assert.True(code == 0, output);

        var recorded = ReplayTraces.Game(window.TracePath);
        Assert.Contains(recorded, static l => l.Contains("\"kind\":\"analytics\"", StringComparison.Ordinal));
        ReplayTraces.Same(recorded, ReplayTraces.Replay(recording, folder));

        // Each game also went to the replays folder, and its file plays the run up to that game's end.
        var games = Directory.GetFiles(Path.Combine(window.DataPath, "replays")).Order(StringComparer.Ordinal).ToList();
        Assert.True(games.Count >= 2, $"{games.Count} games were kept");
        var first = ReplayTraces.Replay(games[0], folder);
        var end = first.FindLastIndex(static l => l.Contains("\"kind\":\"scene\"", StringComparison.Ordinal));
        Assert.True(end > 0, "the first game's file doesn't reach the next scene load");
        ReplayTraces.Same(recorded[..end], first[..end]);
    }

    [Fact]
    public void A_game_steered_by_keys_and_mouse_with_a_pause_and_a_resize_replays_headless_to_the_same_trace()
    {
        var recording = Path.Combine(folder, "steered.ksr");
        using var window = new GameWindow(display.Name, folder, "--seconds", "16", "--record", recording);
        window.PlayFromTheMenu();
        window.Hold("space");
        window.Xdo("sleep", "1.5");
        window.Tap("Left", "Left", "Left");
        window.Release("space");
        window.Tap("Escape");
        window.Xdo("sleep", "0.5");
        window.Tap("Escape");
        window.Xdo("windowsize", window.Id, "960", "600");
        window.Xdo("mousemove", "--window", window.Id, "300", "200", "mousedown", "1", "sleep", "1", "mousemove", "--window", window.Id, "700", "250", "sleep", "1", "mouseup", "1");
        var (code, output) = window.WaitForExit();
        Assert.True(code == 0, output);

        var recorded = ReplayTraces.Game(window.TracePath);
        Assert.Contains(recorded, static l => l.Contains("\"text\":\"Paused.\"", StringComparison.Ordinal));
        Assert.Contains(recorded, static l => l.Contains("\"kind\":\"haptic\"", StringComparison.Ordinal));
        ReplayTraces.Same(recorded, ReplayTraces.Replay(recording, folder));
    }

    /// <summary>
    /// A recorded screen no window can take is refused before any window opens, and the largest one allowed
    /// display still plays; either way the playback's temporary folder goes.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2)]
    [InlineData(1 << 30, 720, 2)]
    [InlineData(ReplayFormat.MaximumScreenSide, ReplayFormat.MaximumScreenSide, 0)]
    public void A_recorded_screen_the_display_cannot_show_is_refused_or_fitted_and_leaves_no_temporary_folder(int width, int height, int expected)
    {
        var recording = Recordings.WritePlayable(Path.Combine(folder, "screen.ksr"), frames: 120, new ScreenSize(width, height));
        var temporary = Directory.CreateDirectory(Path.Combine(folder, "tmp")).FullName;
        using var run = new ProgramRun(display.Name, ["--replay", recording, "--seconds", "5"], environment: new Dictionary<string, string> { ["TMPDIR"] = temporary, ["XDG_DATA_HOME"] = Path.Combine(folder, "xdg") });

        var (code, _, error) = run.Wait();

        Assert.True(code == expected, $"exit code {code}: {error}");
        Assert.Equal(expected == 0 ? 0 : 1, error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Empty(Directory.GetFileSystemEntries(temporary));
    }

    /// <summary>
    /// A window game stopped for a while records one long frame (here an hour); its playback answers
    /// --seconds and a termination request while it waits for that frame, and never runs it.
    /// </summary>
    [Theory]
    [InlineData("--seconds")]
    [InlineData("TERM")]
    public void A_long_recorded_frame_is_waited_for_in_slices_that_answer_the_seconds_and_signals(string stop)
    {
        const int before = 30;
        var recording = Recordings.WritePlayable(Path.Combine(folder, "long.ksr"), [.. Enumerable.Repeat(1f / 60, before), 3600, 1f / 60]);
        var trace = Path.Combine(folder, "trace.jsonl");
        using var run = new ProgramRun(display.Name, ["--replay", recording, "--trace", trace, "--data-dir", Path.Combine(folder, "data"), .. stop == "--seconds" ? ["--seconds", "4"] : Array.Empty<string>()]);
        if (stop == "TERM")
        {
            // The first scene is loaded once the window is up; the frames before the long one take half a second.
            run.WaitForWindow(display.Name);
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!(File.Exists(trace) && File.ReadAllText(trace).Contains("\"kind\":\"scene\"", StringComparison.Ordinal)) && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(100);
            }

            Thread.Sleep(TimeSpan.FromSeconds(5));
            run.Signal(stop);
        }

        var (code, _, error) = run.Wait();

        Assert.True(code == 0, error);
        var exit = JsonDocument.Parse(File.ReadAllLines(trace)[^1]).RootElement;
        Assert.Equal(("exit", before), (exit.GetProperty("kind").GetString(), exit.GetProperty("frame").GetInt32()));
    }
}
