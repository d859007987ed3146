namespace Keelstrike.Platform;

/// <summary>How a runtime is set up by its host.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Folder for preferences, analytics, the log and screenshots; none keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Where trace lines go; none writes no trace.</summary>
    public Stream? Trace { get; init; }

    /// <summary>A seed pins the game's random numbers so a run can be repeated.</summary>
    public int? Seed { get; init; }

    public ScreenSize Screen { get; init; } = new(1280, 720);

    /// <summary>Also write engine log lines to standard error.</summary>
    public bool LogToStandardError { get; init; }

    /// <summary>The least important lines the log file keeps.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>The line each run's log starts with: what the run is (version, machine, options).</summary>
    public string? LogHeader { get; init; }

    /// <summary>Lines about how the host started (its content, say), for the log file after the header; the trace keeps only what the game did.</summary>
    public IReadOnlyList<string> StartNotes { get; init; } = [];

    /// <summary>
    /// Whether anything ever draws this runtime's frames. When nothing does, particle systems keep only
    /// what the game's objects can observe (how many particles live, so when an effect is done), not
    /// where the particles are.
    /// </summary>
    public bool Drawn { get; init; } = true;
}
