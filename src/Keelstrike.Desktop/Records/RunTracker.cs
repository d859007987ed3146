using Keelstrike.Platform;

namespace Keelstrike.Desktop.Records;

/// <summary>
/// Follows the player's runs as the game's record takes in each game: a run ends with the first game that
/// leaves ships afloat (or is quit), and its length is the game time since the run began in this session.
/// The recorder takes each ended run, with the frame its recording starts from.
/// </summary>
internal sealed class RunTracker(Runtime runtime) : IRunRecords
{
    private double startTime;
    private (int Ships, int Fleets, double Length)? ended;

    public void GameAdded(int runShipsSunk, int runFleetsBeaten, bool runOver)
    {
        if (!runOver)
        {
            return;
        }

        var now = runtime.Clock.Time;
        ended = (runShipsSunk, runFleetsBeaten, now - startTime);

        // The next run begins where this one ends: no game time passes between a game's end and the next game's start.
        startTime = now;
    }

    /// <summary>The run that ended since the last call, if one did, as an entry dated now whose recording is named <paramref name="recording"/>.</summary>
    public RunEntry? TakeEnded(Func<DateTimeOffset, string> recording)
    {
        if (ended is not { } run)
        {
            return null;
        }

        ended = null;
        var date = DateTimeOffset.UtcNow;
        return new RunEntry { Date = date, ShipsSunk = run.Ships, FleetsBeaten = run.Fleets, LengthSeconds = Math.Round(run.Length, 3), Recording = recording(date) };
    }
}
