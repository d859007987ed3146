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
/// developer overlay) as the player bound them, the pause menu and its screens or the records screen while
/// the game stands still, the real frame time with the slow motion the game asked for; and which device the
/// player last used, for the hints. The player's frames end when the player quits or chooses a recording to watch.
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
    private readonly Task<AudioOutput?> audio;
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

    /// <param name="audio">The sound device as it opens, which the frames need not wait for: the mixer is played once it is there.</param>
    /// <param name="scripted">A run bounded by a frame count must reach its count whatever window has the focus.</param>
    public LiveSource(Runtime runtime, WindowDevices devices, WindowServices window, GameRenderer renderer, WindowPicture picture, Task<AudioOutput?> audio, FrameTimer timer, bool scripted)
    {
        this.runtime = runtime;
        this.devices = devices;
        this.window = window;
        this.renderer = renderer;
        this.picture = picture;
        this.audio = audio;
        this.timer = timer;
        this.scripted = scripted;
        pausedDrawing = new StoppedPicture(picture, canvas =>
        {
            if (window.PauseScreen.Controls.IsOpen)
            {
                renderer.Controls.Draw(window.PauseScreen.Controls, canvas);
            }
            else
            {
                renderer.Menus.Draw(window.PauseScreen.Showing, canvas);
            }
        });
        recordsDrawing = new StoppedPicture(picture, canvas => renderer.Records.Draw(window.Records, canvas));
    }

    public bool Next(double now, out HostFrame frame)
    {
        var (mouse, keys, input, pointer) = devices;
        var (_, live, pauseScreen, slowMotion, prompts, records) = window;
        keys.Take();
        Gamepads.Poll();
        if (!ReferenceEquals(input.Controls.Bindings, live.Current.Bindings))
        {
            var bound = new BoundControls(live.Current.Bindings);
            input.Controls = bound;
            prompts.Bindings = live.Current.Bindings;
            keys.Confirms = key => bound.Holds(ControlAction.Confirm, key) || BoundControls.Defaults.Holds(ControlAction.Confirm, key);
        }

        FollowDevice(keys, prompts);
        live.NoteWindow();
        var controlsScreen = pauseScreen.Controls;
        var waiting = controlsScreen.Capturing is not null;
        var caught = waiting ? keys.FirstBindable() ?? Gamepads.FirstPressed() : null;
        if (caught is not null)
        {
            // The wait takes the key whatever it does elsewhere: neither the host's keys nor the screen act on it.
            controlsScreen.Capture(caught);
        }

        if (!waiting)
        {
            HostKeys(keys, live, input.Controls);
        }

        var minimised = !scripted && Raylib.IsWindowMinimized();
        var away = FollowFocus(pauseScreen, minimised);
        var back = input.Controls.Pressed(ControlAction.Pause, keys) || (controlsScreen.IsOpen && BoundControls.Defaults.Pressed(ControlAction.Pause, keys));
        if (!waiting && back && records.IsOpen && !pauseScreen.Paused)
        {
            records.Close();
        }
        else if (!waiting && back)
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
            else if (!away && controlsScreen.IsOpen && caught is null)
            {
                var remove = keys.AnyPressed(KeyboardKey.Delete, KeyboardKey.Backspace) || Gamepads.Pressed(GamepadButton.RightFaceLeft);
                controlsScreen.Handle(mouse.Next(runtime), input.MenuNavigation(BoundControls.Defaults), picture.Size, remove);
            }
            else if (!away && !controlsScreen.IsOpen)
            {
                pauseScreen.Handle(mouse.Next(runtime), input.MenuNavigation(), picture.Size);
            }

            pauseScreen.FollowPrompts();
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
        if (audio.GetAwaiter().GetResult() is { } device)
        {
            var (requests, silences) = device.Counts;
            runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Sound: the device was handed samples {requests} times and went without {silences} times."));
        }
    }

    /// <summary>A key or a mouse move or click this frame is the keyboard's and mouse's turn; a pad's press or push without them, the pad's.</summary>
    private static void FollowDevice(KeyPresses keys, ControlPrompts prompts)
    {
        var keyboardOrMouse = keys.Any || Raylib.GetMouseDelta() != System.Numerics.Vector2.Zero
            || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Middle);
        if (keyboardOrMouse)
        {
            prompts.Gamepad = false;
        }
        else if (Gamepads.Used())
        {
            prompts.Gamepad = true;
        }
    }

    private void HostKeys(KeyPresses keys, LiveSettings live, BoundControls bound)
    {
        if (bound.Pressed(ControlAction.Fullscreen, keys))
        {
            live.Change(static s => s with { Fullscreen = !s.Fullscreen });
        }

        if (bound.Pressed(ControlAction.Overlay, keys))
        {
            renderer.Overlay.Visible = !renderer.Overlay.Visible;
        }

        if (bound.Pressed(ControlAction.Mute, keys))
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
