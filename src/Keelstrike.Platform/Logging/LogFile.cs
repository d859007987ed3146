using System.Text;

namespace Keelstrike.Platform;

/// <summary>Writes the engine log's lines, with the time of day, to keelstrike.log in the data folder and, if asked, to standard error.</summary>
internal sealed class LogFile : IDisposable
{
    private readonly Stream? file;
    private readonly bool toStandardError;

    public LogFile(EngineLogSink log, string? dataDirectory, bool toStandardError)
    {
        this.toStandardError = toStandardError;
        if (dataDirectory is not null)
        {
            Directory.CreateDirectory(dataDirectory);
            file = new FileStream(Path.Combine(dataDirectory, "keelstrike.log"), FileMode.Append, FileAccess.Write, FileShare.Read);
        }

        log.Written += Write;
    }

    public void Flush() => file?.Flush();

    public void Dispose() => file?.Dispose();

    private void Write(LogLevel level, string text)
    {
        if (file is null && !toStandardError)
        {
            return;
        }

        var line = $"{DateTime.Now:HH:mm:ss.fff} [{RuntimeTrace.LevelText(level)}] {text}\n";
        file?.Write(Encoding.UTF8.GetBytes(line));
        if (toStandardError)
        {
            Console.Error.Write(line);
        }
    }
}
