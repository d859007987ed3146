using Keelstrike.Record;
using Vektrel;

/// <summary>The game's process-lifetime state, reset so that a test, or a playback started again from its recording, begins as a fresh process would.</summary>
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
