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
}
