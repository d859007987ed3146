using System.Diagnostics;
using System.Globalization;
using Keelstrike.Desktop.Input;
using Keelstrike.Desktop.Menus;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Desktop.Settings;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// The player's frames: the devices read once a frame, the host's keys (pause, mute, fullscreen, the
/// developer overlay), the pause menu or the records screen while the game stands still, the real frame
/// time with the slow motion the game asked for. The player's frames end when the player quits or
/// chooses a recording to watch.
/// </summary>
internal sealed class LiveSource : IFrameSource
{
    public const float NominalStep = 1f / 60f;

    /// <summary>How long a paused window the player is away from waits between turns (a redraw, or while minimised only a look at its events).</summary>
    private const double AwayWait = 0.05;

    private readonly Runtime runtime;
    private readonly WindowDevices devices;
    private readonly WindowServices window;
    private readonly GameRenderer renderer;
    private readonly WindowPicture picture;
    private readonly AudioOutput? audio;
    private readonly FrameTimer timer;
    private readonly bool scripted;
    private readonly IFrameRenderer pausedDrawing;
    private readonly IFrameRenderer recordsDrawing;
    private readonly IFrameRenderer unseenDrawing = new UnseenPicture();
    private double? firstFrameSeconds;
    private bool paused;
    private bool hadFocus;
    private bool wasAway;
    private long started;
    private double workSeconds;

    /// <param name="scripted">A run bounded by a frame count must reach its count whatever window has the focus.</param>
    public LiveSource(Runtime runtime, WindowDevices devices, WindowServices window, GameRenderer renderer, WindowPicture picture, AudioOutput? audio, FrameTimer timer, bool scripted)
    {
        this.runtime = runtime;
        this.devices = devices;
        this.window = window;
        this.renderer = renderer;
        this.picture = picture;
        this.audio = audio;
        this.timer = timer;
        this.scripted = scripted;
        pausedDrawing = new StoppedPicture(picture, canvas => renderer.Menus.Draw(window.PauseScreen.Showing, canvas));
        recordsDrawing = new StoppedPicture(picture, canvas => renderer.Records.Draw(window.Records, canvas));
    }

    public bool Next(double now, out HostFrame frame)
    {
        var (mouse, keys, input, pointer) = devices;
        var (_, live, pauseScreen, slowMotion, records) = window;
        keys.Take();
        live.NoteWindow();
        HostKeys(keys, live);
        var minimised = !scripted && Raylib.IsWindowMinimized();
        var away = FollowFocus(pauseScreen, minimised);
        var leave = keys.AnyPressed(KeyboardKey.Escape, KeyboardKey.P) || Gamepads.Pressed(GamepadButton.MiddleRight);
        if (records.IsOpen && !pauseScreen.Paused && leave)
        {
            records.Close();
        }
        else if (leave)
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

        // The records screen holds the game still as the pause does; the pause, which a lost focus brings, is drawn over it.
        var held = pauseScreen.Paused || records.IsOpen;
        if (held != paused)
        {
            paused = held;
            runtime.Audio.Paused = paused;
            if (!paused)
            {
                timer.Resume();
            }
        }

        if (paused)
        {
            var onRecords = records.IsOpen && !pauseScreen.Paused;
            if (!away && onRecords)
            {
                records.Handle(mouse.Next(runtime), input.MenuNavigation(), picture.Size);
            }
            else if (!away)
            {
                pauseScreen.Handle(mouse.Next(runtime), input.MenuNavigation(), picture.Size);
            }

            var drawing = minimised ? unseenDrawing : onRecords ? recordsDrawing : pausedDrawing;
            frame = new HostFrame(new FrameInput(0, default, default, picture.Size, live.Current.ScreenShake, Paused: true), drawing, PaceKind.Hold, away ? AwayWait : NominalStep);
            return !pauseScreen.QuitRequested && records.Watch is null;
        }

        var dt = timer.Tick(now);
        renderer.Overlay.Measure(dt);
        started = Stopwatch.GetTimestamp();
        var next = pointer.Next(runtime);
        renderer.Aim = ReferenceEquals(pointer, input) ? input.Aim : null;
        frame = new HostFrame(new FrameInput(slowMotion.Step(dt), next, input.Navigation, picture.Size, live.Current.ScreenShake, EndGame: pauseScreen.TakeEndGame()), picture, PaceKind.GameClock);
        return true;
    }

    public void Ran(in HostFrame frame)
    {
        if (!frame.Input.Paused)
        {
            workSeconds += Stopwatch.GetElapsedTime(started, picture.IssuedAt).TotalSeconds;
            window.Records.Drawn();
        }

        // How long a player waits to see the game: from the process's start to the first frame issued.
        firstFrameSeconds ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
    }

    /// <summary>The closing summary of the run's frames, and of the sound device's.</summary>
    public void Summarise(long frames, double elapsed)
    {
        var perFrame = frames > 0 ? elapsed * 1000 / frames : 0;
        var working = frames > 0 ? workSeconds * 1000 / frames : 0;
        runtime.Log.Info(string.Create(
            CultureInfo.InvariantCulture,
            $"Window: {frames} frames in {elapsed:F1} s, {perFrame:F2} ms per frame ({working:F2} ms simulating and issuing draws); the first issued {firstFrameSeconds ?? 0:F3} s after the program started."));
        if (audio is not null)
        {
            var (requests, silences) = audio.Counts;
            runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Sound: the device was handed samples {requests} times and went without {silences} times."));
        }
    }

    private void HostKeys(KeyPresses keys, LiveSettings live)
    {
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
            renderer.Note.Show(HostNote.ForSound(live.Current.Muted));
        }
    }

    /// <summary>A window manager that never gives focus must not leave the game paused for good.</summary>
    private bool FollowFocus(PauseScreen pauseScreen, bool minimised)
    {
        var focused = Raylib.IsWindowFocused();
        hadFocus |= focused;
        var away = minimised || (!scripted && hadFocus && !focused);
        if (away && !wasAway)
        {
            pauseScreen.Pause(minimised ? "The window was minimised" : "The window lost focus");
        }

        wasAway = away;
        return away;
    }
}
