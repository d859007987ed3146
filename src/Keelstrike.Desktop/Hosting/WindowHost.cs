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
        // Registered before the window appears, so a request made once it is up always shuts down the normal way.
        using var signals = new StopSignals();
        var benchFrames = session.Options.RenderBench;
        var problem = DisplayProbe.Problem();
        if (problem is not null || !OpenWindow(vSync: benchFrames is null))
        {
            session.Trace?.Dispose();
            error.WriteLine($"keelstrike: {problem ?? "the game window couldn't be opened"}; try --headless.");
            return Launcher.CouldNotRun;
        }

        var mouse = new MousePointerSource();
        var first = WindowPicture.Measure(out _);
        var (runtime, services) = session.Start(new ScreenSize(first.Width, first.Height), headless: false);
        var capture = new WindowScreenCapture(runtime);
        runtime.Services.ScreenCapture = capture;
        var renderer = new GameRenderer(runtime, FontLibrary.DefaultFolder, services.MessageBox, services.Advertising);
        var picture = new WindowPicture(renderer, capture);
        var audio = AudioOutput.Open(runtime);
        var pointer = session.Autoplay(services) ?? mouse;
        try
        {
            if (benchFrames is { } frames)
            {
                RenderBench(frames, output, runtime, picture, pointer, signals);
            }
            else
            {
                Loop(session.Options, runtime, renderer, picture, audio, mouse, pointer, signals);
            }

            var code = 0;
            if (session.Options.ScreenshotPath is { } shot && picture.Capture(shot) is { } failure)
            {
                error.WriteLine($"keelstrike: the screenshot couldn't be saved to {shot}: {failure}");
                code = Launcher.CouldNotRun;
            }

            return Math.Max(code, GameSession.Finish(runtime, error));
        }
        finally
        {
            audio?.Dispose();
            renderer.Dispose();
            picture.Dispose();
            Raylib.CloseWindow();
            runtime.Dispose();
        }
    }

    private static bool OpenWindow(bool vSync)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);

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

    private static void Loop(LaunchOptions options, Runtime runtime, GameRenderer renderer, WindowPicture picture, AudioOutput? audio, MousePointerSource mouse, IPointerSource pointer, StopSignals signals)
    {
        var pacer = new FramePacer();
        var timer = new FrameTimer(NominalStep);
        var clock = Stopwatch.StartNew();
        var paused = false;
        var hadFocus = false;
        long frames = 0;
        double workSeconds = 0;
        while (!Raylib.WindowShouldClose() && !signals.Requested)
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
    /// simulation, the draws and the buffer swap, so it is what a frame costs the machine.
    /// </summary>
    private static void RenderBench(long frames, TextWriter output, Runtime runtime, WindowPicture picture, IPointerSource pointer, StopSignals signals)
    {
        Raylib.SetTargetFPS(0);
        var times = new List<double>((int)Math.Min(frames, 1 << 20));
        var clock = new Stopwatch();
        for (long i = 0; i < frames && !Raylib.WindowShouldClose() && !signals.Requested; i++)
        {
            clock.Restart();
            runtime.Frame(NominalStep, pointer.Next(runtime), picture);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }

        var size = string.Create(CultureInfo.InvariantCulture, $"{picture.Size.Width}x{picture.Size.Height}");
        output.WriteLine(times.Count > 0
            ? $"render-bench: {times.Count} frames at {size}: {FrameTimeSummary.Of(times)}"
            : "render-bench: the window closed before the first frame.");
    }
}
