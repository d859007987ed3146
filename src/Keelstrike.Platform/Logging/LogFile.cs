using System.Text;

namespace Keelstrike.Platform;

/// <summary>
/// Writes the engine log's lines, with the time of day, to keelstrike.log in the data folder and, if
/// asked, to standard error. A log file that cannot be opened or written is reported once on standard
/// error, which takes the log from then on.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "keelstrike.log";

    private readonly string? path;
    private Stream? file;
    private bool toStandardError;

    public LogFile(EngineLogSink log, string? dataDirectory, bool toStandardError)
    {
        this.toStandardError = toStandardError;
        if (dataDirectory is not null)
        {
            path = Path.Combine(dataDirectory, FileName);
            try
            {
                Directory.CreateDirectory(dataDirectory);
                file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(e);
            }
        }

        log.Written += Write;
    }

    public void Flush()
    {
        try
        {
            file?.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    public void Dispose()
    {
        try
        {
            file?.Dispose();
            file = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void Write(LogLevel level, string text)
    {
        if (file is null && !toStandardError)
        {
            return;
        }

        var line = $"{DateTime.Now:HH:mm:ss.fff} [{RuntimeTrace.LevelText(level)}] {text}\n";
        try
        {
            file?.Write(Encoding.UTF8.GetBytes(line));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }

        if (toStandardError)
        {
            Console.Error.Write(line);
        }
    }

    private void Fail(Exception e)
    {
        var broken = file;
        file = null;
        try
        {
            // Closing flushes what the stream still holds, which fails again.
            broken?.Dispose();
        }
        catch (Exception closing) when (closing is IOException or UnauthorizedAccessException)
        {
        }

        toStandardError = true;
        Console.Error.WriteLine($"keelstrike: the log file {path} can't be written ({e.Message}); the log goes to standard error from here on.");
    }
}
