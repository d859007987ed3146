using Keelstrike.Desktop.Replays;

namespace Keelstrike.Desktop.Tests.Replays;

internal static class RecordedSteps
{
    /// <summary>Every step of a recording, in order.</summary>
    public static List<ReplayStep> Of(Replay replay)
    {
        var steps = new List<ReplayStep>();
        var reader = replay.Steps();
        while (reader.Next(out var step))
        {
            steps.Add(step);
        }

        return steps;
    }
}
