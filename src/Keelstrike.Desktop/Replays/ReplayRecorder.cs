using System.Globalization;
using System.Text.RegularExpressions;
using Keelstrike.Desktop.Records;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Replays;

/// <summary>
/// Records a run as it is fed. The whole run goes to one file when asked for; each game (one scene
/// load to the next) goes to its own file in a folder that keeps the latest games. A game's file
/// holds the run's frames from the start, marked with where the game begins, because the state a game
/// starts from (random numbers, progression, advert spacing) is only rebuilt by playing what came before.
/// A run the player ends goes to the hall of fame the same way: the frames from the start, marked with
/// where the run's first game begins.
/// </summary>
internal sealed partial class ReplayRecorder
{
    public const int GamesKept = 20;

    /// <summary>The data folder's folder of recent games.</summary>
    public const string FolderName = "replays";

    private readonly Runtime runtime;
    private readonly ReplayHeader header;
    private readonly string? runPath;
    private readonly string? gamesFolder;
    private readonly (RunTracker Tracker, HallOfFame Hall)? runs;
    private readonly ReplayWriter writer = new();
    private readonly string started = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
    private FrameInput last;
    private long gameStart;
    private long runStart;
    private int runsEnded;
    private (long Frames, int Length)? endedBefore;
    private int game = 1;
    private bool gamePlayed;
    private bool failing;

    /// <param name="runs">Where the player's ended runs are heard of and kept; none when the games aren't the player's.</param>
    public ReplayRecorder(Runtime runtime, ReplayHeader header, string? runPath, string? gamesFolder, (RunTracker Tracker, HallOfFame Hall)? runs = null)
    {
        this.runs = runs;
        this.runtime = runtime;
        this.header = header;
        this.runPath = runPath;
        this.gamesFolder = gamesFolder;
        last = new FrameInput(0, default, default, header.Screen, header.ScreenShake);
        runtime.SceneLoaded += (_, _) => EndGame();
        if (gamesFolder is not null)
        {
            RemoveLeftovers(gamesFolder);
        }
    }

    /// <summary>The last game saved in which the player began to play (a harpoon flew), with what it did when the player's runs are kept; none yet.</summary>
    public PlayedGame? LastPlayed { get; private set; }

    /// <summary>Why the whole run's recording couldn't be saved when the run finished; none when it was, or none was asked for.</summary>
    public string? RunFailure { get; private set; }

    /// <summary>
    /// Records a frame's input: what changed of the host's state since the last input (the screen's size, the
    /// shake setting) as steps of their own, inside a resume and a pause, so each step belongs to the input
    /// after it; then the frame itself, after the end of the game it carries, unless the host is paused.
    /// </summary>
    public void Write(in FrameInput input)
    {
        gamePlayed |= runtime.GameInProgress;
        if (last.Paused && !input.Paused)
        {
            writer.Write(new ReplayStep(ReplayStepKind.Resume));
        }

        if (input.Screen != last.Screen)
        {
            writer.Write(ReplayStep.Resize(input.Screen));
        }

        if (input.Shake != last.Shake)
        {
            writer.Write(new ReplayStep(input.Shake ? ReplayStepKind.ShakeOn : ReplayStepKind.ShakeOff));
        }

        if (input.Paused && !last.Paused)
        {
            writer.Write(new ReplayStep(ReplayStepKind.Pause));
        }
        else if (!input.Paused)
        {
            if (input.EndGame)
            {
                // The scene loads before this frame runs: the ended game stops here, and the next one starts with this frame.
                endedBefore = (writer.Frames, writer.Length);
                writer.Write(new ReplayStep(ReplayStepKind.EndGame));
            }

            writer.Write(ReplayStep.Frame(input.Step, input.Pointer, input.Navigation));
        }

        last = input;
    }

    /// <summary>Saves the game in progress and the whole run; the game keeps its file only when it ran a frame.</summary>
    public void Finish()
    {
        if (writer.Frames > gameStart)
        {
            SaveGame();
        }

        KeepRun();

        if (runPath is not null)
        {
            RunFailure = Save(() => writer.Save(runPath, header));
        }
    }

