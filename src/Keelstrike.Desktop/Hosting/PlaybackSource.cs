using System.Diagnostics;
using System.Numerics;
using Keelstrike.Desktop.Input;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Desktop.Replays;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// The frames of a recording watched in the window: the frames up to the point asked for (the game's
/// play's start, a seek's point) run unseen and unpaced, with their progress shown once they take long enough
/// to notice; then the game at its recorded pace and the speed chosen, under the REPLAY badge and the
/// controls. The player's pause, which minimising the window makes too, stands the picture still without
/// feeding the game, so what the game does is always what was recorded.
/// </summary>
internal sealed class PlaybackSource : IFrameSource
{
    /// <summary>Unseen frames that take no longer than this show nothing: a seek within a few minutes just lands.</summary>
    private const double QuietSeconds = 0.25;

    /// <summary>How often the progress of unseen frames is drawn, and the window's events read with it.</summary>
    private const double ProgressSeconds = 0.05;

    /// <summary>How long a minimised playback waits between looks at the window's events.</summary>
    private const double AwaySeconds = 0.05;

    /// <summary>How long the controls stay after the pointer last moved or a control was used, while the game plays.</summary>
    private const double ControlsSeconds = 3;

    private readonly PlaybackRun run;
    private readonly PlaybackWindow window;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly IFrameRenderer drawn;
    private readonly IFrameRenderer still;
    private readonly IFrameRenderer unseen = new UnseenPicture();
    private ScreenSize shown;
    private int speed = 1;
    private bool paused;
    private bool heard = true;
    private bool seen;
    private double catchingSince = -1;
    private double progressAt;
    private double activeUntil = ControlsSeconds;
    private Vector2 lastPointer;
    private PlaybackControl hovered;
    private PlaybackControl held;
    private double? dragged;
    private int chunk;
    private double chunkWait;
    private bool devicesRead;

    public PlaybackSource(PlaybackRun run, PlaybackWindow window)
    {
        this.run = run;
        this.window = window;
        shown = window.Picture.Size;
        drawn = new Drawing(this, still: false);
        still = new Drawing(this, still: true);
    }

    /// <summary>The player left the playback (LEAVE, Backspace, the pad's B).</summary>
    public bool Left { get; private set; }

    /// <summary>The frames stopped for a point behind the runtime, which goes on in a fresh one.</summary>
    public bool Restarting { get; private set; }

    public bool Next(double now, out HostFrame frame)
    {
        frame = default;
        Restarting = run.NeedsRestart;
        if (Left || Restarting)
        {
            return false;
        }

        var seconds = clock.Elapsed.TotalSeconds;
        if (run.Catching)
        {
            return Catch(seconds, out frame);
        }

        if (catchingSince >= 0)
        {
            catchingSince = -1;
            run.Runtime.Audio.Paused = paused;
            Hear(PlaybackSpeed.Heard(Speed));
        }

        // The devices are read once a drawn frame: between two, the window's events aren't read again, and
        // a press read twice would act twice.
        if (chunk == 0 && !devicesRead)
        {
            devicesRead = true;
            Control(seconds);
            Restarting = run.NeedsRestart;
            if (Left || Restarting)
            {
                return false;
            }

            if (run.Catching)
            {
                return Catch(seconds, out frame);
            }

            // Minimised, the playback pauses as the player's game does, and stays paused once restored.
            var minimised = Raylib.IsWindowMinimized();
            if (minimised && !paused)
            {
                Use(PlaybackControl.Pause);
            }

            if (paused)
            {
                devicesRead = false;
                frame = minimised
                    ? new HostFrame(default, unseen, PaceKind.Hold, AwaySeconds, Still: true)
                    : new HostFrame(default, still, PaceKind.Hold, LiveSource.NominalStep, Still: true);
                return true;
            }
        }

        if (!run.Next(out var input))
        {
            return false;
        }

        if (input.Paused)
        {
            // A pause the player made while recording: the game hears of it, and it takes no time.
            frame = new HostFrame(input, null, PaceKind.Recorded);
            return true;
        }

        chunk++;
        chunkWait += input.Step / Speed;
        if (chunk < PlaybackSpeed.FramesPerDrawn(Speed))
        {
            frame = new HostFrame(input, null, PaceKind.Recorded);
            return true;
        }

        if (input.Screen != shown)
        {
            shown = input.Screen;
            var scale = window.Picture.PixelScale;
            Raylib.SetWindowSize((int)MathF.Round(shown.Width / scale.X), (int)MathF.Round(shown.Height / scale.Y));
        }

        window.Renderer.Overlay.Measure((float)chunkWait);
        (seen, devicesRead) = (true, false);
        frame = new HostFrame(input, drawn, PaceKind.Recorded, chunkWait);
        (chunk, chunkWait) = (0, 0);
        return true;
    }

    private double Speed => PlaybackSpeed.All[speed].Factor;

    /// <summary>An unseen frame towards the point asked for, or now and then the progress drawn over the last picture.</summary>
    private bool Catch(double seconds, out HostFrame frame)
    {
        // A game found never to have been played is watched from its start, which a fresh runtime reaches.
        Restarting = run.NeedsRestart;
        if (Restarting)
        {
            frame = default;
            return false;
        }

        (chunk, chunkWait) = (0, 0);
        if (catchingSince < 0)
        {
            catchingSince = seconds;
            progressAt = seconds;
            Hear(false);
        }

        if (seconds - catchingSince > QuietSeconds && seconds - progressAt > ProgressSeconds)
        {
            progressAt = seconds;
            window.Keys.Take();
            if (window.Keys.Pressed(KeyboardKey.Backspace) || Gamepads.Pressed(GamepadButton.RightFaceRight))
            {
                Left = true;
                frame = default;
                return false;
            }

            devicesRead = false;
            frame = new HostFrame(default, still, PaceKind.Unpaced, Still: true);
            return true;
        }

        if (!run.Next(out var input))
        {
            frame = default;
            return false;
        }

        frame = new HostFrame(input, null, PaceKind.Unpaced);
        return true;
    }

