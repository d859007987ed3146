using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>The game in a resizable window, drawn through a <see cref="WindowPicture"/>.</summary>
internal static class WindowHost
{
    private const float NominalStep = 1f / 60f;

    public static int Run(GameSession session, TextWriter output, TextWriter error)
    {
        var benchFrames = session.Options.RenderBench;
        if (!OpenWindow(vSync: benchFrames is null))
        {
            session.Trace?.Dispose();
            error.WriteLine("keelstrike: no display is available to open the game window; try --headless.");
            return 1;
        }

        var mouse = new MousePointerSource();
        var first = WindowPicture.Measure(out _);
        var (runtime, services) = session.Start(new ScreenSize(first.Width, first.Height), headless: false);
        _ = Keelstrike.Scenes.EffectWarmUp.Start();
        var capture = new WindowScreenCapture(runtime);
        runtime.Services.ScreenCapture = capture;
        var renderer = new GameRenderer(runtime, FontLibrary.DefaultFolder, services.MessageBox, services.Advertising);
        var picture = new WindowPicture(renderer, capture);
        var audio = AudioOutput.Open(runtime);
        var pointer = session.Autoplay(services) ?? mouse;
        try
        {
            if (benchFrames is not null)
            {
                RenderBench(session.Options, output, error, runtime, renderer, picture, pointer);
            }
            else
            {
                Loop(session.Options, runtime, renderer, picture, audio, mouse, pointer);
            }

            if (session.Options.ScreenshotPath is { } shot)
            {
                picture.Capture(shot);
            }

            runtime.Shutdown();
        }
        finally
        {
            audio?.Dispose();
            renderer.Dispose();
            picture.Dispose();
            Raylib.CloseWindow();
            runtime.Dispose();
        }

        return 0;
    }

    private static bool OpenWindow(bool vSync)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return false;
        }

        // No multisampling: the picture is copied into the window 1:1, where it would smooth nothing,
        // and resolving it costs a software renderer more than drawing the game.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(vSync ? flags | ConfigFlags.VSyncHint : flags);
        Raylib.InitWindow(1280, 720, "Keelstrike");
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        // Esc belongs to the game; only closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        return true;
    }

    private static void Loop(LaunchOptions options, Runtime runtime, GameRenderer renderer, WindowPicture picture, AudioOutput? audio, MousePointerSource mouse, IPointerSource pointer)
    {
        var pacer = new FramePacer();
        var timer = new FrameTimer(NominalStep);
        var clock = Stopwatch.StartNew();
        var paused = false;
        var hadFocus = false;
        long frames = 0;
        double workSeconds = 0;
        while (!Raylib.WindowShouldClose())
        {
            if (options.Seconds is { } limit && clock.Elapsed.TotalSeconds >= limit)
            {
                break;
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F3))
            {
                renderer.Overlay.Visible = !renderer.Overlay.Visible;
            }

            // A window manager that never gives focus must not leave the game paused for good.
            var focused = Raylib.IsWindowFocused();
            hadFocus |= focused;
            var away = Raylib.IsWindowMinimized() || (hadFocus && !focused);
            if (away != paused)
            {
                paused = away;
                runtime.Pause(paused);
                audio?.Pause(paused);
                if (!paused)
                {
                    timer.Resume();
                }
            }

            if (paused)
            {
                picture.Present();
                Raylib.WaitTime(0.05);
                continue;
            }

            pacer.Apply(runtime.Clock);
            if (picture.Fit())
            {
                runtime.Screen = picture.Size;
            }

            mouse.Letterbox = picture.Letterbox;
            mouse.PixelScale = picture.PixelScale;
            var dt = timer.Tick(clock.Elapsed.TotalSeconds);
            renderer.Overlay.Measure(dt);
            var started = Stopwatch.GetTimestamp();
            runtime.Frame(dt, pointer.Next(runtime), picture);
            workSeconds += Stopwatch.GetElapsedTime(started, picture.IssuedAt).TotalSeconds;
            audio?.Feed(runtime);
            frames++;
            if (options.Frames is { } frameLimit && frames >= frameLimit)
            {
                break;
            }
        }

        var elapsed = clock.Elapsed.TotalSeconds;
        var perFrame = frames > 0 ? elapsed * 1000 / frames : 0;
        var working = frames > 0 ? workSeconds * 1000 / frames : 0;
        runtime.Log.Info(string.Create(
            CultureInfo.InvariantCulture,
            $"Window: {frames} frames in {elapsed:F1} s, {perFrame:F2} ms per frame ({working:F2} ms simulating and issuing draws)."));
    }

    /// <summary>
    /// Frames at the nominal step as fast as the window takes them, unpaced; each time spans the
    /// simulation, the draws and the buffer swap, so it is what a frame costs the machine. The drawing
    /// alone (picture, copy into the window, swap) is timed apart, as the part a peer program can match.
    /// </summary>
    private static void RenderBench(LaunchOptions options, TextWriter output, TextWriter error, Runtime runtime, GameRenderer renderer, WindowPicture picture, IPointerSource pointer)
    {
        Raylib.SetTargetFPS(0);
        var frames = options.RenderBench ?? 0;
        using var recording = OpenRecording(options.RecordPath, error);
        renderer.Recording = recording;
        var drawing = new TimedRenderer(picture);
        var times = new List<double>((int)Math.Min(frames, 1 << 20));
        var starts = new List<double>(times.Capacity);
        var run = Stopwatch.StartNew();
        var clock = new Stopwatch();
        var firstFrameWaits = 0;
        for (long i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            starts.Add(run.Elapsed.TotalSeconds);
            clock.Restart();
            runtime.Frame(NominalStep, pointer.Next(runtime), drawing);
            times.Add(clock.Elapsed.TotalMilliseconds);
            firstFrameWaits = i == 0 ? renderer.GlyphWaits : firstFrameWaits;
        }

        renderer.SaveRecordedPages();
        renderer.Recording = null;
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
        if (recording is not null)
        {
            output.WriteLine($"render-bench: recorded {recording.Frames} frames to {Path.GetFullPath(options.RecordPath!)}");
        }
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
