namespace Keelstrike.Platform;

/// <summary>The current runtime's engine log, for game code.</summary>
public static class EngineLog
{
    /// <summary>Detail a developer asks for (--log-level debug); the log file leaves it out by default.</summary>
    public static void Debug(string text) => Runtime.Current.Log.Debug(text);

    public static void Info(string text) => Runtime.Current.Log.Info(text);

    public static void Error(string text) => Runtime.Current.Log.Error(text);
}
