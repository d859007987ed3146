namespace Keelstrike.Platform;

/// <summary>From the most detailed up; a log file keeps the lines at or above its level.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Error,
}
