using System.Diagnostics;
using System.Numerics;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// The game's picture in the window: a render target the size of the whole window in framebuffer
/// pixels (remade on resize, so it stays sharp and any window shape is filled), drawn once a frame and
/// copied into the window 1:1. The scene's camera and canvas widen or heighten around their 16:9 safe
/// area to fill it.
/// </summary>
internal sealed class WindowPicture : IFrameRenderer, IDisposable
{
    private readonly GameRenderer renderer;
    private readonly WindowScreenCapture capture;
    private RenderTexture2D target;

    public WindowPicture(GameRenderer renderer, WindowScreenCapture capture)
    {
        this.renderer = renderer;
        this.capture = capture;
        var size = Measure(out var scale);
        PixelScale = scale;
        target = LoadTarget(size.Width, size.Height);
    }

    /// <summary>Framebuffer pixels per window unit (above one on a high-density screen).</summary>
    public Vector2 PixelScale { get; private set; }

    public ScreenSize Size => new(target.Texture.Width, target.Texture.Height);

    /// <summary>When the last frame's draws were issued, before the copy into the window waited for the buffer swap.</summary>
    public long IssuedAt { get; private set; }

    /// <summary>Follows the window's size; true when the picture was remade at a new size.</summary>
    public bool Fit()
    {
        var size = Measure(out var scale);
        PixelScale = scale;
        if (size.Width == target.Texture.Width && size.Height == target.Texture.Height)
        {
            return false;
        }

        Raylib.UnloadRenderTexture(target);
        target = LoadTarget(size.Width, size.Height);
        return true;
    }

    public void Render(Runtime runtime)
    {
        renderer.Draw(runtime, target);
        capture.Save(target);
        IssuedAt = Stopwatch.GetTimestamp();
        Present();
    }

    /// <summary>Saves what the picture shows now, for a screenshot taken outside a frame.</summary>
    public void Capture(string path)
    {
        capture.Capture(path);
        capture.Save(target);
    }

    /// <summary>
    /// Copies the picture into the window, with something drawn over it in picture pixels if asked (the
    /// host's menus over a stopped game); raylib's own screen scale takes window coordinates.
    /// </summary>
    public void Present(Action<CanvasMapping>? over = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        var scale = PixelScale;
        var destination = new Rectangle(0, 0, target.Texture.Width / scale.X, target.Texture.Height / scale.Y);
        Raylib.DrawTexturePro(target.Texture, source, destination, Vector2.Zero, 0, Raylib_cs.Color.White);
        if (over is not null)
        {
            Raylib.BeginMode2D(new Camera2D { Zoom = 1 / scale.X });
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            over(new CanvasMapping(target.Texture.Width, target.Texture.Height));
            Raylib.EndBlendMode();
            Raylib.EndMode2D();
        }

        Raylib.EndDrawing();
    }

    public void Dispose() => Raylib.UnloadRenderTexture(target);

    private static RenderTexture2D LoadTarget(int width, int height)
    {
        var texture = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        return texture;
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
}
