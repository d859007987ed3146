using System.Globalization;
using System.Text.RegularExpressions;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Replays;

/// <summary>
/// Records a run as it is fed. The whole run goes to one file when asked for; each game (one scene
/// load to the next) goes to its own file in a folder that keeps the latest games. A game's file
/// holds the run's frames from the start, marked with where the game begins, because the state a game
/// starts from (random numbers, progression, advert spacing) is only rebuilt by playing what came before.
/// </summary>
internal sealed partial class ReplayRecorder
{
    public const int GamesKept = 20;

    private readonly Runtime runtime;
    private readonly ReplayHeader header;
    private readonly string? runPath;
    private readonly string? gamesFolder;
    private readonly ReplayWriter writer = new();
    private readonly string started = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
    private FrameInput last;
    private long gameStart;
    private int game = 1;
    private bool failing;

    public ReplayRecorder(Runtime runtime, ReplayHeader header, string? runPath, string? gamesFolder)
    {
        this.runtime = runtime;
        this.header = header;
        this.runPath = runPath;
        this.gamesFolder = gamesFolder;
        last = new FrameInput(0, default, default, header.Screen, header.ScreenShake);
        runtime.SceneLoaded += (_, _) => EndGame();
    }

    /// <summary>
    /// Records a frame's input: what changed of the host's state since the last input (the screen's size, the
    /// shake setting) as steps of their own, inside a resume and a pause, so each step belongs to the input
    /// after it; then the frame itself unless the host is paused.
    /// </summary>
    public void Write(in FrameInput input)
    {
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

        if (runPath is not null)
        {
            Save(() => writer.Save(runPath, header));
        }
    }

    [GeneratedRegex(@"^\d{8}-\d{6}-\d{3}-game\d+\.ksr$", RegexOptions.CultureInvariant)]
    private static partial Regex GameFileName();

    private void EndGame()
    {
        SaveGame();
        gameStart = writer.Frames;
        game++;
    }

    private void SaveGame()
    {
        if (gamesFolder is not { } folder)
        {
            return;
        }

        var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{started}-game{game:D4}{ReplayFormat.Extension}"));
        Save(() =>
        {
            writer.Save(path, header with { GameStartFrame = gameStart });
            var games = Directory.EnumerateFiles(folder, "*" + ReplayFormat.Extension)
                .Where(static f => GameFileName().IsMatch(Path.GetFileName(f)))
                .Order(StringComparer.Ordinal)
                .ToList();
            foreach (var old in games.Take(games.Count - GamesKept))
            {
                File.Delete(old);
            }
        });
    }

    /// <summary>A recording that can't be written must not stop the game: the log says so once.</summary>
    private void Save(Action save)
    {
        try
        {
            save();
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing)
            {
                failing = true;
                runtime.Log.Error($"The game's recording couldn't be saved: {e.Message}");
            }
        }
    }
}
