namespace Keelstrike.Platform;

public enum LogLevel
{
    Info,
    Error,
}
