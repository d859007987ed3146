/*
 * Starts the game on a private virtual screen for each case, since the screen's size is part of
 * what is tested, and checks the window from three sides. The first test asks the X server for the
 * live window's geometry, the second reads the recording's steps after a resize during a pause,
 * and the third inspects the edges of the final screenshot. The last two must wait for the program
 * to exit before they read its files; the first must measure while it still runs.
 */
using Keelstrike.Desktop.Replays;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>The window on screens and in shapes of every kind: it fits the screen, and the picture fills it.</summary>
public sealed class WindowShapeTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-shape-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_first_window_is_the_largest_16_by_9_within_most_of_the_screen(int screenWidth, int screenHeight)
    {
        using var screen = XvfbDisplay.Private(screenWidth, screenHeight);
        using var window = new GameWindow(screen.Name, folder, "--seconds", "30");
        window.WaitFor("the menu", static l => GameWindow.IsTimeScale(l, 0));

        var (width, height) = window.Size();
        var position = window.Xdo("getwindowgeometry", "--shell", window.Id).Split('\n');
        // Finds the line "key=value" and parses what follows the equals sign, so "X=102" gives
        // 102. A missing key throws.
        int Read(string key) => int.Parse(position.First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture);

        // With the upper bound at the screen's width less the window's, the right edge has to be
        // on the screen too: a window 819 wide on a 1024 screen may start at 205 at most.
        Assert.InRange(Read("X"), 0, screenWidth - width);
        Assert.InRange(Read("Y"), 0, screenHeight - height);
        // On a 1024 screen this allows widths from 819 to 870.
        Assert.InRange(width, (int)(screenWidth * 0.8), (int)(screenWidth * 0.85));
        // Multiplying out avoids fractions and leaves one pixel of height for rounding: a width of
        // 819 allows heights of 460 and 461.
        Assert.InRange(height * 16, (width * 9) - 16, (width * 9) + 16);
    }

    /// <summary>The picture follows the window while the game is paused too: the recording has the new size inside the pause.</summary>
    [Fact]
    public void A_window_resized_while_paused_is_fitted_at_once()
    {
        using var screen = XvfbDisplay.Private(1920, 1080);
        var recording = Path.Combine(folder, "paused.ksr");
        using var window = new GameWindow(screen.Name, folder, "--seconds", "8", "--record", recording);
        window.WaitFor("the menu", static l => GameWindow.IsTimeScale(l, 0));
        window.Tap("Escape");
        // The resize has to wait for the logged pause; sent earlier, its step could be recorded
        // before the pause and fail the order check below.
        window.WaitFor("the pause", static l => GameWindow.IsKind(l, "log") && l.GetProperty("text").GetString() == "Paused.");
        window.Xdo("windowsize", window.Id, "960", "600");
        var (code, output) = window.WaitForExit();
        Assert.True(code == 0, output);

        var steps = Keelstrike.Desktop.Tests.Replays.Recordings.Steps(ReplayReader.Load(recording, ProgramVersionAction.Version));
        var paused = steps.FindLastIndex(static s => s.Kind == ReplayStepKind.Pause);
        Assert.True(paused >= 0, "the recording has no pause");
        var resized = steps.FindLastIndex(static s => s.Kind == ReplayStepKind.Screen);
        Assert.True(resized > paused, "the window's new size never reached the game while it was paused");
        Assert.Equal(new ScreenSize(960, 600), steps[resized].Screen);
        // No frame may follow the pause, which shows that the new size arrived without the game
        // running on.
        Assert.DoesNotContain(steps[paused..], static s => s.Kind == ReplayStepKind.Frame);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1680, 720)]
    [InlineData(600, 1000)]
    public void A_window_of_any_shape_is_filled_edge_to_edge_without_black_bars(int width, int height)
    {
        using var screen = XvfbDisplay.Private(1920, 1080);
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // Written before the window starts, because the program takes its size from these
        // settings. Doubled braces insert values; single ones are the JSON's own.
        File.WriteAllText(Path.Combine(data, "settings.json"), $$"""{ "window": { "x": 20, "y": 20, "width": {{width}}, "height": {{height}} } }""");
        var shot = Path.Combine(folder, "shot.png");
        using var window = new GameWindow(screen.Name, folder, "--seconds", "4", "--autoplay", "--screenshot", shot);
        var (code, output) = window.WaitForExit();
        Assert.True(code == 0, output);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            // Each edge is a starting pixel, a step and a count. At 1024x768 the bottom starts at
            // (0, 767) and goes right 1024 times; the right starts at (1023, 0) and goes down 768
            // times.
            foreach (var (x0, y0, dx, dy, count, edge) in new[]
            {
                (0, 0, 1, 0, width, "top"),
                (0, height - 1, 1, 0, width, "bottom"),
                (0, 0, 0, 1, height, "left"),
                (width - 1, 0, 0, 1, height, "right"),
            })
            {
                var black = Enumerable.Range(0, count).Count(i =>
                {
                    var c = Raylib.GetImageColor(image, x0 + (i * dx), y0 + (i * dy));
                    return c.R < 8 && c.G < 8 && c.B < 8;
                });
                // A bar would blacken a whole edge, while dark spots in the scene are tolerated
                // below a tenth: up to 101 pixels of 1024.
                Assert.True(black < count / 10, $"the {edge} edge is {black} of {count} pixels black");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
