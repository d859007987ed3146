using System.Text.Json;
using Keelstrike.Autoplay;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Hosting;

/// <summary>Everything a host needs to start the game, checked before any window opens.</summary>
internal sealed class GameSession
{
    public required LaunchOptions Options { get; init; }

    public required IReadOnlyList<SceneDefinition> Build { get; init; }

    public required int SceneIndex { get; init; }

    public required string DataDirectory { get; init; }

    /// <summary>Handed to the runtime, which owns it from then on.</summary>
    public Stream? Trace { get; init; }

    /// <summary>The bot when the game plays itself; otherwise none, and the host's own input is used.</summary>
    public IPointerSource? Autoplay(LocalServices services) =>
        Options.Autoplay || Options.RenderBench is not null ? new AutoplayBot(services.MessageBox, services.Advertising) : null;

    /// <summary>The runtime with its settings and services set up and the first scene loaded, and its services typed for the host.</summary>
    public (Runtime Runtime, LocalServices Services) Start(ScreenSize screen, bool headless)
    {
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = DataDirectory, Trace = Trace, Seed = Options.Seed, Screen = screen, Drawn = !headless });
        var services = LocalServices.Install(runtime);
        runtime.Services.Settings = LoadSettings(runtime);
        if (headless)
        {
            services.Addresses.Enabled = false;
            services.Advertising.AutoComplete = true;
        }

        Keelstrike.Scenes.GameContent.Install(runtime);

        // Baking leaves some 50 MB of garbage; returned now, before the window's own buffers are made,
        // they do not stack on it (a third off the window's peak memory).
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        runtime.UseBuild(Build);
        runtime.LoadSceneNow(SceneIndex);
        return (runtime, services);
    }

    /// <summary>A damaged settings file must not stop the game: it runs on defaults and the log says why.</summary>
    private static AppSettings LoadSettings(Runtime runtime)
    {
        try
        {
            return AppSettings.LoadDefault();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"The settings file {AppSettings.FileName} couldn't be read ({e.Message}); using defaults.");
            return new AppSettings();
        }
    }
}
