using System.Diagnostics;
using System.Numerics;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// The game's picture in the window: a 16:9 render target the size of the letterboxed area in
/// framebuffer pixels (remade on resize, so it stays sharp), drawn once a frame and copied into the window 1:1.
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
        Letterbox = Measure(out var scale);
        PixelScale = scale;
        target = LoadTarget(Letterbox.Width, Letterbox.Height);
    }

    public Letterbox Letterbox { get; private set; }

    /// <summary>Framebuffer pixels per window unit (above one on a high-density screen).</summary>
    public Vector2 PixelScale { get; private set; }

    public ScreenSize Size => new(target.Texture.Width, target.Texture.Height);

    /// <summary>When the last frame's draws were issued, before the copy into the window waited for the buffer swap.</summary>
    public long IssuedAt { get; private set; }

    /// <summary>Follows the window's size; true when the picture was remade at a new size.</summary>
    public bool Fit()
    {
        Letterbox = Measure(out var scale);
        PixelScale = scale;
        if (Letterbox.Width == target.Texture.Width && Letterbox.Height == target.Texture.Height)
        {
            return false;
        }

        Raylib.UnloadRenderTexture(target);
        target = LoadTarget(Letterbox.Width, Letterbox.Height);
        return true;
    }

    public void Render(Runtime runtime)
    {
        renderer.Draw(runtime, target);
        capture.Save(target);
        IssuedAt = Stopwatch.GetTimestamp();
        Present();
    }

    /// <summary>Saves what the picture shows now, for a screenshot taken outside a frame; why it couldn't be saved, or none.</summary>
    public string? Capture(string path)
    {
        capture.Capture(path);
        capture.Save(target);
        return capture.LastFailure;
    }

    /// <summary>Copies the picture into the window; raylib's own screen scale takes window coordinates.</summary>
    public void Present()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        var box = Letterbox;
        var scale = PixelScale;
        var destination = new Rectangle(box.X / scale.X, box.Y / scale.Y, box.Width / scale.X, box.Height / scale.Y);
        Raylib.DrawTexturePro(target.Texture, source, destination, Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    public void Dispose() => Raylib.UnloadRenderTexture(target);

    private static RenderTexture2D LoadTarget(int width, int height)
    {
        var texture = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>Where the picture goes in the window as it is now, in framebuffer pixels.</summary>
    public static Letterbox Measure(out Vector2 pixelScale)
    {
        var renderWidth = Raylib.GetRenderWidth();
        var renderHeight = Raylib.GetRenderHeight();
        pixelScale = new Vector2(
            renderWidth / (float)Math.Max(1, Raylib.GetScreenWidth()),
            renderHeight / (float)Math.Max(1, Raylib.GetScreenHeight()));
        return Letterbox.Fit(renderWidth, renderHeight);
    }
}
