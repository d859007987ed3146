using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// The render bench's script as a frame source: frames at the nominal step as fast as the window takes
/// them, unpaced; each time spans the simulation, the draws and the buffer swap, so it is what a frame
/// costs the machine. The drawing alone (picture, copy into the window, swap) is timed apart, as the
/// part a peer program can match. What the main thread spent compiling, and the collections, are counted
/// per frame too, to tell a first use's compile or a collection from a slow draw in the largest frames.
/// </summary>
internal sealed class RenderBench : IFrameSource
{
    private readonly Runtime runtime;
    private readonly GameRenderer renderer;
    private readonly WindowPicture picture;
    private readonly IPointerSource pointer;
    private readonly long frames;
    private readonly TimedRenderer drawing;
    private readonly List<double> times;
    private readonly List<double> starts;
    private readonly List<FrameCosts> costs;
    private long started;
    private TimeSpan compiling;
    private long compiled;
    private int collections;
    private int firstFrameWaits;

    public RenderBench(Runtime runtime, GameRenderer renderer, WindowPicture picture, IPointerSource pointer, long frames)
    {
        this.runtime = runtime;
        this.renderer = renderer;
        this.picture = picture;
        this.pointer = pointer;
        this.frames = frames;
        drawing = new TimedRenderer(picture);
        times = new List<double>((int)Math.Min(frames, 1 << 20));
        starts = new List<double>(times.Capacity);
        costs = new List<FrameCosts>(times.Capacity);
    }

    /// <summary>Runs the bench in the loop and prints its figures; <paramref name="recordPath"/> records every frame's quads and text for the peer program.</summary>
    public void Run(HostLoop loop, string? recordPath, TextWriter output, TextWriter error)
    {
        using var recording = OpenRecording(recordPath, error);
        renderer.Recording = recording;
        loop.Run(this);
        renderer.SaveRecordedPages();
        renderer.Recording = null;
        Report(output);
        if (recording is not null && times.Count > 0)
        {
            output.WriteLine($"render-bench: recorded {recording.Frames} frames to {Path.GetFullPath(recordPath!)}");
        }
    }

    public bool Next(double now, out HostFrame frame)
    {
        if (times.Count >= frames)
        {
            frame = default;
            return false;
        }

        var next = pointer.Next(runtime);
        frame = new HostFrame(new FrameInput(LiveSource.NominalStep, next, default, picture.Size, runtime.Shake.Enabled), drawing, PaceKind.Unpaced);
        starts.Add(now);
        compiling = JitInfo.GetCompilationTime(currentThread: true);
        compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
        collections = GC.CollectionCount(0);
        started = Stopwatch.GetTimestamp();
        return true;
    }

    public void Ran(in HostFrame frame)
    {
        times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        costs.Add(new FrameCosts(
            (JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds,
            JitInfo.GetCompiledMethodCount(currentThread: true) - compiled,
            GC.CollectionCount(0) - collections));
        firstFrameWaits = times.Count == 1 ? renderer.GlyphWaits : firstFrameWaits;
    }

    private void Report(TextWriter output)
    {
        if (times.Count == 0)
        {
            output.WriteLine("render-bench: the window closed before the first frame.");
            return;
        }

        var size = string.Create(CultureInfo.InvariantCulture, $"{picture.Size.Width}x{picture.Size.Height}");
        output.WriteLine($"render-bench: {times.Count} frames at {size}: {FrameTimeSummary.Of(times)}");
        var first = starts.FindIndex(static t => t >= 1);
        var largest = first < 0 ? [] : Enumerable.Range(first, times.Count - first).OrderByDescending(i => times[i]).Take(5).ToArray();
        var worst = largest.Length > 0 ? largest[0] : -1;
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"render-bench: p99 {FrameTimeSummary.Percentile(times, 99):F2} ms; after the first second, max {(worst < 0 ? 0 : times[worst]):F2} ms at frame {worst} ({(worst < 0 ? 0 : drawing.Times[worst]):F2} ms of it drawing and presenting)"));
        if (largest.Length > 0)
        {
            output.WriteLine($"render-bench: the largest frames after the first second: {string.Join("; ", largest.Select(Describe))}");
        }

        output.WriteLine($"render-bench: frames after the first that waited for glyphs: {renderer.GlyphWaits - firstFrameWaits}");
        output.WriteLine($"render-bench: drawing and presenting: {FrameTimeSummary.Of(drawing.Times)}, p99 {FrameTimeSummary.Percentile(drawing.Times, 99).ToString("F2", CultureInfo.InvariantCulture)} ms");
    }

    private string Describe(int frame)
    {
        var (compile, methods, collected) = costs[frame];
        return string.Create(
            CultureInfo.InvariantCulture,
            $"frame {frame} {times[frame]:F2} ms (drawing {drawing.Times[frame]:F2}, compiling {compile:F2} for {methods} methods, {collected} collections)");
    }

    private static FrameRecording? OpenRecording(string? path, TextWriter error)
    {
        if (path is null)
        {
            return null;
        }

        try
        {
            return new FrameRecording(path, FontLibrary.DefaultFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"keelstrike: the recording {path} can't be written ({e.Message}); the bench runs without it.");
            return null;
        }
    }

    /// <summary>What the main thread compiled in a frame, and the collections that ran in it.</summary>
    private readonly record struct FrameCosts(double CompileMs, long Methods, int Collections);
}
