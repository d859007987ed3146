namespace Keelstrike.Desktop.Records;

/// <summary>A game the player played, by its recording; what it did when this program saw it played, none when it found only the file.</summary>
internal sealed record PlayedGame(string Recording, GameResult? Result);
