using Keelstrike.Desktop.Tests.Hosting;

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
        window.WaitFor("the menu", static l => GameWindow.IsTimeScale(l, 0));
        window.Tap("Return");
        window.WaitFor("play", static l => GameWindow.IsTimeScale(l, 1));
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
}
