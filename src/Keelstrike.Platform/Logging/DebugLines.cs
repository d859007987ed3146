using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>Lines for the developer overlay; each lasts its duration of unscaled time, at least one frame.</summary>
public sealed class DebugLines
{
    private readonly List<DebugLine> lines = [];

    public IReadOnlyList<DebugLine> Lines => lines;

    public void Add(Vector3 from, Vector3 to, Color color, float duration, double now) =>
        lines.Add(new DebugLine(from, to, color, now + Math.Max(0f, duration)));

    /// <summary>Drops lines that have been shown and expired.</summary>
    public void Expire(double now)
    {
        // A loop rather than RemoveAll with a lambda, which would capture now and allocate every frame.
        var kept = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Until >= now)
            {
                lines[kept++] = lines[i];
            }
        }

        lines.RemoveRange(kept, lines.Count - kept);
    }
}
