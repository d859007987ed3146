using System.CommandLine;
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

    /// <summary>The start of the name of the temporary folder a playback plays in.</summary>
    public const string PlaybackFolderPrefix = "keelstrike-replay-";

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

        Replay? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            if (ReplayLaunch.Conflict(options) is { } conflict)
            {
                return Fail(error, conflict);
            }

            try
            {
                replay = ReplayReader.Load(replayPath, ProgramVersionAction.Version);
            }
            catch (ReplayFormatException e)
            {
                return Fail(error, e.Message);
            }
        }

        var build = replay?.Header.Demo ?? options.Demo ? DemoBuild.Create() : GameBuild.Create(playerPlays: !(replay?.Header.BotPlayed ?? options.BotPlays));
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
        string? playbackFolder = null;
        if (replay is not null && options.DataDirectory is null)
        {
            try
            {
                playbackFolder = Directory.CreateTempSubdirectory(PlaybackFolderPrefix).FullName;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"keelstrike: a playback needs a folder of its own in the temporary folder {Path.GetTempPath()}, which can't hold one ({e.Message}); set TMPDIR to a folder that can, or give --data-dir.");
                return CouldNotRun;
            }

            // Also when the process ends from inside native code (the display went away), where the finally below never runs.
            var made = playbackFolder;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveFolder(made);
        }

        var playerFolder = dataFolder is null ? null : Path.GetFullPath(dataFolder);
        try
        {
            return Play(options, build, sceneIndex, replay, playbackFolder ?? playerFolder!, playerFolder, args, output, error);
        }
        finally
        {
            if (playbackFolder is not null)
            {
                RemoveFolder(playbackFolder);
            }
        }
    }

    /// <param name="playerFolder">The player's own data folder, which a playback's <paramref name="dataDirectory"/> stands in for; none when the environment names none.</param>
    private static int Play(LaunchOptions options, IReadOnlyList<SceneDefinition> build, int sceneIndex, Replay? replay, string dataDirectory, string? playerFolder, string[] args, TextWriter output, TextWriter error)
    {
        if (OutputProblem(options, playerFolder is null ? [dataDirectory] : [dataDirectory, playerFolder]) is { } problem)
        {
            return Fail(error, problem);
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
            var reason = $"the data folder {dataDirectory} is in use by another Keelstrike; quit that one or give this one its own --data-dir.";
            error.WriteLine($"keelstrike: {reason}");

            // Started from a desktop menu, the line above reaches no one; a window run says it where the game would have been.
            if (!options.Headless && !StandardStreams.FromTerminal)
            {
                RefusalWindow.Show("Keelstrike is already running", string.Concat(reason[..1].ToUpperInvariant(), reason[1..]), options, error);
            }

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

            // The display is probed while the session is put together; a headless run has none.
            var display = options.Headless ? null : DisplayProbe.Begin(error);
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
                    Seed = replay?.Header.Seed ?? options.Seed ?? Random.Shared.Next(int.MaxValue),
                    StartingPreferences = replay is null ? ReplayLaunch.ReadPreferences(dataDirectory) : null,
                    Replay = replay,
                    Arguments = args,
                    KeepsRuns = !options.Headless && replay is null && !options.BotPlays,

                    // The window's content starts while the window opens; a headless run draws nothing.
                    Content = options.Headless ? null : ContentStart.Begin(replay is null ? dataDirectory : null, replay?.Header.Demo ?? options.Demo),
                    Display = display,
                };

                var code = options.Headless ? HeadlessHost.Run(session, error) : WindowHost.Run(session, output, error);
                if (session.RecordingFailure is { } why)
                {
                    error.WriteLine($"keelstrike: the recording {options.RecordPath} couldn't be saved: {why}");
                    code = Math.Max(code, CouldNotRun);
                }

                return code;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"keelstrike: the game couldn't run: {e.Message}");
                return CouldNotRun;
            }
            finally
            {
                // The window host closes it as soon as the window has its own connection; a run that failed first closes it here.
                display?.GetAwaiter().GetResult().Dispose();
            }
        }
    }

    /// <summary>Why the outputs named can't be written as asked: one of them is one of the game's own files, or two are one file.</summary>
    private static string? OutputProblem(LaunchOptions options, string[] dataDirectories)
    {
        var outputs = new[] { ("--trace", options.TracePath), ("--screenshot", options.ScreenshotPath), ("--record", options.RecordPath), ("--record-frames", options.FrameRecordPath) };
        var targets = new Dictionary<string, string>(OperatingSystem.IsWindows() ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal);
        foreach (var (option, path) in outputs)
        {
            if (path is null)
            {
                continue;
            }

            try
            {
                if (OwnFiles.Includes(dataDirectories, options.ReplayPath, path))
                {
                    return $"{option} {path} would write over one of the game's own files; choose another file.";
                }

                if (!targets.TryAdd(RealPath.Of(path), option))
                {
                    return $"{targets[RealPath.Of(path)]} and {option} both name {path}; give each its own file.";
                }
            }
            catch (IOException e)
            {
                return $"{option} {path} can't be written: {e.Message}";
            }
        }

        return null;
    }

    /// <summary>Takes away a playback's folder of its own, if it is still there.</summary>
    internal static void RemoveFolder(string folder)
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
