using Keelstrike.Platform;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// The part of a renderer's making that needs no GL, done on any thread: the first frame's sprites packed into
/// their pages and its text sizes rasterising. A window opening meanwhile has only the uploads left.
/// </summary>
internal sealed class RendererGroundwork : IDisposable
{
    private RendererGroundwork(PackedAtlas atlas, FontLibrary fonts)
    {
        Atlas = atlas;
        Fonts = fonts;
    }

    public PackedAtlas Atlas { get; }

    public FontLibrary Fonts { get; }

    /// <summary>For the runtime's sprites (those its scene has asked for go up at once) and its UI on its screen.</summary>
    public static RendererGroundwork Lay(Runtime runtime, string fontFolder)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var fonts = new FontLibrary(fontFolder);
        UiRenderer.Prepare(fonts, runtime, new CanvasMapping(runtime.Screen.Width, runtime.Screen.Height));
        return new RendererGroundwork(SpriteAtlas.Pack(runtime.Resources.Sprites, runtime.Resources.Asked), fonts);
    }

    /// <summary>Lets go of what was made, for a renderer never made from it.</summary>
    public void Dispose()
    {
        Atlas.Dispose();
        Fonts.Dispose();
    }
}
