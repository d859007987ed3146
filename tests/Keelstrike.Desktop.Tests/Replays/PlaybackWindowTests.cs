using System.Globalization;
using System.Numerics;
using Keelstrike.Desktop.Replays;
using Keelstrike.Desktop.Tests.Hosting;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Replays;

/// <summary>
/// A recording watched in a real window and controlled by real X input: the player's pause, speed, seek
/// by the bar (a click and a drag) and leave, each seen in the frame the run ends at. The recording is a
/// minute of the game playing itself, the run bounded by its seconds well before that.
/// </summary>
public sealed class PlaybackWindowTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private const int RunSeconds = 12;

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
    /// Frames run by the end, against the recording's: watched unchanged, about the run's seconds of it; paused
    /// after two seconds, about two; at ×4, well more than the seconds; sought near the end, all of them
    /// before the run's seconds are up; left, none after the leave. A seek back goes on in a fresh runtime,
    /// which the log shows starting.
    /// </summary>
    [Theory]
    [InlineData(Act.Watch)]
    [InlineData(Act.Pause)]
    [InlineData(Act.Quadruple)]
    [InlineData(Act.ClickNearTheEnd)]
    [InlineData(Act.DragNearTheEnd)]
    [InlineData(Act.Leave)]
    [InlineData(Act.ForwardAndBack)]
    public void The_player_controls_a_playback_with_keys_and_the_mouse(Act act)
    {
        var replay = ReplayReader.Load(Recording, ProgramVersionAction.Version);
        using var window = new GameWindow(display.Name, folder, "--replay", Recording, "--seconds", RunSeconds.ToString(CultureInfo.InvariantCulture));
        window.WaitFor("the menu", static l => GameWindow.IsTimeScale(l, 0));
        window.Xdo("sleep", "2");
        var layout = PlaybackLayout.For(UiRect.CanvasSize(replay.Header.Screen));
        (string X, string Y) At(Rect rect, float share = 0.5f) => Pixel(replay.Header.Screen, new Vector2(rect.X + (rect.Width * share), rect.Center.Y));
        switch (act)
        {
            case Act.Pause:
                window.Tap("space");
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

        var (code, output) = window.WaitForExit();
        Assert.True(code == 0, output);
        if (act == Act.ForwardAndBack)
        {
            Assert.Equal(2, Starts(window).Count);
            return;
        }

        var exit = window.Trace().Last(static l => GameWindow.IsKind(l, "exit"));
        var played = exit.GetProperty("frame").GetInt64() / 60.0;
        var whole = replay.Frames / 60.0;
        switch (act)
        {
            case Act.Watch:
                Assert.InRange(played, RunSeconds - 4, RunSeconds + 1);
                break;
            case Act.Pause:
                Assert.InRange(played, 1, 5);
                break;
            case Act.Quadruple:
                Assert.InRange(played, RunSeconds * 1.5, whole);
                break;
            case Act.ClickNearTheEnd:
            case Act.DragNearTheEnd:
                Assert.Equal(replay.Frames, exit.GetProperty("frame").GetInt64());
                break;
            case Act.Leave:
                Assert.InRange(played, 1, 5);
                break;
        }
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
