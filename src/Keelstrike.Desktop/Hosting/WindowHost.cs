using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Keelstrike.Desktop.Input;
using Keelstrike.Desktop.Menus;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Desktop.Replays;
using Keelstrike.Desktop.Settings;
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
        var (settings, settingsProblem) = PlayerSettings.Load(session.DataDirectory);
        var problem = DisplayProbe.Problem();
        if (problem is not null || !OpenWindow(benchFrames is null ? settings : null))
        {
            session.Trace?.Dispose();
            error.WriteLine($"keelstrike: {problem ?? "the game window couldn't be opened"}; try --headless.");
            return Launcher.CouldNotRun;
        }

        var mouse = new MousePointerSource();
        var first = WindowPicture.Measure(out _);
        var (runtime, services, own) = session.Start(
            new ScreenSize(first.Width, first.Height),
            r =>
            {
                var live = new LiveSettings(r, session.DataDirectory, settings, settingsProblem);
                return new WindowServices(new WindowScreenCapture(r), live, new PauseScreen(live), new SlowMotion());
            });
        var (capture, live, pauseScreen, slowMotion) = own!;
        if (!MouseButtonEvents.Install())
        {
            runtime.Log.Info("The window system's mouse events can't be reached; a click shorter than a frame may be missed.");
        }

        _ = Keelstrike.Scenes.EffectWarmUp.Start();
        var renderer = new GameRenderer(runtime, FontLibrary.DefaultFolder, services.MessageBox, services.Advertising);
        var picture = new WindowPicture(runtime, renderer, capture);
        var audio = AudioOutput.Open(runtime);
        var keys = new KeyPresses();
        var input = new PlayerInput(mouse, keys);
        var pointer = session.Autoplay(services) ?? input;
        var feed = session.Feed(runtime, headless: false);
        try
        {
            if (benchFrames is not null)
            {
                RenderBench(session.Options, output, error, runtime, renderer, picture, pointer, signals);
            }
            else if (session.Replay is { } replay)
            {
                WindowReplay.Play(session.Options, new ReplayPlayer(replay, feed, runtime), runtime, renderer, picture, keys, signals);
            }
            else
            {
                Loop(session.Options, feed, renderer, picture, audio, new WindowDevices(mouse, keys, input, pointer), live, pauseScreen, signals, slowMotion);
                live.RememberWindow();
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
            // Saved even after a failure: the recording is how the failing game is found again.
            feed.Finish();
            audio?.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
            runtime.Dispose();
        }
    }

    /// <summary>Opens the window placed from the player's settings, or at a fixed 1280 × 720 without vsync for the render bench (no settings).</summary>
    private static bool OpenWindow(PlayerSettings? settings)
    {
        var vSync = settings is not null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);

        // No multisampling: the picture is copied into the window 1:1, where it would smooth nothing,
        // and resolving it costs a software renderer more than drawing the game.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(vSync ? flags | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow : flags);
        Raylib.InitWindow(1280, 720, "Keelstrike");
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        // Esc belongs to the game; only closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Apply();
        Raylib.SetWindowMinSize(WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight);
        if (settings is not null)
        {
            WindowOpening.Place(settings);
        }

        return true;
    }

    private static void Loop(LaunchOptions options, FrameFeed feed, GameRenderer renderer, WindowPicture picture, AudioOutput? audio, WindowDevices devices, LiveSettings live, PauseScreen pauseScreen, StopSignals signals, SlowMotion slowMotion)
    {
        var (mouse, keys, input, pointer) = devices;
        var runtime = feed.Runtime;
        var pacer = new FramePacer();
        var timer = new FrameTimer(NominalStep);
        var clock = Stopwatch.StartNew();
        var paused = false;
        var hadFocus = false;
        var wasAway = false;
        long frames = 0;
        double workSeconds = 0;
        while (!Raylib.WindowShouldClose() && !signals.Requested)
        {
            if (options.Seconds is { } limit && clock.Elapsed.TotalSeconds >= limit)
            {
                break;
            }

            keys.Take();
            if (keys.Pressed(KeyboardKey.F11))
            {
                live.Change(static s => s with { Fullscreen = !s.Fullscreen });
            }

            if (keys.Pressed(KeyboardKey.F3))
            {
                renderer.Overlay.Visible = !renderer.Overlay.Visible;
            }

            if (keys.Pressed(KeyboardKey.M))
            {
                live.Change(static s => s with { Muted = !s.Muted });
            }

            // A window manager that never gives focus must not leave the game paused for good, and a run
            // bounded by a frame count is scripted: it must reach its count whatever window has the focus.
            var focused = Raylib.IsWindowFocused();
            hadFocus |= focused;
            var away = options.Frames is null && (Raylib.IsWindowMinimized() || (hadFocus && !focused));
            if (away && !wasAway)
            {
                pauseScreen.Pause("The window lost focus");
            }

            wasAway = away;
            if (keys.AnyPressed(KeyboardKey.Escape, KeyboardKey.P) || Gamepads.Pressed(GamepadButton.MiddleRight))
            {
                if (pauseScreen.Paused)
                {
                    pauseScreen.Back();
                }
                else
                {
                    pauseScreen.Pause(PauseScreen.ResumeHint);
                }
            }

            if (pauseScreen.Paused != paused)
            {
                paused = pauseScreen.Paused;
                feed.Pause(paused);
                audio?.Pause(paused);
                if (!paused)
                {
                    timer.Resume();
                }
            }

            if (paused)
            {
                if (!away)
                {
                    pauseScreen.Handle(mouse.Next(runtime), input.MenuNavigation(), picture.Size);
                }

                if (pauseScreen.QuitRequested)
                {
                    break;
                }

                picture.Present(canvas => renderer.Menus.Draw(pauseScreen.Showing, canvas));
                runtime.Trace.Flush();
                Raylib.WaitTime(away ? 0.05 : NominalStep);
                continue;
            }

            pacer.Apply(runtime.Clock);
            if (picture.Fit())
            {
                runtime.Screen = picture.Size;
            }

            mouse.PictureHeight = picture.Size.Height;
            mouse.PixelScale = picture.PixelScale;
            var dt = timer.Tick(clock.Elapsed.TotalSeconds);
            renderer.Overlay.Measure(dt);
            var started = Stopwatch.GetTimestamp();
            var next = pointer.Next(runtime);
            renderer.Aim = ReferenceEquals(pointer, input) ? input.Aim : null;
            feed.Frame(slowMotion.Step(dt), next, picture, input.Navigation);
            workSeconds += Stopwatch.GetElapsedTime(started, picture.IssuedAt).TotalSeconds;

            // A window run's trace can be read while it plays, and what it holds survives a crash.
            runtime.Trace.Flush();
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
        if (audio is not null)
        {
            var (asked, missed) = audio.Counts;
            runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Sound: the device asked for samples {asked} times and got silence {missed} times."));
        }
    }

    /// <summary>
    /// Frames at the nominal step as fast as the window takes them, unpaced; each time spans the
    /// simulation, the draws and the buffer swap, so it is what a frame costs the machine. The drawing
    /// alone (picture, copy into the window, swap) is timed apart, as the part a peer program can match.
    /// </summary>
    private static void RenderBench(LaunchOptions options, TextWriter output, TextWriter error, Runtime runtime, GameRenderer renderer, WindowPicture picture, IPointerSource pointer, StopSignals signals)
    {
        Raylib.SetTargetFPS(0);
        var frames = options.RenderBench ?? 0;
        using var recording = OpenRecording(options.FrameRecordPath, error);
        renderer.Recording = recording;
        var drawing = new TimedRenderer(picture);
        var times = new List<double>((int)Math.Min(frames, 1 << 20));
        var starts = new List<double>(times.Capacity);
        var run = Stopwatch.StartNew();
        var clock = new Stopwatch();
        var firstFrameWaits = 0;
        for (long i = 0; i < frames && !Raylib.WindowShouldClose() && !signals.Requested; i++)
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
            output.WriteLine($"render-bench: recorded {recording.Frames} frames to {Path.GetFullPath(options.FrameRecordPath!)}");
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
