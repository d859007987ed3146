/*
 * Adds a line to the current runtime's debug list, its duration counted from the clock's unscaled
 * time.
 */
using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>Development-view drawing for game code.</summary>
public static class DebugDraw
{
    public static void Line(Vector3 from, Vector3 to, Color color, float duration)
    {
        var runtime = Runtime.Current;
        runtime.Debug.Add(from, to, color, duration, runtime.Clock.UnscaledTime);
    }
}
