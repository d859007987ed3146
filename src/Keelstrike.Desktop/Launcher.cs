using System.CommandLine;
using System.Security.Cryptography;
using Keelstrike.Desktop.Hosting;
using Keelstrike.Desktop.Replays;
using Keelstrike.Platform;
using Keelstrike.Scenes;

namespace Keelstrike.Desktop;

/// <summary>The program from its arguments to its exit code: 0 done, 1 could not run or could not save, 2 bad arguments.</summary>
internal static class Launcher
{
    public const int CouldNotRun = 1;

    public const int BadArguments = 2;

    /// <param name="crashes">Told the data folder once it is chosen, so a crash is reported there.</param>
    public static int Run(string[] args, TextWriter output, TextWriter error, CrashReporter? crashes = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(error);
        var commandLine = new CommandLine();
        var parsed = commandLine.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            return Fail(error, $"{parsed.Errors[0].Message} (see --help)");
        }

        if (parsed.Action is not null)
        {
            return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
        }

        var options = commandLine.Read(parsed);
        if (options.Headless && options.ScreenshotPath is not null)
        {
            return Fail(error, "--screenshot needs the window; it can't be used with --headless.");
        }

        if (options.Headless && options.RenderBench is not null)
        {
            return Fail(error, "--render-bench draws in the window; it can't be used with --headless.");
        }

        if (options.FrameRecordPath is not null && options.RenderBench is null)
        {
            return Fail(error, "--record-frames writes what the render bench draws; it needs --render-bench.");
        }

        GameContent.BakeInBackground();
        Replay? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            if (ReplayLaunch.Conflict(options) is { } conflict)
            {
                return Fail(error, conflict);
            }

            try
            {
                replay = Replay.Load(replayPath, ProgramVersionAction.Version);
            }
            catch (ReplayFormatException e)
            {
                return Fail(error, e.Message);
            }
        }

        var build = replay?.Header.Demo ?? options.Demo ? DemoBuild.Create() : GameBuild.Create();
        var sceneIndex = replay?.Header.SceneIndex ?? 0;
        if (sceneIndex >= build.Count)
        {
            return Fail(error, $"{options.ReplayPath} starts in a scene this build doesn't have; it can't be played back.");
        }

        if (options.Scene is { } sceneName)
        {
            sceneIndex = IndexOf(build, sceneName);
            if (sceneIndex < 0)
            {
                return Fail(error, $"there is no scene '{sceneName}'; the scenes are: {string.Join(", ", build.Select(static s => s.Name))}.");
            }
        }

        var dataFolder = options.DataDirectory ?? DataFolder.Default();
        if (crashes is not null && dataFolder is not null)
        {
            // Not a playback's own folder, which goes when the run ends, crash or not.
            crashes.DataDirectory = Path.GetFullPath(dataFolder);
        }

        if (replay is null && dataFolder is null)
        {
            error.WriteLine($"keelstrike: {DataFolder.Missing}");
            return CouldNotRun;
        }

        // A playback never touches the player's progress: it plays in a folder of its own unless told otherwise.
        var playbackFolder = replay is not null && options.DataDirectory is null ? Directory.CreateTempSubdirectory("keelstrike-replay-").FullName : null;
        if (playbackFolder is not null)
        {
            // Also when the process ends from inside native code (the display went away), where the finally below never runs.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(playbackFolder);
        }

        try
        {
            return Play(options, build, sceneIndex, replay, Path.GetFullPath(playbackFolder ?? dataFolder!), args, output, error);
        }
        finally
        {
            if (playbackFolder is not null)
            {
                Remove(playbackFolder);
            }
        }
    }

    private static int Play(LaunchOptions options, IReadOnlyList<SceneDefinition> build, int sceneIndex, Replay? replay, string dataDirectory, string[] args, TextWriter output, TextWriter error)
    {
        foreach (var (option, path) in new[] { ("--trace", options.TracePath), ("--screenshot", options.ScreenshotPath) })
        {
            if (path is not null && OwnFiles.Includes(dataDirectory, path))
            {
                return Fail(error, $"{option} {path} would write over one of the game's own files; choose another file.");
            }
        }

        DataFolderLock? folderLock;
        try
        {
            folderLock = DataFolderLock.TryTake(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"keelstrike: the data folder {dataDirectory} can't be used: {e.Message}");
            return CouldNotRun;
        }

        if (folderLock is null)
        {
            error.WriteLine($"keelstrike: the data folder {dataDirectory} is in use by another Keelstrike; quit that one or give this one its own --data-dir.");
            return CouldNotRun;
        }

        using (folderLock)
        {
            Stream? trace = null;
            if (options.TracePath is { } tracePath)
            {
                try
                {
                    var full = Path.GetFullPath(tracePath);
                    Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                    trace = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    return Fail(error, $"the trace file {tracePath} can't be written: {e.Message}");
                }
            }

            try
            {
                if (replay is not null)
                {
                    ReplayLaunch.PlacePreferences(dataDirectory, replay.Header.Preferences);
                }

                var session = new GameSession
                {
                    Options = options,
                    Build = build,
                    SceneIndex = sceneIndex,
                    DataDirectory = dataDirectory,
                    Trace = trace,
                    Seed = replay?.Header.Seed ?? options.Seed ?? RandomNumberGenerator.GetInt32(int.MaxValue),
                    StartingPreferences = replay is null ? ReplayLaunch.ReadPreferences(dataDirectory) : null,
                    Replay = replay,
                    Arguments = args,
                };
                return options.Headless ? HeadlessHost.Run(session, error) : WindowHost.Run(session, output, error);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"keelstrike: the game couldn't run: {e.Message}");
                return CouldNotRun;
            }
        }
    }

    private static void Remove(string folder)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int IndexOf(IReadOnlyList<SceneDefinition> build, string name)
    {
        for (var i = 0; i < build.Count; i++)
        {
            if (string.Equals(build[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine($"keelstrike: {message}");
        return BadArguments;
    }
}
