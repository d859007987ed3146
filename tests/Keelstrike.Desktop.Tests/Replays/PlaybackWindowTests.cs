using System.Globalization;
using System.Numerics;
using Keelstrike.Desktop.Replays;
using Keelstrike.Desktop.Tests.Hosting;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Replays;

/// <summary>
/// A recording watched in a real window and controlled by real X input: the player's pause, speed, seek
/// by the bar (a click and a drag) and leave. What each does is read from outcomes a busy machine doesn't
/// blur: the frame the run ends at against the recording's last (a run bounded by seconds it can't reach
/// the end in at ×1, or not bounded at all), the picture standing still, a fresh runtime in the log. The
/// recording is about a minute of the game playing itself.
/// </summary>
public sealed class PlaybackWindowTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private static readonly string Recording = Path.Combine(AppContext.BaseDirectory, "Replays", "Games", "autoplay.ksr");

    private readonly XvfbDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-playback-").FullName;

    public PlaybackWindowTests(XvfbDisplay display) => this.display = display;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public enum Act
    {
        Watch,
        Pause,
        Quadruple,
        ClickNearTheEnd,
        DragNearTheEnd,
        Leave,
        ForwardAndBack,
    }

    /// <summary>
    /// Watched unchanged for 12 s, the run ends before the recording does; paused, the picture stands still
    /// where it moved before, and the run ends by its limit; at ×4 for 45 s, or sought near the end with 30 s to go, it reaches the end;
    /// left with no limit, it ends long before; sought back, it goes on in a fresh runtime.
    /// </summary>
    [Theory]
    [InlineData(Act.Watch, 12)]
    [InlineData(Act.Pause, 20)]
    [InlineData(Act.Quadruple, 45)]
    [InlineData(Act.ClickNearTheEnd, 30)]
    [InlineData(Act.DragNearTheEnd, 30)]
    [InlineData(Act.Leave, 0)]
    [InlineData(Act.ForwardAndBack, 12)]
    public void The_player_controls_a_playback_with_keys_and_the_mouse(Act act, int seconds)
    {
        var replay = ReplayReader.Load(Recording, ProgramVersionAction.Version);
        string[] limit = seconds > 0 ? ["--seconds", seconds.ToString(CultureInfo.InvariantCulture)] : [];
        using var window = new GameWindow(display.Name, folder, ["--replay", Recording, .. limit]);
        window.WaitFor("the menu", static l => GameWindow.IsTimeScale(l, 0));
        window.Xdo("sleep", "2");
        var layout = PlaybackLayout.For(UiRect.CanvasSize(replay.Header.Screen));
        (string X, string Y) At(Rect rect, float share = 0.5f) => Pixel(replay.Header.Screen, new Vector2(rect.X + (rect.Width * share), rect.Center.Y));
        switch (act)
        {
            case Act.Pause:
                Assert.False(StandsStill(window, display.Name), "the playback doesn't move before the pause");
                window.Tap("space");
                window.Xdo("sleep", "1");
                Assert.True(StandsStill(window, display.Name), "the paused playback moves");
                break;
            case Act.Quadruple:
                var (x4, y4) = At(layout.Speeds[^1]);
                window.Xdo("mousemove", "--window", window.Id, x4, y4, "sleep", "0.3", "click", "1");
                break;
            case Act.ClickNearTheEnd:
                var (xc, yc) = At(layout.Track, 0.97f);
                window.Xdo("mousemove", "--window", window.Id, xc, yc, "sleep", "0.3", "click", "1");
                break;
            case Act.DragNearTheEnd:
                var (x0, y0) = At(layout.Track, 0.05f);
                var (x1, y1) = At(layout.Track, 0.5f);
                var (x2, y2) = At(layout.Track, 0.97f);
                window.Xdo("mousemove", "--window", window.Id, x0, y0, "sleep", "0.3", "mousedown", "1", "sleep", "0.3", "mousemove", "--window", window.Id, x1, y1, "sleep", "0.3", "mousemove", "--window", window.Id, x2, y2, "sleep", "0.3", "mouseup", "1");
                break;
            case Act.Leave:
                var (xl, yl) = At(layout.Leave);
                window.Xdo("mousemove", "--window", window.Id, xl, yl, "sleep", "0.3", "click", "1");
                break;
            case Act.ForwardAndBack:
                window.Tap("Right", "Right");
                window.Xdo("sleep", "1");
                Assert.Single(Starts(window));
                window.Tap("Left");
                break;
        }

        var (code, output) = window.WaitForExit(TimeSpan.FromMinutes(3));
        Assert.True(code == 0, output);
        if (act == Act.ForwardAndBack)
        {
            Assert.Equal(2, Starts(window).Count);
            return;
        }

        var exit = window.Trace().Last(static l => GameWindow.IsKind(l, "exit")).GetProperty("frame").GetInt64();
        switch (act)
        {
            case Act.Quadruple:
            case Act.ClickNearTheEnd:
            case Act.DragNearTheEnd:
                Assert.Equal(replay.Frames, exit);
                break;
            case Act.Leave:
                Assert.InRange(exit, 1, replay.Frames / 2);
                break;
            default:
                Assert.InRange(exit, 1, replay.Frames - 1);
                break;
        }
    }

    /// <summary>
    /// Minimised, the playback pauses and only looks at the window's events now and then, neither simulating
    /// nor drawing; restored, it stays paused until the player plays on, and the run's limit ends it before
    /// the recording does.
    /// </summary>
    [Fact]
    public void A_minimised_playback_pauses_and_waits_until_the_player_plays_on()
    {
        using var screen = XvfbDisplay.Private(1920, 1080);
        using var manager = new WindowManager(screen.Name);
        var replay = ReplayReader.Load(Recording, ProgramVersionAction.Version);
        using var window = new GameWindow(screen.Name, folder, "--replay", Recording, "--seconds", "16");
        window.WaitFor("the menu", static l => GameWindow.IsTimeScale(l, 0));
        window.Xdo("sleep", "2");
        Assert.False(StandsStill(window, screen.Name), "the playback doesn't move before it is minimised");

        window.Xdo("windowminimize", "--sync", window.Id);
        Thread.Sleep(TimeSpan.FromSeconds(0.5));
        var before = window.ProcessorTime;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(3));
        var used = window.ProcessorTime - before;
        Assert.True(used < watch.Elapsed / 4, $"minimised, the playback used {used.TotalSeconds:F2} s of processor time in {watch.Elapsed.TotalSeconds:F2} s");

        window.Xdo("windowactivate", "--sync", window.Id);
        Thread.Sleep(TimeSpan.FromSeconds(0.5));
        Assert.True(StandsStill(window, screen.Name), "the restored playback plays on by itself");
        window.Tap("space");
        window.Xdo("sleep", "1");
        Assert.False(StandsStill(window, screen.Name), "the playback doesn't play on when the player resumes");

        var (code, output) = window.WaitForExit(TimeSpan.FromMinutes(2));
        Assert.True(code == 0, output);
        var exit = window.Trace().Last(static l => GameWindow.IsKind(l, "exit")).GetProperty("frame").GetInt64();
        Assert.InRange(exit, 1, replay.Frames - 1);
    }

    /// <summary>Whether two looks at the window a second apart see the same picture.</summary>
    private static bool StandsStill(GameWindow window, string display)
    {
        var before = WindowImage.Capture(display, window.Id);
        window.Xdo("sleep", "1");
        var after = WindowImage.Capture(display, window.Id);
        Assert.True(before is not null && after is not null, "the window isn't on the screen");
        for (var y = 0; y < before.Height; y += 2)
        {
            for (var x = 0; x < before.Width; x += 2)
            {
                if (before.At(x, y) != after.At(x, y))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The log's lines of a runtime starting.</summary>
    private static List<string> Starts(GameWindow window) =>
        [.. File.ReadAllLines(Path.Combine(window.DataPath, "keelstrike.log")).Where(static l => l.Contains("[run]", StringComparison.Ordinal))];

    /// <summary>A canvas point as the window's pixel from its top left, the window showing the recorded screen.</summary>
    private static (string X, string Y) Pixel(ScreenSize screen, Vector2 canvas)
    {
        var scale = UiRect.CanvasScale(screen);
        var x = (int)MathF.Round(canvas.X * scale);
        var y = (int)MathF.Round(screen.Height - (canvas.Y * scale));
        return (x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
    }
}
