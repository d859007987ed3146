namespace Keelstrike.Platform;

/// <summary>The current runtime's engine log, for game code.</summary>
public static class EngineLog
{
    public static void Info(string text) => Runtime.Current.Log.Info(text);

    public static void Error(string text) => Runtime.Current.Log.Error(text);
}
