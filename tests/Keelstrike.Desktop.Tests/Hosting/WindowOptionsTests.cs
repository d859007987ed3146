using Keelstrike.Desktop.Replays;
using Keelstrike.Desktop.Tests.Replays;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>The player's options in a real window, set in the settings file it starts from: synthetic X events in, the trace and the recording out.</summary>
public sealed class WindowOptionsTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-options-").FullName;

    public WindowOptionsTests(XvfbDisplay display) => this.display = display;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Two taps of Space, each far shorter than the second between them: the game sees the button held from the
    /// first to the second (or to the shot's end, should an interceptor end it first), and the recording holds
    /// what it saw, so it plays back without the toggle.
    /// </summary>
    [Fact]
    public void Toggle_steering_steers_from_one_tap_to_the_next_without_a_held_key()
    {
        var recording = Path.Combine(folder, "toggle.ksr");
        Settings("""{ "steering": "toggle" }""");
        using var window = new GameWindow(display.Name, folder, "--seconds", "12", "--record", recording);
        window.PlayFromTheMenu();
        window.Xdo("sleep", "0.5");
        window.Tap("space");
        window.Xdo("sleep", "1");
        window.Tap("space");
        window.Xdo("sleep", "0.5");
        var (code, output) = window.WaitForExit();
        Assert.True(code == 0, output);

        // Runs of frames the game saw steered, in seconds of frame time.
        var runs = new List<double>();
        var steered = false;
        foreach (var step in Recordings.Steps(ReplayReader.Load(recording, ProgramVersionAction.Version)).Where(static s => s.Kind == ReplayStepKind.Frame))
        {
            if (step.Pointer.Held(0))
            {
                runs.Add(steered ? runs[^1] + step.DeltaSeconds : step.DeltaSeconds);
                if (steered)
                {
                    runs.RemoveAt(runs.Count - 2);
                }
            }

            steered = step.Pointer.Held(0);
        }

        Assert.NotEmpty(runs);
        Assert.InRange(runs[0], 0.6, 2);
        Assert.False(steered, "the steering ended");
    }

    /// <summary>
    /// The 30 fps cap counted from the trace: the frames between the game starting and the run's end over the
    /// game time between them (game time is frame time while the game plays, and Space keeps the harpoon
    /// clear of the ships, whose sinking would slow it).
    /// </summary>
    [Fact]
    public void A_frame_cap_of_30_gives_about_30_frames_a_second_of_game_time()
    {
        Settings("""{ "frameCap": 30, "vSync": false }""");
        using var window = new GameWindow(display.Name, folder, "--seconds", "9");
        var start = window.PlayFromTheMenu();
        window.Hold("space");
        window.Xdo("sleep", "4");
        window.Release("space");
        var (code, output) = window.WaitForExit();
        Assert.True(code == 0, output);

        var end = window.Trace().Last();
        var frames = end.GetProperty("frame").GetInt64() - start.GetProperty("frame").GetInt64();
        var seconds = end.GetProperty("time").GetDouble() - start.GetProperty("time").GetDouble();
        Assert.True(seconds > 2, $"only {seconds} s of game time passed");
        Assert.InRange(frames / seconds, 20, 32);
    }

    /// <summary>
    /// The marker pushed right at half the standard speed while Space steers at it: in the recording, each
    /// frame moves the pointer the game saw by 0.4 picture heights a second of that frame's time.
    /// </summary>
    [Fact]
    public void The_aim_speed_sets_how_far_the_marker_moves_in_a_frames_time()
    {
        var recording = Path.Combine(folder, "aim.ksr");
        Settings("""{ "aimSpeed": 0.5 }""");
        using var window = new GameWindow(display.Name, folder, "--seconds", "9", "--record", recording);
        window.PlayFromTheMenu();
        window.Hold("space");
        window.Hold("d");
        window.Xdo("sleep", "1");
        window.Release("d");
        window.Release("space");
        var (code, output) = window.WaitForExit();
        Assert.True(code == 0, output);

        var replay = ReplayReader.Load(recording, ProgramVersionAction.Version);
        var frames = Recordings.Steps(replay).Where(static s => s.Kind == ReplayStepKind.Frame).ToList();
        var speeds = new List<double>();
        for (var i = 1; i < frames.Count; i++)
        {
            var moved = frames[i].Pointer.Position.X - frames[i - 1].Pointer.Position.X;
            if (frames[i].Pointer.Held(0) && frames[i - 1].Pointer.Held(0) && moved > 0)
            {
                speeds.Add(moved / frames[i].DeltaSeconds / replay.Header.Screen.Height);
            }
        }

        Assert.True(speeds.Count > 10, $"the marker moved in only {speeds.Count} frames");
        Assert.Equal(0.4, speeds.Order().ElementAt(speeds.Count / 2), 0.01);
    }

    private void Settings(string json)
    {
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        File.WriteAllText(Path.Combine(data, "settings.json"), json);
    }
}
