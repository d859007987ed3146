using Keelstrike.Desktop.Replays;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Replays;

internal static class Recordings
{
    /// <summary>Every step of a recording, in order.</summary>
    public static List<ReplayStep> Steps(Replay replay)
    {
        var steps = new List<ReplayStep>();
        var reader = replay.Steps();
        while (reader.Next(out var step))
        {
            steps.Add(step);
        }

        return steps;
    }

    /// <summary>Writes a recording this build plays: the game's first scene, still frames at 60 a second.</summary>
    public static string WritePlayable(string path, int frames = 1, ScreenSize? screen = null) =>
        WritePlayable(path, Enumerable.Repeat(1f / 60f, frames), screen);

    /// <summary>Writes a recording this build plays: the game's first scene, still frames of the given steps.</summary>
    public static string WritePlayable(string path, IEnumerable<float> steps, ScreenSize? screen = null)
    {
        var writer = new ReplayWriter();
        foreach (var step in steps)
        {
            writer.Write(ReplayStep.Frame(step, default, default));
        }

        writer.Save(path, Header(screen ?? new ScreenSize(1280, 720)));
        return path;
    }

    /// <summary>The header of a recording this build plays: the game's first scene on a screen of this size, seed 1, no stored preferences.</summary>
    public static ReplayHeader Header(ScreenSize screen) => new()
    {
        ProgramVersion = ProgramVersionAction.Version,
        Seed = 1,
        Demo = false,
        SceneIndex = 0,
        Screen = screen,
        ScreenShake = true,
        SelfClosingAdverts = true,
        Preferences = null,
    };
}
