using System.Diagnostics;
using System.Globalization;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// The render bench's script as a frame source: frames at the nominal step as fast as the window takes
/// them, unpaced; each time spans the simulation, the draws and the buffer swap, so it is what a frame
/// costs the machine. The drawing alone (picture, copy into the window, swap) is timed apart, as the
/// part a peer program can match.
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
    private long started;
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
        started = Stopwatch.GetTimestamp();
        return true;
    }

    public void Ran(in HostFrame frame)
    {
        times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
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
        var worst = -1;
        for (var i = starts.FindIndex(static t => t >= 1); i >= 0 && i < times.Count; i++)
        {
            if (worst < 0 || times[i] > times[worst])
            {
                worst = i;
            }
        }

        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"render-bench: p99 {FrameTimeSummary.Percentile(times, 99):F2} ms; after the first second, max {(worst < 0 ? 0 : times[worst]):F2} ms at frame {worst} ({(worst < 0 ? 0 : drawing.Times[worst]):F2} ms of it drawing and presenting)"));
        output.WriteLine($"render-bench: frames after the first that waited for glyphs: {renderer.GlyphWaits - firstFrameWaits}");
        output.WriteLine($"render-bench: drawing and presenting: {FrameTimeSummary.Of(drawing.Times)}, p99 {FrameTimeSummary.Percentile(drawing.Times, 99).ToString("F2", CultureInfo.InvariantCulture)} ms");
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
}