    /// <summary>The newest game's recording in a folder of recent games; none when it holds none or can't be read.</summary>
    public static string? Latest(string folder)
    {
        try
        {
            return Directory.Exists(folder) ? Games(folder).LastOrDefault() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The games' recordings in a folder, oldest first: by the run's start, then by the game's number, whatever its count of digits.</summary>
    private static List<string> Games(string folder) =>
        Directory.EnumerateFiles(folder, "*" + ReplayFormat.Extension)
            .Select(static f => (Path: f, Name: GameFileName().Match(Path.GetFileName(f))))
            .Where(static g => g.Name.Success)
            .OrderBy(static g => g.Name.Groups["started"].Value, StringComparer.Ordinal)
            .ThenBy(static g => g.Name.Groups["game"].Length)
            .ThenBy(static g => g.Name.Groups["game"].Value, StringComparer.Ordinal)
            .Select(static g => g.Path)
            .ToList();

    /// <summary>Exactly the names <see cref="SaveGame"/> gives: the run's start, then the game's number of four digits or more.</summary>
    [GeneratedRegex(@"^(?<started>[0-9]{8}-[0-9]{6}-[0-9]{3})-game(?<game>[0-9]{4}|[1-9][0-9]{4,})\.ksr$", RegexOptions.CultureInvariant)]
    private static partial Regex GameFileName();

    /// <summary>Takes away the temporary files of saves that never finished; the folder lock means none is being written now.</summary>
    private void RemoveLeftovers(string folder)
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                return;
            }

            foreach (var file in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                if (AtomicFile.TargetOfTemporary(Path.GetFileName(file)) is { } game && GameFileName().IsMatch(game))
                {
                    File.Delete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"Leftovers of unfinished recordings in {folder} couldn't be removed: {e.Message}");
        }
    }

    private void EndGame()
    {
        SaveGame(endedBefore?.Length, endedBefore?.Frames);
        var next = endedBefore?.Frames ?? writer.Frames;
        if (KeepRun(endedBefore?.Length, endedBefore?.Frames))
        {
            runStart = next;
        }

        gameStart = next;
        gamePlayed = false;
        endedBefore = null;
        game++;
    }

    /// <summary>Saves the game in progress, from the run's start to <paramref name="length"/> bytes of steps holding <paramref name="frames"/> frames (all of them when none is given).</summary>
    private void SaveGame(int? length = null, long? frames = null)
    {
        if (gamesFolder is not { } folder)
        {
            return;
        }

        var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{started}-game{game:D4}{ReplayFormat.Extension}"));
        var played = gamePlayed;
        var result = runs?.Tracker.TakeGame();
        _ = Save(() =>
        {
            writer.Save(path, header with { GameStartFrame = gameStart }, length, frames);
            LastPlayed = played ? new PlayedGame(path, result) : LastPlayed;
            var games = Games(folder);
            foreach (var old in games.Take(games.Count - GamesKept))
            {
                File.Delete(old);
            }
        });
    }

    /// <summary>Offers the run that just ended, if one did, to the hall of fame, with the frames up to the same cut as its last game's; whether one ended.</summary>
    private bool KeepRun(int? length = null, long? frames = null)
    {
        if (runs is not ({ } tracker, { } hall) || tracker.TakeEnded(date => HallOfFame.RecordingName(date, ++runsEnded)) is not { } run)
        {
            return false;
        }

        _ = Save(() => hall.Add(run, path => writer.Save(path, header with { GameStartFrame = runStart }, length, frames)));
        return true;
    }

    /// <summary>A recording that can't be written must not stop the game: the log says so once. Why it failed, or none.</summary>
    private string? Save(Action save)
    {
        try
        {
            save();
            failing = false;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing)
            {
                failing = true;
                runtime.Log.Error($"The game's recording couldn't be saved: {e.Message}");
            }

            return e.Message;
        }
    }
}
