using System.Globalization;

namespace Keelstrike.Desktop;

/// <summary>
/// Makes a crash loud: an exception nothing else caught, on any thread, becomes a dated crash report in
/// the data folder, one line on standard error naming the cause and the report, and exit code 1.
/// </summary>
internal sealed class CrashReporter(IReadOnlyList<string> arguments, TextWriter error)
{
    public const int Crashed = 1;

    public const string FilePrefix = "crash-";

    public const string FileExtension = ".txt";

    /// <summary>Where reports go; until the run has chosen its data folder, the default one.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Reports exceptions that end any thread, then ends the process with <see cref="Crashed"/>.</summary>
    public void Install() => AppDomain.CurrentDomain.UnhandledException += (_, e) =>
    {
        Report(e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject.ToString()));
        Environment.Exit(Crashed);
    };

    /// <summary>Runs the program on this thread, reporting what escapes it.</summary>
    public int Run(Func<int> program)
    {
        ArgumentNullException.ThrowIfNull(program);
        try
        {
            return program();
        }
        catch (Exception e)
        {
            return Report(e);
        }
    }

    public int Report(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);

        // A missing native library is an installation fault, not a bug to report: say which one.
        for (var inner = exception; inner is not null; inner = inner.InnerException)
        {
            if (inner is DllNotFoundException missing)
            {
                // The loader's message goes on to list every path it tried; its first line names the library.
                error.WriteLine($"keelstrike: a native library the game needs can't be loaded: {missing.Message.Split('\n')[0].Trim()}");
                return Crashed;
            }
        }

        var now = DateTimeOffset.Now;
        var cause = $"{exception.GetType().Name}: {exception.Message}";
        if ((DataDirectory ?? DataFolder.Default()) is not { } folder)
        {
            error.WriteLine($"keelstrike: crashed ({cause}); there is no data folder to write the crash report in");
            return Crashed;
        }

        var path = Path.Combine(folder, $"{FilePrefix}{now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}{FileExtension}");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, Describe(exception, now));
            error.WriteLine($"keelstrike: crashed ({cause}); the crash report is {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"keelstrike: crashed ({cause}); the crash report can't be written to {path} ({e.Message})");
        }

        return Crashed;
    }

    private string Describe(Exception exception, DateTimeOffset now) =>
        $"""
        Keelstrike crashed at {now.ToString("yyyy-MM-dd HH:mm:ss.fff zzz", CultureInfo.InvariantCulture)}
        {RunDescription.Of(arguments)}
        Thread: {Thread.CurrentThread.Name ?? "unnamed"} ({Environment.CurrentManagedThreadId})

        {exception}

        """;
}
