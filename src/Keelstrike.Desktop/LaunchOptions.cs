using Keelstrike.Platform;

namespace Keelstrike.Desktop;

/// <summary>What the command line asked for, already validated.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }

    /// <summary>Fixed steps per simulated second of a headless run.</summary>
    public int Fps { get; init; } = 60;

    /// <summary>Stop after this long: simulated seconds headless, real seconds in the window.</summary>
    public double? Seconds { get; init; }

    public long? Frames { get; init; }

    public int? Seed { get; init; }

    public string? DataDirectory { get; init; }

    public string? TracePath { get; init; }

    public bool Autoplay { get; init; }

    public bool Demo { get; init; }

    public string? Scene { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Record the whole run to this file.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play this recording back instead of reading the player's input.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Draw this many frames of the game playing itself as fast as possible, report their times and quit.</summary>
    public long? RenderBench { get; init; }

    /// <summary>Where the render bench writes the frames it draws.</summary>
    public string? FrameRecordPath { get; init; }

    /// <summary>Whether the game plays itself: its games are the bot's, not the player's.</summary>
    public bool BotPlays => Autoplay || RenderBench is not null;

    /// <summary>The least important lines the log file keeps.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
}
