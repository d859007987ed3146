using Keelstrike.Desktop.Replays;
using Keelstrike.Scenes;

namespace Keelstrike.Desktop.Hosting;

/// <summary>A recording watched from the records screen, on a data folder of its own so the player's data never changes.</summary>
internal static class Watching
{
    /// <summary>
    /// Plays <paramref name="recording"/> as <c>--replay</c> would, through <paramref name="run"/>, which says whether
    /// the run as a whole was stopped meanwhile; a recording that can't be played is said on standard error and skipped.
    /// </summary>
    public static (int Code, bool Stopped) Play(string recording, GameSession player, TextWriter error, Func<GameSession, bool> run)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(error);
        Replay replay;
        string folder;
        try
        {
            replay = ReplayReader.Load(recording, ProgramVersionAction.Version);
            folder = Directory.CreateTempSubdirectory(Launcher.PlaybackFolderPrefix).FullName;
        }
        catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"keelstrike: the recording {recording} can't be watched: {e.Message}");
            return (Launcher.CouldNotRun, false);
        }

        // Also when the process ends from inside native code (the display went away), where the finally below never runs.
        EventHandler remove = (_, _) => Launcher.RemoveFolder(folder);
        AppDomain.CurrentDomain.ProcessExit += remove;
        try
        {
            ReplayLaunch.PlacePreferences(folder, replay.Header.Preferences);
            var header = replay.Header;
            var playback = new GameSession
            {
                Options = player.Options with { ReplayPath = recording, TracePath = null, ScreenshotPath = null, RecordPath = null, Frames = null },
                Build = header.Demo ? DemoBuild.Create() : GameBuild.Create(playerPlays: !header.BotPlayed),
                SceneIndex = header.SceneIndex,
                DataDirectory = folder,
                Seed = header.Seed,
                Replay = replay,
                Arguments = player.Arguments,
            };

            // A recording plays from the state a fresh process starts in.
            GameStatics.Reset();
            return (0, run(playback));
        }
        finally
        {
            AppDomain.CurrentDomain.ProcessExit -= remove;
            Launcher.RemoveFolder(folder);
        }
    }
}
