/*
 * Checks that debug lines expire by real elapsed time and stay in drawing order, even while the
 * game's time stands still.
 */
using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Logging;

public sealed class DebugLinesTests : IDisposable
{
    private readonly Runtime runtime = new();

    public DebugLinesTests() => runtime.Load(() => { });

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void LinesLastTheirDurationOfUnscaledTimeInTheOrderDrawn()
    {
        Time.TimeScale = 0;
        DebugDraw.Line(Vector3.Zero, Vector3.UnitX, Color.White, 0.5f);
        DebugDraw.Line(Vector3.Zero, Vector3.UnitY, Color.White, 0);
        DebugDraw.Line(Vector3.Zero, Vector3.UnitZ, Color.White, 1f);

        // After 0.25 s the zero-length line is gone; the others have 0.25 and 0.75 left, so the
        // next 0.5 removes only the first.
        runtime.Frame(0.25f);
        Assert.Equal([Vector3.UnitX, Vector3.UnitZ], runtime.Debug.Lines.Select(l => l.To));
        runtime.Frame(0.5f);
        Assert.Equal([Vector3.UnitZ], runtime.Debug.Lines.Select(l => l.To));
        runtime.Frame(0.5f);
        Assert.Empty(runtime.Debug.Lines);
    }
}