    /// <summary>The player's keys, pad and pointer on the controls.</summary>
    private void Control(double seconds)
    {
        var keys = window.Keys;
        keys.Take();
        if (keys.Pressed(KeyboardKey.F3))
        {
            window.Renderer.Overlay.Visible = !window.Renderer.Overlay.Visible;
        }

        var pointer = window.Mouse.Next(run.Runtime);
        var scale = UiRect.CanvasScale(window.Picture.Size);
        var point = pointer.Position / scale;
        var layout = PlaybackLayout.For(UiRect.CanvasSize(window.Picture.Size));
        if (point != lastPointer || pointer.Held(0))
        {
            lastPointer = point;
            activeUntil = seconds + ControlsSeconds;
        }

        hovered = layout.At(point);
        if (pointer.Pressed(0))
        {
            held = hovered;
        }

        if (held == PlaybackControl.Bar && (pointer.Held(0) || pointer.Released(0)))
        {
            dragged = layout.BarShare(point.X) * run.Timeline.Length;
        }

        if (pointer.Released(0))
        {
            if (held == PlaybackControl.Bar && dragged is { } to)
            {
                run.SeekTo(to);
            }
            else if (held == hovered)
            {
                Use(held);
            }

            (held, dragged) = (PlaybackControl.None, null);
        }

        if (keys.AnyPressed(KeyboardKey.Space, KeyboardKey.P, KeyboardKey.Escape) || Gamepads.Pressed(GamepadButton.MiddleRight))
        {
            Use(PlaybackControl.Pause);
        }

        if (keys.Pressed(KeyboardKey.Backspace) || Gamepads.Pressed(GamepadButton.RightFaceRight))
        {
            Use(PlaybackControl.Leave);
        }

        if (keys.Pressed(KeyboardKey.Left) || Gamepads.Pressed(GamepadButton.LeftFaceLeft))
        {
            Use(PlaybackControl.Back);
        }

        if (keys.Pressed(KeyboardKey.Right) || Gamepads.Pressed(GamepadButton.LeftFaceRight))
        {
            Use(PlaybackControl.Forward);
        }

        var faster = (keys.Pressed(KeyboardKey.Up) || Gamepads.Pressed(GamepadButton.RightTrigger1) ? 1 : 0) - (keys.Pressed(KeyboardKey.Down) || Gamepads.Pressed(GamepadButton.LeftTrigger1) ? 1 : 0);
        if (faster != 0)
        {
            Choose(PlaybackSpeed.Step(speed, faster));
        }

        for (var i = 0; i < PlaybackSpeed.All.Length; i++)
        {
            if (keys.Pressed(KeyboardKey.One + i))
            {
                Choose(i);
            }
        }
    }

    private void Use(PlaybackControl control)
    {
        activeUntil = clock.Elapsed.TotalSeconds + ControlsSeconds;
        switch (control)
        {
            case PlaybackControl.Leave:
                Left = true;
                break;
            case PlaybackControl.Pause:
                paused = !paused;
                run.Runtime.Audio.Paused = paused;
                break;
            case PlaybackControl.Back:
                run.SeekTo(run.Seconds - 10);
                break;
            case PlaybackControl.Forward:
                run.SeekTo(run.Seconds + 10);
                break;
            case PlaybackControl.None:
            case PlaybackControl.Bar:
                break;
            default:
                Choose(Array.FindIndex(PlaybackSpeed.All, s => s.Control == control));
                break;
        }
    }

    private void Choose(int index)
    {
        activeUntil = clock.Elapsed.TotalSeconds + ControlsSeconds;
        speed = index;
        Hear(PlaybackSpeed.Heard(Speed));
    }

    /// <summary>The device plays the game's sound, or the sound moves on silently with the game's frames.</summary>
    private void Hear(bool on)
    {
        if (on == heard || window.Audio is not { } audio)
        {
            heard = on;
            return;
        }

        heard = on;
        audio.Follow(on ? run.Runtime.Audio : null);
    }

    private PlaybackShown Shown()
    {
        var loading = run.Catching && catchingSince >= 0 ? ((string Text, double Done)?)(seen ? "Seeking…" : "Loading replay…", run.CatchingUp) : null;
        var controls = paused || held != PlaybackControl.None || clock.Elapsed.TotalSeconds < activeUntil;
        return new PlaybackShown(dragged ?? run.Seconds, run.Timeline.Length, paused, speed, controls, hovered, held, loading, run.Services.Advertising.Showing is not null);
    }

    /// <summary>The game drawn with the badge and controls over it: a frame the game runs, or the still picture again.</summary>
    private sealed class Drawing(PlaybackSource source, bool still) : IFrameRenderer
    {
        public void Render(Runtime runtime)
        {
            var shown = source.Shown();
            var (picture, renderer) = (source.window.Picture, source.window.Renderer);
            if (still)
            {
                picture.Present(canvas => renderer.Playback.Draw(shown, canvas));
            }
            else
            {
                picture.Render(runtime, canvas => renderer.Playback.Draw(shown, canvas));
            }
        }
    }
}
