namespace Keelstrike.Desktop.Records;

/// <summary>What one game did: the ships it sank, the fleet it beat (0 or 1), and its length in game time.</summary>
internal readonly record struct GameResult(int ShipsSunk, int FleetsBeaten, double LengthSeconds);
