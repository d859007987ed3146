using System.Runtime;
using Keelstrike.Platform;
using Raylib_cs;
using Color = Keelstrike.Platform.Color;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// Draws one frame into the picture: world, canvas, immediate-mode GUI, message box, advert, the host's menus and note,
/// developer overlay. Everything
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
    private MessageBoxModel messageBoxModel;
    private HouseAdvertising advertising;
    private Task? pixelsNeeded;

    public GameRenderer(Runtime runtime, string fontFolder, MessageBoxModel messageBoxModel, HouseAdvertising advertising)
        : this(runtime, RendererGroundwork.Lay(runtime, fontFolder), messageBoxModel, advertising)
    {
    }

    /// <param name="groundwork">Laid for this runtime; the renderer takes it over.</param>
    public GameRenderer(Runtime runtime, RendererGroundwork groundwork, MessageBoxModel messageBoxModel, HouseAdvertising advertising)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(groundwork);
        this.messageBoxModel = messageBoxModel;
        this.advertising = advertising;
        atlas = new SpriteAtlas(groundwork.Atlas);
        fonts = groundwork.Fonts;
        fonts.Glyphs = new PadGlyphPainter(atlas, batch, runtime.Resources);
        world = new WorldRenderer(atlas, batch);
        ui = new UiRenderer(atlas, batch, fonts);
        var buttons = new ButtonPainter(runtime, atlas, batch, fonts);
        messageBox = new MessageBoxRenderer(fonts, buttons);
        advert = new AdvertRenderer(fonts, buttons, atlas, batch, runtime.Resources.Sprite(Keelstrike.Scenes.ShipClass.Destroyer.Sprite));
        gui = new GuiRenderer(fonts, buttons);
        Overlay = new DevOverlay(fonts);
        Menus = new MenuRenderer(fonts, buttons);
        Controls = new ControlsRenderer(fonts, buttons);
        Records = new RecordsRenderer(fonts, buttons);
        Playback = new PlaybackRenderer(fonts, buttons);
        var shown = System.Diagnostics.Stopwatch.StartNew();
        Note = new HostNote(fonts, () => shown.Elapsed.TotalSeconds);
    }

    public DevOverlay Overlay { get; }

    /// <summary>Draws the host's menus (pause, settings) with the game's fonts.</summary>
    public MenuRenderer Menus { get; }

    /// <summary>Draws the settings' CONTROLS screen.</summary>
    public ControlsRenderer Controls { get; }

    /// <summary>Draws the records screen with the game's fonts.</summary>
    public RecordsRenderer Records { get; }

    /// <summary>Draws a playback's badge and controls with the game's fonts and buttons.</summary>
    public PlaybackRenderer Playback { get; }

    /// <summary>The host's short note over the game and its menus.</summary>
    public HostNote Note { get; }

    /// <summary>Where the player is steering, in picture pixels from the bottom left, if the marker shows.</summary>
    public System.Numerics.Vector2? Aim { get; set; }

    /// <summary>How often drawing has waited for glyphs to be rasterised.</summary>
    public int GlyphWaits => fonts.Waits;

    /// <summary>The player's text size as a multiple of the size the window gives text.</summary>
    public float TextScale
    {
        get => fonts.TextScale;
        set => fonts.TextScale = value;
    }

    /// <summary>When set, every frame's quads and text are also written to it.</summary>
    public FrameRecording? Recording
    {
        get => batch.Recording;
        set => batch.Recording = fonts.Recording = value;
    }

    /// <summary>When set, every frame's text and the panels it sits on are also noted in it.</summary>
    public TextSurvey? Survey
    {
        get => fonts.Survey;
        set => fonts.Survey = value;
    }

    /// <summary>Saves the atlas pages a recording's frames drew from.</summary>
    public void SaveRecordedPages() => Recording?.SavePages(atlas.Page);

    /// <summary>
    /// Lets the sprites' CPU pixels go as they are put on the GPU once <paramref name="readers"/> (the content
    /// cache's writer) are done with them.
    /// </summary>
    public void ReleasePixelsAfter(Task readers) => pixelsNeeded = readers;

    /// <summary>Draws another runtime's message box and adverts from now on: a playback's, whose sprites are the same.</summary>
    public void Follow(MessageBoxModel shownMessageBox, HouseAdvertising shownAdvertising)
    {
        messageBoxModel = shownMessageBox;
        advertising = shownAdvertising;
    }

    /// <summary>Draws the frame into what is bound (the window's back buffer), <paramref name="size"/> in pixels, with the host's menus if any (<paramref name="over"/>).</summary>
    public void Draw(Runtime runtime, ScreenSize size, Action<CanvasMapping>? over = null)
    {
        if (atlas.Waiting > 0)
        {
            atlas.UploadPainted(most: 4);
        }

        if (pixelsNeeded is { IsCompleted: true })
        {
            atlas.ReleasePixels();
            pixelsNeeded = null;

            // The pixels, a first start's bake (the painters' canvases) and the cache's read are large garbage
            // that only a full collection returns, and the young generation's collections seldom lead to one.
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        }

        var width = size.Width;
        var height = size.Height;
        var canvas = new CanvasMapping(width, height);
        var view = WorldRenderer.ViewOf(runtime, width, height);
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

        batch.End();
        if (Aim is { } aim && runtime.Modal is null)
        {
            AimMarker.Draw(new System.Numerics.Vector2(aim.X, height - aim.Y), canvas.Scale);
        }

        ui.Draw(runtime, canvas);
        batch.End();
        gui.Draw(runtime, width, height);
        messageBox.Draw(messageBoxModel, runtime.Input.Frame, runtime.Screen, canvas);
        advert.Draw(advertising, runtime.Services.Prompts, runtime.Clock.UnscaledTime, runtime.Input.Frame, runtime.Screen, canvas);
        over?.Invoke(canvas);
        Note.Draw(canvas);

        Overlay.Draw(runtime, view, canvas);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        Recording?.EndFrame();
    }

    public void Dispose()
    {
        atlas.Dispose();
        fonts.Dispose();
    }
}
