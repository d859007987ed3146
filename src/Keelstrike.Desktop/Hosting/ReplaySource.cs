using Keelstrike.Desktop.Input;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Desktop.Replays;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// A recording's frames. In a window they keep the recorded pace and are drawn as the game is, the
/// window taking the recorded screen's size (the game's view follows it); the frames before the
/// recorded game starts are played unseen, as fast as they go. Headless, every frame goes at once.
/// </summary>
internal sealed class ReplaySource(ReplayPlayer player, ReplayView? view = null) : IFrameSource
{
    /// <summary>Unseen frames between two looks at the window's events, so it can still be closed.</summary>
    private const int UnseenBatch = 600;

    private ScreenSize shown = view?.Picture.Size ?? default;
    private int unseen;

    public bool Next(double now, out HostFrame frame)
    {
        var beforeGame = player.BeforeGame;
        if (!player.Next(out var input))
        {
            frame = default;
            return false;
        }

        if (view is null || beforeGame)
        {
            if (view is not null && ++unseen % UnseenBatch == 0)
            {
                Raylib.PollInputEvents();
            }

            frame = new HostFrame(input, null, PaceKind.Unpaced);
            return true;
        }

        var (renderer, picture, keys) = view;
        keys.Take();
        if (keys.Pressed(KeyboardKey.F3))
        {
            renderer.Overlay.Visible = !renderer.Overlay.Visible;
        }

        if (input.Screen != shown)
        {
            shown = input.Screen;
            var scale = picture.PixelScale;
            Raylib.SetWindowSize((int)MathF.Round(shown.Width / scale.X), (int)MathF.Round(shown.Height / scale.Y));
        }

        if (!input.Paused)
        {
            renderer.Overlay.Measure(input.Step);
        }

        frame = new HostFrame(input, input.Paused ? null : picture, PaceKind.Recorded, input.Paused ? 0 : input.Step);
        return true;
    }
}
