/*
 * Starts a program as a child process through ProgramRun, waits for it to end, and judges it from
 * outside by its exit code, its printed text and the files it left behind. RunProgram picks the
 * game itself, while Run takes a program path, so the replay test can start the peer with the same
 * plumbing. xunit builds a new instance for each test, so each test gets its own temporary folder,
 * deleted in Dispose, while the display fixture is shared across the class.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>The real program in a real window (under Xvfb when no display is set).</summary>
public sealed class WindowRunTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-window-").FullName;

    public WindowRunTests(XvfbDisplay display) => this.display = display;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_window_runs_for_two_seconds_and_saves_a_picture_of_the_game()
    {
        var shot = Path.Combine(folder, "shots", "last.png");
        var trace = Path.Combine(folder, "trace.jsonl");

        var (code, error) = RunProgram(display.Name, "--seconds", "2", "--screenshot", shot, "--trace", trace, "--data-dir", Path.Combine(folder, "data"));

        Assert.True(code == 0, $"exit code {code}: {error}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        Assert.True(DistinctColours(shot) >= 8, "the screenshot is blank");
        // Each line must parse as a JSON object with a "kind"; a blank or half-written line throws
        // here and fails the test. The order matters below, where the first and last entries are
        // checked by position.
        var kinds = File.ReadAllLines(trace).Select(static l => JsonDocument.Parse(l).RootElement.GetProperty("kind").GetString()).ToList();
        Assert.Equal("scene", kinds[0]);
        Assert.Contains("screenshot", kinds);
        Assert.Equal("exit", kinds[^1]);
    }

    [Fact]
    public void The_render_bench_draws_its_frames_and_prints_their_times()
    {
        var (code, output) = RunProgram(display.Name, "--render-bench", "30", "--data-dir", Path.Combine(folder, "data"));

        Assert.True(code == 0, $"exit code {code}: {output}");
        Assert.Matches(@"render-bench: 30 frames at 1280x720: mean \d+\.\d\d ms, p50 \d+\.\d\d ms, p95 \d+\.\d\d ms, max \d+\.\d\d ms", output);
        Assert.Contains("render-bench: frames after the first that waited for glyphs: 0", output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_render_bench_records_what_it_draws_and_the_peer_draws_it_again()
    {
        var recording = Path.Combine(folder, "frames.bin");

        var (code, output) = RunProgram(display.Name, "--render-bench", "20", "--record-frames", recording, "--data-dir", Path.Combine(folder, "data"));

        Assert.True(code == 0, $"exit code {code}: {output}");
        Assert.Contains($"recorded 20 frames to {recording}", output, StringComparison.Ordinal);
        // The pattern accepts a minus sign before the frame number, so a negative frame passes
        // too.
        Assert.Matches(@"render-bench: p99 \d+\.\d\d ms; after the first second, max \d+\.\d\d ms at frame -?\d+", output);
        Assert.True(File.Exists(recording + ".page0.png"), "the atlas page was not saved beside the recording");

        // The peer reads the recording the first run has just finished writing, so the two runs
        // can't be swapped or overlapped.
        var (peerCode, peerOutput) = Run(DesktopProgram.PeerPath(), display.Name, "--replay", recording);

        Assert.True(peerCode == 0, $"exit code {peerCode}: {peerOutput}");
        var summary = Regex.Match(peerOutput, @"raylib-peer: (\d+) frames: .*; (\d+) quads and (\d+) characters a frame");
        Assert.True(summary.Success, peerOutput);
        Assert.Equal("20", summary.Groups[1].Value);
        // The bounds are wide on purpose of range, not exact counts: 100 to 5000 quads and 10 to
        // 5000 characters a frame, so a replay that draws next to nothing fails.
        Assert.InRange(int.Parse(summary.Groups[2].Value, CultureInfo.InvariantCulture), 100, 5000);
        Assert.InRange(int.Parse(summary.Groups[3].Value, CultureInfo.InvariantCulture), 10, 5000);
    }

    [Fact]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_with_1()
    {
        var (code, error) = RunProgram(null, "--seconds", "1", "--data-dir", Path.Combine(folder, "data"));

        Assert.Equal(1, code);
        // Dropping empty entries keeps the final newline from counting as a second line. Output
        // and errors arrive joined, so a stray line on either stream fails this.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--headless", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Samples every sixth pixel both ways, 214 by 120 points of a 1280x720 picture, and counts the
    /// different colours among them. A picture of another size fails the assertion instead of being
    /// counted.
    /// </summary>
    internal static int DistinctColours(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var seen = new HashSet<int>();
            for (var y = 0; y < image.Height; y += 6)
            {
                for (var x = 0; x < image.Width; x += 6)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Red, green and blue are packed into one number and alpha is left out: (1, 2,
                    // 3) becomes 0x010203.
                    seen.Add((c.R << 16) | (c.G << 8) | c.B);
                }
            }

            return seen.Count;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static (int Code, string Error) RunProgram(string? displayName, params string[] args) =>
        Run(DesktopProgram.Path(), displayName, args);

    /// <summary>Runs a program to its end and returns its exit code with its output and errors together.</summary>
    private static (int Code, string Error) Run(string program, string? displayName, params string[] args)
    {
        using var run = new ProgramRun(displayName, args, program);
        var (code, output, error) = run.Wait();
        // Nothing separates the two texts, so output without a final newline runs into the first
        // line of the errors.
        return (code, output + error);
    }
}
