using Keelstrike.Platform;

namespace Keelstrike.Desktop.Hosting;

/// <summary>A headless run's frames: a fixed step, at once, with the bot's pointer when the game plays itself and none otherwise.</summary>
internal sealed class FixedStepSource(Runtime runtime, float step, IPointerSource? pointer) : IFrameSource
{
    private readonly ScreenSize screen = runtime.Screen;
    private readonly bool shake = runtime.Shake.Enabled;

    public bool Next(double now, out HostFrame frame)
    {
        frame = new HostFrame(new FrameInput(step, pointer?.Next(runtime) ?? default, default, screen, shake), null, PaceKind.Unpaced);
        return true;
    }
}
