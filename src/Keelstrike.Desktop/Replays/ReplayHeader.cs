using Keelstrike.Platform;

namespace Keelstrike.Desktop.Replays;

/// <summary>What a recorded run started from, besides the frames: enough to rebuild the same first frame.</summary>
internal sealed record ReplayHeader
{
    /// <summary>The program's version; a build of the same version number plays the recording back.</summary>
    public required string ProgramVersion { get; init; }

    public required int Seed { get; init; }

    public required bool Demo { get; init; }

    public required int SceneIndex { get; init; }

    public required ScreenSize Screen { get; init; }

    public required bool ScreenShake { get; init; }

    /// <summary>Adverts that close themselves when their countdown ends, as a headless run's do.</summary>
    public required bool SelfClosingAdverts { get; init; }

    /// <summary>The game played itself, so the player's record was left alone; a playback leaves it alone too.</summary>
    public bool BotPlayed { get; init; }

    /// <summary>The stored preferences file as it was when the run started; none when there was none.</summary>
    public required string? Preferences { get; init; }

    /// <summary>The frame the recorded game starts after: the frames before it rebuild the run's state up to that game.</summary>
    public long GameStartFrame { get; init; }
}
