using Keelstrike.Desktop.Input;
using Keelstrike.Desktop.Menus;
using Keelstrike.Desktop.Records;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Desktop.Replays;
using Keelstrike.Desktop.Settings;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// A run in a resizable window: opens it, builds the game with the window's services, and runs the host
/// loop on the frame source the run asks for (the player, a recording, the render bench). The player's
/// WATCH on the records screen ends the player's session the way quitting does, plays the recording in the
/// same window on a folder of its own, then starts the player's session again from the stored data.
/// </summary>
internal static class WindowHost
{
    private const int OpeningWidth = 1280;
    private const int OpeningHeight = 720;

    public static int Run(GameSession session, TextWriter output, TextWriter error)
    {
        // Registered before the window appears, so a request made once it is up always shuts down the normal way.
        using var signals = new StopSignals();
        var options = session.Options;

        // The settings are read and the game is built on a worker while the window opens; the first frame waits
        // for both. The game begins only once the probe has found the display fit for the window, so one that
        // can't take it leaves no trace of a game.
        var windowOpens = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var settingsRead = Task.Run(() => PlayerSettings.Load(session.DataDirectory));
        var prepared = Task.Run(() => Prepare(session, settingsRead, windowOpens.Task));
        var icon = WindowIcon.Paint();
        string? problem = null;
        try
        {
            using var probe = (session.Display ?? DisplayProbe.Begin(error)).GetAwaiter().GetResult();
            windowOpens.TrySetResult(probe.Problem is null);
            problem = probe.Problem ?? OpenWindow(vSync: options.RenderBench is null);
        }
        finally
        {
            windowOpens.TrySetResult(false);
        }

        if (problem is not null)
        {
            // The window library refused a display the probe passed: the game built meanwhile is put away unplayed.
            ((IAsyncResult)prepared).AsyncWaitHandle.WaitOne();
            if (prepared.IsCompletedSuccessfully && prepared.Result is { } built)
            {
                built.Started.Runtime.Log.Error($"The game ends before its first frame: {problem}.");
                built.Audio?.GetAwaiter().GetResult()?.Dispose();
                built.Groundwork.Dispose();
                built.Started.Runtime.Dispose();
            }

            session.Trace?.Dispose();
            error.WriteLine($"keelstrike: {problem}; try --headless.");
            return Launcher.CouldNotRun;
        }

        WindowsWindowProcedure? procedure = null;
        IMouseButtonEvents? buttonEvents = null;
        try
        {
            var (settings, settingsProblem, settingsLeftAlone) = settingsRead.GetAwaiter().GetResult();
            WindowIcon.Apply(icon.GetAwaiter().GetResult());
            if (options.RenderBench is null)
            {
                WindowOpening.Place(settings);
            }

            procedure = WindowsWindowProcedure.Install();
            buttonEvents = MouseButtonEvents.Open(procedure?.Buttons);
            var first = prepared.GetAwaiter().GetResult();
            var lastGame = first?.LastGame;
            var spent = System.Diagnostics.Stopwatch.StartNew();
            long frames = 0;
            var current = session;
            while (true)
            {
                var limit = new RunLimit(options.Frames - frames, options.Seconds - spent.Elapsed.TotalSeconds);
                var ran = RunSession(current, settings, settingsProblem, settingsLeftAlone, lastGame, first, reopenRecords: !ReferenceEquals(current, session), signals, limit, buttonEvents, procedure, output, error);
                first = null;
                frames += ran.Frames;
                lastGame = ran.LastGame ?? lastGame;
                if (ran.Watch is not { } recording || ran.Stopped)
                {
                    return ran.Code;
                }

                // The playback takes the recorded window's size; the player's window gets its own back.
                var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                var watched = Watching.Play(recording, current, error, playback =>
                {
                    var played = RunSession(playback, settings, null, false, null, null, reopenRecords: false, signals, new RunLimit(options.Frames - frames, options.Seconds - spent.Elapsed.TotalSeconds), buttonEvents, procedure, output, error);
                    frames += played.Frames;
                    return played.Stopped;
                });
                if (watched.Stopped)
                {
                    return Math.Max(ran.Code, watched.Code);
                }

                if (!Raylib.IsWindowFullscreen() && (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != (width, height))
                {
                    Raylib.SetWindowSize(width, height);
                }

                (settings, settingsProblem, settingsLeftAlone) = PlayerSettings.Load(session.DataDirectory);
                current = session.Again();
            }
        }
        finally
        {
            buttonEvents?.Dispose();
            procedure?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>One session of the game in the open window, from its first scene to its end: the exit code, whether the run as a whole stops (closed, a signal, a limit), the recording the player chose to watch, and the last game the player played.</summary>
    private static (int Code, bool Stopped, string? Watch, PlayedGame? LastGame, long Frames) RunSession(
        GameSession session,
        PlayerSettings settings,
        string? settingsProblem,
        bool settingsLeftAlone,
        PlayedGame? lastGame,
        PreparedSession? prepared,
        bool reopenRecords,
        StopSignals signals,
        RunLimit limit,
        IMouseButtonEvents? buttonEvents,
        WindowsWindowProcedure? procedure,
        TextWriter output,
        TextWriter error)
    {
        var options = session.Options;
        var windowServices = ServicesFor(session, settings, settingsProblem, settingsLeftAlone, lastGame);
        var (runtime, services, window) = prepared?.Started ?? session.Start(WindowPicture.Measure(out _), windowServices);

        // Built on a worker, it becomes this thread's as its frames will.
        runtime.MakeCurrent();
        var own = window!;
        if (reopenRecords)
        {
            own.Records.OpenOnceDrawn();
        }

        if (buttonEvents is null)
        {
            runtime.Log.Info("The window system's mouse events can't be reached; a click shorter than a frame may be missed.");
        }

        var renderer = new GameRenderer(runtime, prepared?.Groundwork ?? RendererGroundwork.Lay(runtime, FontLibrary.DefaultFolder), services.MessageBox, services.Advertising);
        own.Settings.Follow(s => renderer.TextScale = s.TextScale);
        own.Settings.Follow(s => own.Prompts.SteeringToggles = s.Steering == SteeringMode.Toggle);

        // The first frame's sprites are up, the rest go up as workers paint them; the sounds, the content cache's
        // write and the warm-ups wait for the first frame to be shown.
        var picture = new WindowPicture(runtime, renderer, own.Capture);
        renderer.ReleasePixelsAfter(session.Content?.BakeRest(picture.FirstFrame) ?? Task.CompletedTask);
        CodeWarmUp.Start(CodeWarmUp.GameCode, after: picture.FirstFrame);
        _ = picture.FirstFrame.ContinueWith(static _ => Keelstrike.Scenes.EffectWarmUp.Run(), TaskScheduler.Default);
        var opening = prepared?.Audio ?? Task.FromResult(AudioOutput.Open(runtime));
        var mouse = new MousePointerSource(buttonEvents);
        var keys = new KeyPresses();
        var timer = new FrameTimer(LiveSource.NominalStep);
        var input = new PlayerInput(mouse, keys, timer, own.Settings);
        var pointer = session.Autoplay(services) ?? input;
        var feed = session.Feed(runtime, headless: false);
        var sink = new WindowSink(runtime, picture, mouse, own.Settings);
        var loop = new HostLoop(feed, sink, signals, limit);
        LiveSource? live = null;
        PlaybackRun? playback = null;
        var (left, played, playedFor) = (false, 0L, 0.0);
        var kept = false;

        // The run's files kept as a run ends, once: after the loop, or from inside the window system's call
        // that tells of the session ending or of the display gone, where the loop can't unwind. Only with the
        // display gone is the window's place not asked for; asking is the one step that can find it gone,
        // so it comes before the rest counts as begun.
        int Keep(bool displayGone)
        {
            if (kept)
            {
                return 0;
            }

            if (live is not null && displayGone)
            {
                own.Settings.RememberNotedWindow();
            }
            else if (live is not null)
            {
                own.Settings.RememberWindow();
            }

            kept = true;
            try
            {
                live?.Summarise(loop.Frames, loop.Elapsed);
                return GameSession.Finish(playback?.Runtime ?? runtime, error);
            }
            finally
            {
                feed.Finish();
            }
        }

        try
        {
            // Nothing may draw: the display is gone, or the window system waits for the answer to its message.
            using var lost = DisplayLoss.Keep(what =>
            {
                runtime.Log.Error($"The game ends without its window: {what}.");
                return Keep(displayGone: true);
            });
            using var sessionEnd = WindowsWindowProcedure.KeepAtSessionEnd(() =>
            {
                if (kept)
                {
                    return null;
                }

                runtime.Log.Info("The session ends, and the game with it.");
                try
                {
                    var code = Keep(displayGone: false);
                    if (session.RecordingFailure is { } why)
                    {
                        runtime.Log.Error($"The recording {options.RecordPath} couldn't be saved: {why}");
                        code = Launcher.CouldNotRun;
                    }

                    return code;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Nothing may leave the window's procedure, and the run's files are all that is left to do.
                    runtime.Log.Error($"The game's files couldn't all be saved as the session ended: {e.Message}");
                    return Launcher.CouldNotRun;
                }
            });
            if (options.RenderBench is { } frames)
            {
                new RenderBench(runtime, renderer, picture, pointer, frames).Run(loop, options.FrameRecordPath, output, error);
            }
            else if (session.Replay is { } replay)
            {
                playback = new PlaybackRun(replay, new PlaybackTimeline(replay), (runtime, services), () =>
                {
                    var (fresh, freshServices, _) = session.Restart(windowServices);
                    return (fresh, freshServices);
                });
                var watching = System.Diagnostics.Stopwatch.StartNew();
                left = Playback.Run(playback, new PlaybackWindow(renderer, picture, mouse, keys, opening.GetAwaiter().GetResult(), own.Settings, signals, limit));
                (played, playedFor) = (playback.Played, watching.Elapsed.TotalSeconds);
            }
            else
            {
                live = new LiveSource(runtime, new WindowDevices(mouse, keys, input, pointer), own, renderer, picture, opening, timer, scripted: options.Frames is not null);
                loop.Run(live);
            }

            if (playback is null)
            {
                (played, playedFor) = (loop.Frames, loop.Elapsed);
            }

            var code = 0;
            if (options.ScreenshotPath is { } shot && picture.Capture(shot) is { } failure)
            {
                error.WriteLine($"keelstrike: the screenshot couldn't be saved to {shot}: {failure}");
                code = Launcher.CouldNotRun;
            }

            // A playback the player didn't leave ended, or was stopped the way the player's own frames are.
            var stopped = signals.Requested || sink.CloseRequested || (!left && limit.Reached(played, playedFor));
            code = Math.Max(code, Keep(displayGone: false));
            return (code, stopped, stopped ? null : own.Records.Watch, session.LastPlayedGame, played);
        }
        finally
        {
            // Saved even after a failure: the recording is how the failing game is found again.
            if (!kept)
            {
                feed.Finish();
            }

            session.Content?.Finish(runtime.Log);
            opening.GetAwaiter().GetResult()?.Dispose();
            renderer.Dispose();
            playback?.Dispose();
            runtime.Dispose();
        }
    }

    /// <summary>The game's first session, built once the window is known to open; none when it doesn't.</summary>
    private static PreparedSession? Prepare(GameSession session, Task<(PlayerSettings Settings, string? Problem, bool LeftAlone)> settingsRead, Task<bool> windowOpens)
    {
        var (settings, settingsProblem, settingsLeftAlone) = settingsRead.GetAwaiter().GetResult();
        var lastGame = ReplayRecorder.Latest(Path.Combine(session.DataDirectory, ReplayRecorder.FolderName)) is { } latest ? new PlayedGame(latest, null) : null;
        if (!windowOpens.GetAwaiter().GetResult())
        {
            return null;
        }

        var started = session.Start(ExpectedScreen(session.Options.RenderBench is null ? settings.Window : null), ServicesFor(session, settings, settingsProblem, settingsLeftAlone, lastGame));

        // The sound device opens on a worker of its own, which the first frame doesn't wait for: where there is no
        // device, finding that out takes longer than opening the window. Elsewhere than Linux the device is
        // raylib's, opened on the window's thread once the window is up: under Wine, its opening beside the
        // window's crashed a start now and then.
        var audio = OperatingSystem.IsLinux() ? Task.Run(() => AudioOutput.Open(started.Runtime)) : null;
        var groundwork = RendererGroundwork.Lay(started.Runtime, FontLibrary.DefaultFolder);

        // The key tables the first frame's input reads.
        _ = BoundControls.Defaults;
        return new PreparedSession(lastGame, started, groundwork, audio);
    }

    /// <summary>The window's services for a session's runtime, from the player's settings.</summary>
    private static Func<Runtime, WindowServices> ServicesFor(GameSession session, PlayerSettings settings, string? settingsProblem, bool settingsLeftAlone, PlayedGame? lastGame) => r =>
    {
        var live = new LiveSettings(r, session.DataDirectory, settings, settingsProblem, settingsLeftAlone);
        var prompts = new ControlPrompts { Bindings = settings.Bindings };
        var records = new RecordsScreen(session.Hall, () => session.LastPlayedGame ?? lastGame);
        return new WindowServices(new WindowScreenCapture(r), live, new PauseScreen(live, r, prompts), new SlowMotion(), prompts, records);
    };

    /// <summary>
    /// The screen a game built before its window opens starts with: the remembered window's, else the window
    /// first opened (the render bench's always). The first frame brings the window's real size, which the game follows as it follows any
    /// change of the window's shape, and a recording's header holds the size the game was built with.
    /// </summary>
    private static ScreenSize ExpectedScreen(WindowPlacement? remembered) =>
        remembered is { } window ? new ScreenSize(window.Width, window.Height) : new ScreenSize(OpeningWidth, OpeningHeight);

    /// <summary>
    /// Opens the window, hidden until it is placed from the player's settings, or shown at a fixed 1280 × 720
    /// without vsync for the render bench; none when it opened, else why not.
    /// </summary>
    private static string? OpenWindow(bool vSync)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);

        // No multisampling: the picture is copied into the window 1:1, where it would smooth nothing,
        // and resolving it costs a software renderer more than drawing the game. Always running: raylib
        // would otherwise wait inside its event poll for as long as the window is minimised, deaf to
        // signals, to the run's limits and to a close; the host loop pauses a minimised window itself.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
        Raylib.SetConfigFlags(vSync ? flags | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow : flags);
        if (WindowLibrary.Start() is { } failure)
        {
            return $"the game window couldn't be opened ({failure})";
        }

        Raylib.InitWindow(OpeningWidth, OpeningHeight, "Keelstrike");
        if (!Raylib.IsWindowReady())
        {
            return "the game window couldn't be opened";
        }

        // Esc belongs to the game; only closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight);
        return null;
    }

    /// <summary>The first session as the worker built it, with what its renderer can have before the window is up, and its sound device opening.</summary>
    private sealed record PreparedSession(PlayedGame? LastGame, (Runtime Runtime, LocalServices Services, WindowServices? Window) Started, RendererGroundwork Groundwork, Task<AudioOutput?>? Audio);
}
