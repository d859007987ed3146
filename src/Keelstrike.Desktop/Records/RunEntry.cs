namespace Keelstrike.Desktop.Records;

/// <summary>One of the best runs: when it ended, what it did, how long it took in game time, and its recording's file in the records folder.</summary>
internal sealed record RunEntry
{
    public required DateTimeOffset Date { get; init; }

    public required int ShipsSunk { get; init; }

    public required int FleetsBeaten { get; init; }

    /// <summary>Seconds of game time from the start of the run's first game to the end of its last; the menu and pauses hold game time still.</summary>
    public required double LengthSeconds { get; init; }

    public required string Recording { get; init; }

    /// <summary>Better runs first: more ships sunk, then more fleets beaten, then the shorter; of two equal runs the earlier keeps its place.</summary>
    public static int Rank(RunEntry a, RunEntry b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var order = b.ShipsSunk.CompareTo(a.ShipsSunk);
        order = order != 0 ? order : b.FleetsBeaten.CompareTo(a.FleetsBeaten);
        order = order != 0 ? order : a.LengthSeconds.CompareTo(b.LengthSeconds);
        return order != 0 ? order : a.Date.CompareTo(b.Date);
    }
}
