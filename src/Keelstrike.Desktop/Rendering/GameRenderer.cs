using Keelstrike.Platform;
using Raylib_cs;
using Color = Keelstrike.Platform.Color;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// Draws one frame into the picture: world, canvas, immediate-mode GUI, message box, advert, developer overlay. Everything
/// is premultiplied alpha, so the picture stays opaque and filtered edges have no dark fringe.
/// </summary>
internal sealed class GameRenderer : IDisposable
{
    private readonly SpriteAtlas atlas;
    private readonly QuadBatch batch = new();
    private readonly FontLibrary fonts;
    private readonly WorldRenderer world;
    private readonly UiRenderer ui;
    private readonly MessageBoxRenderer messageBox;
    private readonly AdvertRenderer advert;
    private readonly GuiRenderer gui;
    private readonly MessageBoxModel messageBoxModel;
    private readonly HouseAdvertising advertising;

    public GameRenderer(Runtime runtime, string fontFolder, MessageBoxModel messageBoxModel, HouseAdvertising advertising)
    {
        this.messageBoxModel = messageBoxModel;
        this.advertising = advertising;
        atlas = new SpriteAtlas(runtime.Resources.Sprites);
        fonts = new FontLibrary(fontFolder);
        world = new WorldRenderer(atlas, batch);
        ui = new UiRenderer(atlas, batch, fonts);
        messageBox = new MessageBoxRenderer(fonts);
        advert = new AdvertRenderer(fonts);
        gui = new GuiRenderer(fonts);
        Overlay = new DevOverlay(fonts);
        ui.Prepare(runtime, new CanvasMapping(runtime.Screen.Width, runtime.Screen.Height));
    }

    public DevOverlay Overlay { get; }

    public int AtlasPages => atlas.PageCount;

    /// <summary>How often drawing has waited for glyphs to be rasterised.</summary>
    public int GlyphWaits => fonts.Waits;

    /// <summary>When set, every frame's quads and text are also written to it.</summary>
    public FrameRecording? Recording
    {
        get => batch.Recording;
        set => batch.Recording = fonts.Recording = value;
    }

    /// <summary>Saves the atlas pages a recording's frames drew from.</summary>
    public void SaveRecordedPages() => Recording?.SavePages(atlas.Page);

    public void Draw(Runtime runtime, RenderTexture2D target)
    {
        var width = target.Texture.Width;
        var height = target.Texture.Height;
        var canvas = new CanvasMapping(width, height);
        var view = WorldRenderer.ViewOf(runtime, width, height);
        Raylib.BeginTextureMode(target);
        var background = runtime.MainCamera?.BackgroundColor ?? Color.Black;
        var clear = Paint.Premultiplied(background with { A = 1 });
        Recording?.BeginFrame(width, height, clear);
        Raylib.ClearBackground(clear);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        if (view is { } v)
        {
            world.Draw(runtime, v);
        }

        ui.Draw(runtime, canvas);
        batch.End();
        gui.Draw(runtime, width, height);
        messageBox.Draw(messageBoxModel, runtime.Input.Frame, runtime.Screen, canvas);
        advert.Draw(advertising, runtime.Clock.UnscaledTime, canvas);

        Overlay.Draw(runtime, view, canvas);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Recording?.EndFrame();
    }

    public void Dispose()
    {
        atlas.Dispose();
        fonts.Dispose();
    }
}
