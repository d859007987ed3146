using Keelstrike.Platform;

namespace Keelstrike.Record;

/// <summary>
/// The player's record, kept in the stored preferences beside the game's progression: the ships sunk
/// and fleets beaten in the current (or last) run of games, and the best of each. A run goes on
/// through every fleet sunk and ends with the first game that leaves ships afloat. A file without
/// these keys simply has no record yet.
/// </summary>
public readonly record struct GameRecord(int ShipsSunk, int FleetsBeaten, bool RunOver, int BestShipsSunk, int BestFleetsBeaten)
{
    public const string ShipsSunkKey = "runShipsSunk";
    public const string FleetsBeatenKey = "runFleetsBeaten";
    public const string RunOverKey = "runOver";
    public const string BestShipsSunkKey = "bestShipsSunk";
    public const string BestFleetsBeatenKey = "bestFleetsBeaten";

    public static bool Exists(Preferences preferences) => preferences.HasKey(BestShipsSunkKey);

    public static GameRecord Load(Preferences preferences) => new(
        Math.Max(0, preferences.GetInt(ShipsSunkKey)),
        Math.Max(0, preferences.GetInt(FleetsBeatenKey)),
        preferences.GetInt(RunOverKey, 1) > 0,
        Math.Max(0, preferences.GetInt(BestShipsSunkKey)),
        Math.Max(0, preferences.GetInt(BestFleetsBeatenKey)));

    /// <summary>Adds a finished game to the record and says which bests it raised.</summary>
    public static (GameRecord Record, bool NewBestShips, bool NewBestFleets) Add(GameRecord before, int shipsSunk, bool fleetSunk)
    {
        var ships = (before.RunOver ? 0 : before.ShipsSunk) + Math.Max(0, shipsSunk);
        var fleets = (before.RunOver ? 0 : before.FleetsBeaten) + (fleetSunk ? 1 : 0);
        var record = new GameRecord(ships, fleets, !fleetSunk, Math.Max(ships, before.BestShipsSunk), Math.Max(fleets, before.BestFleetsBeaten));
        return (record, ships > before.BestShipsSunk, fleets > before.BestFleetsBeaten);
    }

    public void Store(Preferences preferences)
    {
        preferences.SetInt(ShipsSunkKey, ShipsSunk);
        preferences.SetInt(FleetsBeatenKey, FleetsBeaten);
        preferences.SetInt(RunOverKey, RunOver ? 1 : 0);
        preferences.SetInt(BestShipsSunkKey, BestShipsSunk);
        preferences.SetInt(BestFleetsBeatenKey, BestFleetsBeaten);
    }
}
