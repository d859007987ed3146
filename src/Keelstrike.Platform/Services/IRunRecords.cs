namespace Keelstrike.Platform;

/// <summary>The host's keeper of the player's best runs, told of each of the player's games as the record takes it in.</summary>
public interface IRunRecords
{
    /// <summary>
    /// A game has been added to the run: the ships it sank and whether it beat its fleet, the run's ships sunk
    /// and fleets beaten so far, and whether this game ended it.
    /// </summary>
    void GameAdded(int shipsSunk, bool fleetBeaten, int runShipsSunk, int runFleetsBeaten, bool runOver);
}
