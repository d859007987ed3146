using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests;

/// <summary>Runs test code where a host draws: after the frame's GUI pass, before its end.</summary>
internal sealed class DrawingPhase(Action<Runtime> action) : IFrameRenderer
{
    public void Render(Runtime runtime) => action(runtime);
}
