using System.Globalization;
using System.Text;

namespace Keelstrike.Platform;

/// <summary>
/// Writes the engine log's lines at or above its level, dated, to keelstrike.log in the data folder and,
/// if asked, to standard error; each run starts with its header line. Every line reaches the file as it is
/// written, unbuffered, so a run killed outright still leaves its log for the bug report. Past its cap the
/// file is rotated (<see cref="FileRotation"/>). A log file that is not a regular file (opening a FIFO would
/// wait for a reader for ever), or that cannot be opened or written, is reported once on standard error,
/// which takes the log from then on.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "keelstrike.log";

    private readonly string? path;
    private readonly LogLevel level;
    private Stream? file;
    private long length;
    private bool toStandardError;

    /// <param name="header">What the run is (version, machine, options), written first.</param>
    /// <param name="notes">Informational lines of the host's start, written after the header.</param>
    public LogFile(EngineLogSink log, string? dataDirectory, bool toStandardError, LogLevel level = LogLevel.Info, string? header = null, IReadOnlyList<string>? notes = null)
    {
        this.toStandardError = toStandardError;
        this.level = level;
        if (dataDirectory is not null)
        {
            path = Path.Combine(dataDirectory, FileName);
            try
            {
                Directory.CreateDirectory(dataDirectory);
                if (StoredFile.IsSpecial(path))
                {
                    GoToStandardError("isn't a regular file");
                }
                else
                {
                    Open();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(e);
            }
        }

        if (header is not null)
        {
            WriteLine("run", header);
        }

        foreach (var note in notes ?? [])
        {
            Write(LogLevel.Info, note);
        }

        log.Written += Write;
    }

    public static string LevelText(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Error => "error",
        _ => "info",
    };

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

    private void Open()
    {
        file = new FileStream(path!, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        length = file.Length;
    }

    private void Write(LogLevel lineLevel, string text)
    {
        if (lineLevel >= level)
        {
            WriteLine(LevelText(lineLevel), text);
        }
    }

    private void WriteLine(string kind, string text)
    {
        if (file is null && !toStandardError)
        {
            return;
        }

        var line = $"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{kind}] {text}\n";
        try
        {
            if (file is not null)
            {
                var bytes = Encoding.UTF8.GetBytes(line);
                if (FileRotation.IsFull(length, bytes.Length))
                {
                    file.Dispose();
                    file = null;
                    FileRotation.Rotate(path!);
                    Open();
                }

                file!.Write(bytes);
                length += bytes.Length;
            }
        }

        // A file grown to the system's size limit for one throws the argument error.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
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
            broken?.Dispose();
        }
        catch (Exception closing) when (closing is IOException or UnauthorizedAccessException)
        {
        }

        GoToStandardError($"can't be written ({e.Message})");
    }

    private void GoToStandardError(string why)
    {
        toStandardError = true;
        Console.Error.WriteLine($"keelstrike: the log file {path} {why}; the log goes to standard error from here on.");
    }
}
