using Keelstrike.Desktop.Settings;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>The game's window around the host loop: its close, its size followed by the picture and the mouse, its pacing, its waits.</summary>
internal sealed class WindowSink(Runtime runtime, WindowPicture picture, MousePointerSource mouse, LiveSettings settings) : IFrameSink
{
    private readonly FramePacer pacer = new(settings);
    private bool unpaced;

    public bool CloseRequested => Raylib.WindowShouldClose();

    public void Fit()
    {
        // A minimised window keeps the size it had: some systems report none at all until it is restored.
        if (Raylib.IsWindowMinimized())
        {
            return;
        }

        picture.Fit();
        mouse.PictureHeight = picture.Size.Height;
        mouse.PixelScale = picture.PixelScale;
    }

    public void Pace(PaceKind pace)
    {
        if (pace == PaceKind.GameClock)
        {
            pacer.Apply(runtime.Clock);
        }
        else if (pace != PaceKind.Hold && !unpaced)
        {
            // The loop keeps these frames' time itself; a frame rate cap would only add to it.
            unpaced = true;
            Raylib.SetTargetFPS(0);
        }
    }

    public void Wait(double seconds, bool more)
    {
        Raylib.WaitTime(seconds);
        if (more)
        {
            Raylib.PollInputEvents();
        }
    }
}
