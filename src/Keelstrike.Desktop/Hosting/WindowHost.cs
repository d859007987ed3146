using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// The game in a resizable window. The game is drawn into a 16:9 picture the size of the letterboxed
/// area in framebuffer pixels (remade on resize, so it stays sharp) and copied into the window 1:1.
/// </summary>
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
        var size = PictureSize(out var letterbox, out var pixelScale);
        var runtime = session.Start(new ScreenSize(size.Width, size.Height), headless: false);
        var capture = new WindowScreenCapture(runtime);
        runtime.Services.ScreenCapture = capture;
        var renderer = new GameRenderer(runtime, FontLibrary.DefaultFolder);
        var audio = AudioOutput.Open(runtime);
        var pointer = session.Autoplay() ?? mouse;
        var target = LoadTarget(size.Width, size.Height);
        try
        {
            if (benchFrames is { } frames)
            {
                RenderBench(frames, output, runtime, renderer, capture, pointer, target, letterbox, pixelScale);
            }
            else
            {
                Loop(session.Options, runtime, renderer, capture, audio, mouse, pointer, ref target, ref letterbox, pixelScale);
            }

            if (session.Options.ScreenshotPath is { } shot)
            {
                capture.Capture(shot);
                capture.Save(target);
            }

            runtime.Shutdown();
        }
        finally
        {
            audio?.Dispose();
            renderer.Dispose();
            Raylib.UnloadRenderTexture(target);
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

    private static void Loop(LaunchOptions options, Runtime runtime, GameRenderer renderer, WindowScreenCapture capture, AudioOutput? audio, MousePointerSource mouse, IPointerSource pointer, ref RenderTexture2D target, ref Letterbox letterbox, Vector2 pixelScale)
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
                Present(target, letterbox, pixelScale);
                Raylib.WaitTime(0.05);
                continue;
            }

            pacer.Apply(runtime.Clock);
            var size = PictureSize(out letterbox, out pixelScale);
            if (size.Width != target.Texture.Width || size.Height != target.Texture.Height)
            {
                Raylib.UnloadRenderTexture(target);
                target = LoadTarget(size.Width, size.Height);
                runtime.Screen = new ScreenSize(size.Width, size.Height);
            }

            mouse.Letterbox = letterbox;
            mouse.PixelScale = pixelScale;
            var dt = timer.Tick(clock.Elapsed.TotalSeconds);
            renderer.Overlay.Measure(dt);
            var started = clock.Elapsed.TotalSeconds;
            runtime.RunFrame(dt, pointer.Next(runtime));
            renderer.Draw(runtime, target);
            capture.Save(target);
            runtime.RunGui();
            workSeconds += clock.Elapsed.TotalSeconds - started;
            Present(target, letterbox, pixelScale);
            runtime.EndFrame();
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
    private static void RenderBench(long frames, TextWriter output, Runtime runtime, GameRenderer renderer, WindowScreenCapture capture, IPointerSource pointer, RenderTexture2D target, Letterbox letterbox, Vector2 pixelScale)
    {
        Raylib.SetTargetFPS(0);
        var times = new List<double>((int)Math.Min(frames, 1 << 20));
        var clock = new Stopwatch();
        for (long i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            clock.Restart();
            runtime.RunFrame(NominalStep, pointer.Next(runtime));
            renderer.Draw(runtime, target);
            capture.Save(target);
            runtime.RunGui();
            Present(target, letterbox, pixelScale);
            runtime.EndFrame();
            times.Add(clock.Elapsed.TotalMilliseconds);
        }

        var size = string.Create(CultureInfo.InvariantCulture, $"{target.Texture.Width}x{target.Texture.Height}");
        output.WriteLine(times.Count > 0
            ? $"render-bench: {times.Count} frames at {size}: {FrameTimeSummary.Of(times)}"
            : "render-bench: the window closed before the first frame.");
    }

    private static (int Width, int Height) PictureSize(out Letterbox letterbox, out Vector2 pixelScale)
    {
        var renderWidth = Raylib.GetRenderWidth();
        var renderHeight = Raylib.GetRenderHeight();
        pixelScale = new Vector2(
            renderWidth / (float)Math.Max(1, Raylib.GetScreenWidth()),
            renderHeight / (float)Math.Max(1, Raylib.GetScreenHeight()));
        letterbox = Letterbox.Fit(renderWidth, renderHeight);
        return (letterbox.Width, letterbox.Height);
    }

    private static RenderTexture2D LoadTarget(int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    /// <summary>Copies the picture into the window; raylib's own screen scale takes window coordinates.</summary>
    private static void Present(RenderTexture2D target, Letterbox letterbox, Vector2 pixelScale)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        var destination = new Rectangle(letterbox.X / pixelScale.X, letterbox.Y / pixelScale.Y, letterbox.Width / pixelScale.X, letterbox.Height / pixelScale.Y);
        Raylib.DrawTexturePro(target.Texture, source, destination, Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }
}
