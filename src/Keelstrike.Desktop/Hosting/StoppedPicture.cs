using Keelstrike.Desktop.Rendering;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Hosting;

/// <summary>The drawing of a paused frame: the stopped game drawn again, with the host's menus over it.</summary>
internal sealed class StoppedPicture(WindowPicture picture, Action<CanvasMapping> over) : IFrameRenderer
{
    public void Render(Runtime runtime) => picture.Present(over);
}
