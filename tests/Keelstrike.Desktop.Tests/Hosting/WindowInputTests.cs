using System.Numerics;
using Keelstrike.Desktop.Replays;
using Keelstrike.Desktop.Tests.Replays;
using Keelstrike.Scenes;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>A player's devices in a real window: synthetic X events in, the trace out.</summary>
public sealed class WindowInputTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-input-").FullName;

    public WindowInputTests(XvfbDisplay display) => this.display = display;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_click_whose_press_and_release_fall_between_two_frames_presses_PLAY()
    {
        using var window = new GameWindow(display.Name, folder, "--seconds", "60");
        window.WaitFor("the menu", static l => GameWindow.IsTimeScale(l, 0));

        var (width, height) = window.Size();
        var scale = Math.Min(width / 1280.0, height / 720.0);
        // PLAY's centre lies 30 canvas units below the window's middle.
        window.QuickClick(width / 2, (int)Math.Round((height / 2.0) + (30 * scale)));

        window.WaitFor("the game starting", static l => GameWindow.IsTimeScale(l, 1));
    }

    [Theory]
    [InlineData("Return")]
    [InlineData("space")]
    [InlineData("KP_Enter")]
    public void A_key_presses_the_focused_button_and_the_first_press_finds_PLAY(string key)
    {
        using var window = new GameWindow(display.Name, folder, "--seconds", "60");
        window.WaitFor("the menu", static l => GameWindow.IsTimeScale(l, 0));

        window.Tap(key);

        window.WaitFor("the game starting", static l => GameWindow.IsTimeScale(l, 1));
    }

    [Fact]
    public void A_whole_game_is_played_to_its_end_with_the_keyboard_alone()
    {
        using var window = new GameWindow(display.Name, folder, "--seconds", "240");
        window.PlayFromTheMenu();

        // The marker goes down into the sea and Space steers each harpoon after it, so every shot ends
        // quickly; once the shots have run out, Tab shows the focus on CONTINUE, Tab again moves it to
        // END GAME and Enter presses it.
        window.Hold("s");
        window.Hold("space");
        var shotsEnded = 0;
        while (!window.Trace().Any(IsEndOfGame))
        {
            var ended = shotsEnded;
            window.WaitFor("a shot ending", l => GameWindow.IsKind(l, "haptic") && window.Trace().Count(static h => GameWindow.IsKind(h, "haptic")) > ended);
            shotsEnded = window.Trace().Count(static h => GameWindow.IsKind(h, "haptic"));
            Thread.Sleep(TimeSpan.FromSeconds(5));
            window.Tap("Tab", "Tab", "Return");
            Thread.Sleep(TimeSpan.FromSeconds(1));
        }

        window.Release("space");
        window.Release("s");
        var trace = window.Trace();
        Assert.DoesNotContain(trace, static l => GameWindow.IsKind(l, "advert") && l.GetProperty("action").GetString() == "show" && l.GetProperty("advert").GetString() == "rewarded");
        Assert.True(shotsEnded >= 2, $"only {shotsEnded} shots ended before the game did");
    }

    /// <summary>
    /// The marker pushed up and to the right for longer than it takes to cross the window stops at the
    /// play field's top-right corner, and Space steers there: the recording holds the pointer the game saw.
    /// </summary>
    [Fact]
    public void The_keys_aim_marker_stops_at_the_play_fields_edge()
    {
        var recording = Path.Combine(folder, "aim.ksr");
        using var window = new GameWindow(display.Name, folder, "--seconds", "10", "--record", recording);
        window.PlayFromTheMenu();
        window.Hold("d");
        window.Hold("w");
        window.Xdo("sleep", "2.5");
        window.Hold("space");
        window.Xdo("sleep", "0.5");
        window.Release("space");
        window.Release("w");
        window.Release("d");
        var (code, output) = window.WaitForExit();
        Assert.True(code == 0, output);

        var replay = ReplayReader.Load(recording, ProgramVersionAction.Version);
        var steps = Recordings.Steps(replay);
        Assert.DoesNotContain(steps, static s => s.Kind == ReplayStepKind.Screen);
        var held = steps.Where(static s => s.Kind == ReplayStepKind.Frame && s.Pointer.Held(0)).Select(static s => s.Pointer.Position).ToList();
        Assert.NotEmpty(held);

        // The view keeps the 16:9 picture whole: a narrower window sees more above and below it.
        var (width, height) = (replay.Header.Screen.Width, replay.Header.Screen.Height);
        var aspect = (float)width / height;
        var halfHeight = GameScene.ViewHalfHeight * Math.Max(1, 16f / 9f / aspect);
        var halfWidth = halfHeight * aspect;
        var corner = new Vector2(width * (1 - (PlayField.SideInset / (2 * halfWidth))), height * (1 - (PlayField.TopInset / (2 * halfHeight))));
        Assert.All(held, p => Assert.True(Vector2.Distance(p, corner) < 0.5f, $"steered at {p}, not at the field's corner {corner}"));
    }

    [Theory]
    [InlineData("Escape", "Escape")]
    [InlineData("p", "p")]
    [InlineData("Escape", "Return")]
    public void While_paused_no_frame_runs_and_no_game_time_passes(string pause, string resume)
    {
        using var window = new GameWindow(display.Name, folder, "--seconds", "60");
        var started = window.PlayFromTheMenu();
        Thread.Sleep(TimeSpan.FromSeconds(1));

        window.Tap(pause);
        var paused = window.WaitFor("the pause", static l => IsLog(l, "Paused."));
        Thread.Sleep(TimeSpan.FromSeconds(2));
        Assert.DoesNotContain(window.Trace(), static l => IsLog(l, "Resumed."));
        window.Tap(resume);
        var resumed = window.WaitFor("the game resuming", static l => IsLog(l, "Resumed."));

        Assert.True(paused.GetProperty("time").GetDouble() > started.GetProperty("time").GetDouble(), "game time ran before the pause");
        Assert.Equal(paused.GetProperty("frame").GetInt64(), resumed.GetProperty("frame").GetInt64());
        Assert.Equal(paused.GetProperty("time").GetDouble(), resumed.GetProperty("time").GetDouble());
        var timeScales = window.Trace().Where(static l => GameWindow.IsKind(l, "timescale")).Select(static l => l.GetProperty("value").GetDouble());
        Assert.Equal([0.0, 1.0], timeScales);
    }

    /// <summary>
    /// Down shows the focus on PLAY, Up moves it to SETTINGS in the corner above, and Enter opens the settings;
    /// Enter opens their first page, and the keys after reach the mute toggle from its first line and press it
    /// (M then unmutes and mutes again).
    /// Tapped at a player's pace, or each group inside one frame, as on a frame made slow by load: every step
    /// counts, in order, a Shift+Tab as a step back.
    /// </summary>
    [Theory]
    [InlineData(false, "Return Down Down Down Return m m")]
    [InlineData(true, "Return shift+Tab shift+Tab Return")]
    public void The_menus_settings_button_opens_the_settings_whose_changes_reach_the_settings_file(bool inOneFrame, string toMute)
    {
        using var window = new GameWindow(display.Name, folder, "--seconds", "60");
        window.WaitFor("the menu", static l => GameWindow.IsTimeScale(l, 0));
        Action<string[]> tap = inOneFrame ? window.TapInOneFrame : window.Tap;

        tap(["Down", "Up", "Return"]);
        window.WaitFor("the pause", static l => IsLog(l, "Paused."));
        tap(toMute.Split(' '));
        var saved = SavedSettings(window, "\"muted\": true");
        Assert.Contains("\"screenShake\": true", saved, StringComparison.Ordinal);
        Assert.DoesNotContain(window.Trace(), static l => GameWindow.IsTimeScale(l, 1));
    }

    /// <summary>The settings file once it holds the text (the game saves it a little after a change); fails when it never does.</summary>
    private static string SavedSettings(GameWindow window, string text)
    {
        var settings = Path.Combine(window.DataPath, "settings.json");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!(File.Exists(settings) && File.ReadAllText(settings).Contains(text, StringComparison.Ordinal)) && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(100);
        }

        var saved = File.Exists(settings) ? File.ReadAllText(settings) : "(no settings file)";
        Assert.Contains(text, saved, StringComparison.Ordinal);
        return saved;
    }

    private static bool IsEndOfGame(System.Text.Json.JsonElement line) =>
        GameWindow.IsKind(line, "analytics") && line.GetProperty("name").GetString() == "EndGame";

    private static bool IsLog(System.Text.Json.JsonElement line, string text) =>
        GameWindow.IsKind(line, "log") && line.GetProperty("text").GetString() == text;
}
