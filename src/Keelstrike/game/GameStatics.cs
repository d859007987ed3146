using Keelstrike.Record;
using Vektrel;

/// <summary>The game's process-lifetime state, reset so that a test can start a fresh process.</summary>
internal static class GameStatics
{
    internal static void Reset()
    {
        Controller.ResetStatics();
        AdManager.ResetStatics();
        RecordKeeper.ResetStatics();
        ObjectPoolManager.instance = null;
        ObjectPoolManager.missileObjectPool = null;
    }
}
