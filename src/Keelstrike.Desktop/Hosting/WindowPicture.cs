using System.Diagnostics;
using System.Numerics;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// The game's picture: drawn straight into the window's back buffer once a frame, in framebuffer
/// pixels, so it fills any window shape (the scene's camera and canvas widen or heighten around their
/// 16:9 safe area). Nothing is drawn twice and there is no offscreen copy: a screenshot reads the back
/// buffer before the swap, and a stopped game is drawn again from its unchanged state under the menus.
/// </summary>
internal sealed class WindowPicture : IFrameRenderer
{
    private readonly GameRenderer renderer;
    private readonly WindowScreenCapture capture;
    private readonly TaskCompletionSource firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Action<CanvasMapping>? shownOver;
    private Runtime runtime;

    public WindowPicture(Runtime runtime, GameRenderer renderer, WindowScreenCapture capture)
    {
        this.runtime = runtime;
        this.renderer = renderer;
        this.capture = capture;
        Fit();
    }

    /// <summary>Framebuffer pixels per window unit (above one on a high-density screen).</summary>
    public Vector2 PixelScale { get; private set; }

    public ScreenSize Size { get; private set; }

    /// <summary>When the last frame's draws were issued, before the buffer swap waited for the display.</summary>
    public long IssuedAt { get; private set; }

    /// <summary>Done once the game's first frame is shown: work that may wait till then leaves the start alone.</summary>
    public Task FirstFrame => firstFrame.Task;

    /// <summary>Follows the window's size; true when it changed.</summary>
    public bool Fit()
    {
        var size = Measure(out var scale);
        PixelScale = scale;
        var changed = size != Size;
        Size = size;
        return changed;
    }

    public void Render(Runtime frameRuntime) => Render(frameRuntime, null);

    /// <summary>A frame of the game, with something over it in picture pixels if asked (a playback's controls).</summary>
    public void Render(Runtime frameRuntime, Action<CanvasMapping>? over)
    {
        runtime = frameRuntime;
        shownOver = over;
        Raylib.BeginDrawing();
        DrawGame(frameRuntime, over);
        capture.Save();
        IssuedAt = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        firstFrame.TrySetResult();
    }

    /// <summary>
    /// Saves what the window shows now, the host's menus included when the last frame had them, for a
    /// screenshot taken outside a frame; why it couldn't be saved, or none.
    /// </summary>
    public string? Capture(string path)
    {
        capture.Capture(path);
        Raylib.BeginDrawing();
        DrawGame(runtime, shownOver);
        capture.Save();
        Raylib.EndDrawing();
        firstFrame.TrySetResult();
        return capture.LastFailure;
    }

    /// <summary>Shows another runtime's game from now on when the game is drawn again (a playback's).</summary>
    public void Follow(Runtime shown) => runtime = shown;

    /// <summary>The stopped game drawn again, with something over it in picture pixels if asked (the host's menus).</summary>
    public void Present(Action<CanvasMapping>? over = null)
    {
        shownOver = over;
        Raylib.BeginDrawing();
        DrawGame(runtime, over);
        Raylib.EndDrawing();
        firstFrame.TrySetResult();
    }

    /// <summary>The window's size in framebuffer pixels, and framebuffer pixels per window unit.</summary>
    public static ScreenSize Measure(out Vector2 pixelScale)
    {
        var renderWidth = Math.Max(1, Raylib.GetRenderWidth());
        var renderHeight = Math.Max(1, Raylib.GetRenderHeight());
        pixelScale = new Vector2(
            renderWidth / (float)Math.Max(1, Raylib.GetScreenWidth()),
            renderHeight / (float)Math.Max(1, Raylib.GetScreenHeight()));
        return new ScreenSize(renderWidth, renderHeight);
    }

    /// <summary>Raylib's own screen scale takes window units; the game draws in framebuffer pixels.</summary>
    private void DrawGame(Runtime drawn, Action<CanvasMapping>? over)
    {
        Raylib.BeginMode2D(new Camera2D { Zoom = 1 / PixelScale.X });
        renderer.Draw(drawn, Size, over);

        Raylib.EndMode2D();
    }
}
