using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// The drawing of a paused frame no one can see (the window minimised): nothing is drawn, and the
/// window's events are read as a drawn frame's swap would read them, so a restore, a key or a close
/// reaches the next frame.
/// </summary>
internal sealed class UnseenPicture : IFrameRenderer
{
    public void Render(Runtime runtime) => Raylib.PollInputEvents();
}
