using Keelstrike.Platform;

namespace Keelstrike.Desktop.Records;

/// <summary>
/// Follows the player's runs as the game's record takes in each game: a run ends with the first game that
/// leaves ships afloat (or is quit), and its length is the game time since the run began in this session.
/// The recorder takes each ended run, with the frame its recording starts from, and each game's result with its file.
/// </summary>
internal sealed class RunTracker(Runtime runtime) : IRunRecords
{
    private double startTime;
    private double gameStartTime;
    private (int Ships, int Fleets, double Length)? ended;
    private GameResult? game;

    public void GameAdded(int shipsSunk, bool fleetBeaten, int runShipsSunk, int runFleetsBeaten, bool runOver)
    {
        // As between runs, no game time passes between one game's end and the next one's play.
        var now = runtime.Clock.Time;
        game = new GameResult(shipsSunk, fleetBeaten ? 1 : 0, Math.Round(now - gameStartTime, 3));
        gameStartTime = now;
        if (!runOver)
        {
            return;
        }

        ended = (runShipsSunk, runFleetsBeaten, now - startTime);

        // The next run begins where this one ends: no game time passes between a game's end and the next game's start.
        startTime = now;
    }

    /// <summary>The game added since the last call, if one was.</summary>
    public GameResult? TakeGame()
    {
        var taken = game;
        game = null;
        return taken;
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
