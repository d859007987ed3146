using System.Globalization;
using System.Text.Json;
using Keelstrike.Desktop.Menus;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>
/// The pause holds whatever happens to the window: a new shape or fullscreen re-fits the dimmed, stopped
/// picture and its menu at once, and minimising pauses the game without stalling or spinning the program.
/// </summary>
public sealed class WindowPauseTests : IDisposable
{
    private const int ScreenWidth = 1920;
    private const int ScreenHeight = 1080;

    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-pause-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The screenshot at the end of the run is what the paused window shows. Under the dimming sheet no
    /// pixel of the game is brighter than a dimmed white, so anything brighter is the menu: none of it may
    /// lie on an edge, and its bounding box must be centred, whole and scaled for the new size.
    /// </summary>
    [Theory]
    [InlineData("4:3", 1024, 768)]
    [InlineData("21:9", 1680, 720)]
    [InlineData("portrait", 600, 1000)]
    [InlineData("F11", ScreenWidth, ScreenHeight)]
    public void A_window_changed_while_paused_shows_the_dimmed_game_and_the_whole_menu_centred_at_its_new_size(string change, int width, int height)
    {
        using var screen = XvfbDisplay.Private(ScreenWidth, ScreenHeight);
        var shot = Path.Combine(folder, "paused.png");
        using var window = new GameWindow(screen.Name, folder, "--seconds", "15", "--screenshot", shot);
        window.PlayFromTheMenu();
        window.Tap("Escape");
        window.WaitFor("the pause", static l => IsLog(l, "Paused."));

        if (change == "F11")
        {
            window.Tap("F11");
        }
        else
        {
            window.Xdo("windowsize", window.Id, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        }

        var (code, output) = window.WaitForExit();
        Assert.True(code == 0, output);
        Assert.DoesNotContain(window.Trace(), static l => IsLog(l, "Resumed."));

        var picture = Picture.Load(shot);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        var dimmedWhite = DimmedWhite();
        foreach (var (x0, y0, dx, dy, count, edge) in new[]
        {
            (0, 0, 1, 0, width, "top"),
            (0, height - 1, 1, 0, width, "bottom"),
            (0, 0, 0, 1, height, "left"),
            (width - 1, 0, 0, 1, height, "right"),
        })
        {
            var undimmed = Enumerable.Range(0, count).Count(i => picture.Brightest(x0 + (i * dx), y0 + (i * dy)) > dimmedWhite);
            Assert.True(undimmed == 0, $"{change}: {undimmed} pixels of the {edge} edge are brighter than the dimming sheet lets through");
        }

        var menu = picture.Bounds(dimmedWhite);
        Assert.True(menu.Width > 0, $"{change}: no menu shows");
        Assert.InRange(menu.X - (width - menu.XMax), -Slack(width), Slack(width));
        Assert.InRange(menu.Y - (height - menu.YMax), -Slack(height), Slack(height));

        // Between the width of its buttons and that of its panel and outline, on the canvas of the new size.
        var scale = UiRect.CanvasScale(new ScreenSize(width, height));
        Assert.InRange(menu.Width, (int)(HostMenu.ItemWidth * scale), (int)Math.Ceiling((HostMenu.ItemWidth + (2 * HostMenu.Margin)) * scale * 1.03f) + 2);
    }

    /// <summary>
    /// Minimised, the game pauses with the pause menu; the program waits for the window's events without
    /// spinning, and still ends on its own limit. Restored, it stays paused until the player resumes, and
    /// not one frame ran in between.
    /// </summary>
    [Fact]
    public void Minimising_pauses_until_the_player_resumes_and_the_minimised_program_neither_spins_nor_stalls()
    {
        using var screen = XvfbDisplay.Private(ScreenWidth, ScreenHeight);
        using var manager = new WindowManager(screen.Name);
        using var window = new GameWindow(screen.Name, folder, "--seconds", "20");
        window.PlayFromTheMenu();

        window.Xdo("windowminimize", "--sync", window.Id);
        var paused = window.WaitFor("the pause", static l => IsLog(l, "Paused."));
        var before = window.ProcessorTime;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(2));
        var used = window.ProcessorTime - before;
        Assert.True(used < watch.Elapsed / 2, $"minimised, the program used {used.TotalSeconds:F2} s of processor time in {watch.Elapsed.TotalSeconds:F2} s");

        window.Xdo("windowactivate", "--sync", window.Id);
        Thread.Sleep(TimeSpan.FromSeconds(1));
        Assert.DoesNotContain(window.Trace(), static l => IsLog(l, "Resumed."));
        window.Tap("Escape");
        var resumed = window.WaitFor("the game resuming", static l => IsLog(l, "Resumed."));
        Assert.Equal(paused.GetProperty("frame").GetInt64(), resumed.GetProperty("frame").GetInt64());
        Assert.Equal(paused.GetProperty("time").GetDouble(), resumed.GetProperty("time").GetDouble());

        // Minimised to the end: the run's limit is still answered.
        window.Xdo("windowminimize", "--sync", window.Id);
        var (code, output) = window.WaitForExit();
        Assert.True(code == 0, output);
        Assert.Equal(2, window.Trace().Count(static l => IsLog(l, "Paused.")));
    }

    private static bool IsLog(JsonElement line, string text) => GameWindow.IsKind(line, "log") && line.GetProperty("text").GetString() == text;

    /// <summary>The brightest a channel of the game can be under the menu's dimming sheet: white, dimmed.</summary>
    private static int DimmedWhite()
    {
        var sheet = MenuRenderer.Backdrop;
        var tint = MathF.Max(sheet.R, MathF.Max(sheet.G, sheet.B));
        return (int)MathF.Ceiling(255 * ((1 - sheet.A) + (sheet.A * tint))) + 4;
    }

    /// <summary>How far off the centre a box may sit in a picture this long: a few pixels of rounding and of the menu's own shape.</summary>
    private static int Slack(int length) => Math.Max(6, length / 33);

    /// <summary>A PNG's pixels, read once.</summary>
    private sealed class Picture
    {
        private readonly Color[] pixels;

        private Picture(int width, int height, Color[] pixels)
        {
            Width = width;
            Height = height;
            this.pixels = pixels;
        }

        public int Width { get; }

        public int Height { get; }

        public static Picture Load(string path)
        {
            var image = Raylib.LoadImage(path);
            try
            {
                var pixels = new Color[image.Width * image.Height];
                for (var y = 0; y < image.Height; y++)
                {
                    for (var x = 0; x < image.Width; x++)
                    {
                        pixels[(y * image.Width) + x] = Raylib.GetImageColor(image, x, y);
                    }
                }

                return new Picture(image.Width, image.Height, pixels);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        public int Brightest(int x, int y)
        {
            var c = pixels[(y * Width) + x];
            return Math.Max(c.R, Math.Max(c.G, c.B));
        }

        /// <summary>The smallest box holding every pixel brighter than <paramref name="threshold"/> (x, y from the top left, exclusive ends); empty when none is.</summary>
        public (int X, int Y, int XMax, int YMax, int Width) Bounds(int threshold)
        {
            var (left, top, right, bottom) = (Width, Height, -1, -1);
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    if (Brightest(x, y) > threshold)
                    {
                        (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
                    }
                }
            }

            return right < 0 ? default : (left, top, right + 1, bottom + 1, right + 1 - left);
        }
    }
}
