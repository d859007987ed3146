namespace Keelstrike.Record;

/// <summary>Whether a game has finished in this process, and which bests it raised.</summary>
internal readonly record struct RecordNews(bool Finished, bool NewBestShips, bool NewBestFleets)
{
    public bool NewBest => NewBestShips || NewBestFleets;
}
