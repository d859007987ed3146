using Keelstrike.Platform;

namespace Keelstrike.Record;

/// <summary>
/// Watches a game from beside the controller and adds it to the player's record when the scene
/// unloads, at the moment the controller stores its progression. A game in which no harpoon flew is
/// not a game and leaves the record alone, and so does every game of a bot; from the first harpoon on,
/// the host knows a game is in progress. The host's keeper of runs hears of each game the record takes in.
/// </summary>
public sealed class RecordKeeper : Script
{
    public Controller? controller;

    /// <summary>Whether the games are the player's own; a bot's games leave the record as the player left it.</summary>
    public bool keepsRecord = true;

    /// <summary>What the last finished game of this process did to the bests, for the next game's menu.</summary>
    internal static RecordNews news;

    private int shipsAtStart;
    private bool played;

    internal static void ResetStatics() => news = default;

    protected override void Start() => shipsAtStart = controller?.ShipsAfloat ?? 0;

    protected override void Update()
    {
        if (!played && controller?.Harpoon is not null)
        {
            played = true;
            Runtime.Current.GameInProgress = true;
        }
    }

    protected override void OnDisable()
    {
        if (!played || controller is null || !keepsRecord)
        {
            return;
        }

        played = false;
        var preferences = Runtime.Current.Preferences;
        var afloat = controller.ShipsAfloat;
        var (sunk, beaten) = (shipsAtStart - afloat, afloat == 0);
        var (record, bestShips, bestFleets) = GameRecord.Add(GameRecord.Load(preferences), sunk, beaten);
        record.Store(preferences);
        Runtime.Current.Services.RunRecords?.GameAdded(sunk, beaten, record.ShipsSunk, record.FleetsBeaten, record.RunOver);
        news = new RecordNews(true, bestShips, bestFleets);
    }
}
