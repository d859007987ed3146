using System.Diagnostics;
using Keelstrike.Desktop.Input;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Desktop.Replays;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// A recording played in the window at the pace it was recorded, drawn as the game is. The window
/// takes the recorded screen's size, since the game's view follows it; frames before the recorded
/// game starts are played unseen, as fast as they go. Closing the window ends the playback.
/// </summary>
internal static class WindowReplay
{
    /// <summary>Unseen frames between two looks at the window's events, so it can still be closed.</summary>
    private const int UnseenBatch = 600;

    public static void Play(LaunchOptions options, ReplayPlayer player, Runtime runtime, GameRenderer renderer, WindowPicture picture, KeyPresses keys, StopSignals signals)
    {
        Raylib.SetTargetFPS(0);
        var clock = Stopwatch.StartNew();
        var due = 0.0;
        var shown = picture.Size;
        while (!Raylib.WindowShouldClose() && !signals.Requested)
        {
            if (options.Seconds is { } limit && clock.Elapsed.TotalSeconds >= limit)
            {
                break;
            }

            if (player.BeforeGame)
            {
                for (var i = 0; i < UnseenBatch && player.BeforeGame; i++)
                {
                    player.Step();
                }

                Raylib.PollInputEvents();
                clock.Restart();
                continue;
            }

            keys.Take();
            if (keys.Pressed(KeyboardKey.F3))
            {
                renderer.Overlay.Visible = !renderer.Overlay.Visible;
            }

            if (runtime.Screen != shown)
            {
                shown = runtime.Screen;
                var scale = picture.PixelScale;
                Raylib.SetWindowSize((int)MathF.Round(shown.Width / scale.X), (int)MathF.Round(shown.Height / scale.Y));
            }

            picture.Fit();
            var dt = player.NextDelta();
            due += dt;
            var wait = due - clock.Elapsed.TotalSeconds;
            if (wait > 0)
            {
                Raylib.WaitTime(wait);
            }

            renderer.Overlay.Measure(dt);
            if (!player.Step(picture))
            {
                break;
            }

            runtime.Trace.Flush();
            if (options.Frames is { } frameLimit && player.Played >= frameLimit)
            {
                break;
            }
        }
    }
}
