using System.Diagnostics;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Hosting;

/// <summary>Another renderer, with the milliseconds each of its frames took.</summary>
internal sealed class TimedRenderer(IFrameRenderer inner) : IFrameRenderer
{
    public List<double> Times { get; } = [];

    public void Render(Runtime runtime)
    {
        var started = Stopwatch.GetTimestamp();
        inner.Render(runtime);
        Times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }
}
