using System.CommandLine;
using Keelstrike.Desktop.Hosting;
using Keelstrike.Platform;
using Keelstrike.Scenes;

namespace Keelstrike.Desktop;

/// <summary>The program from its arguments to its exit code: 0 done, 1 could not run, 2 bad arguments.</summary>
internal static class Launcher
{
    public const int BadArguments = 2;

    public static int Run(string[] args, TextWriter output, TextWriter error)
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

        if (options.RecordPath is not null && options.RenderBench is null)
        {
            return Fail(error, "--record writes what the render bench draws; it needs --render-bench.");
        }

        GameContent.BakeInBackground();
        var build = options.Demo ? DemoBuild.Create() : GameBuild.Create();
        var sceneIndex = 0;
        if (options.Scene is { } sceneName)
        {
            sceneIndex = IndexOf(build, sceneName);
            if (sceneIndex < 0)
            {
                return Fail(error, $"there is no scene '{sceneName}'; the scenes are: {string.Join(", ", build.Select(static s => s.Name))}.");
            }
        }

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

        var session = new GameSession
        {
            Options = options,
            Build = build,
            SceneIndex = sceneIndex,
            DataDirectory = Path.GetFullPath(options.DataDirectory ?? DataFolder.Default()),
            Trace = trace,
        };
        try
        {
            return options.Headless ? HeadlessHost.Run(session) : WindowHost.Run(session, output, error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"keelstrike: the data folder {session.DataDirectory} can't be used: {e.Message}");
            return 1;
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
