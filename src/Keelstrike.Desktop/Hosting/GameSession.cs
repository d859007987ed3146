using System.Text.Json;
using Keelstrike.Autoplay;
using Keelstrike.Desktop.Records;
using Keelstrike.Desktop.Replays;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Hosting;

/// <summary>Everything a host needs to start the game, checked before any window opens.</summary>
internal sealed class GameSession
{
    private ReplayRecorder? recorder;
    private RunTracker? runTracker;

    public required LaunchOptions Options { get; init; }

    public required IReadOnlyList<SceneDefinition> Build { get; init; }

    public required int SceneIndex { get; init; }

    public required string DataDirectory { get; init; }

    /// <summary>Handed to the runtime, which owns it from then on.</summary>
    public Stream? Trace { get; init; }

    /// <summary>The game's random seed: the one asked for, the recording's, or one chosen at start, so every run can be recorded.</summary>
    public required int Seed { get; init; }

    /// <summary>The stored preferences file as the run found it, for the recording.</summary>
    public string? StartingPreferences { get; init; }

    /// <summary>The recording being played back, if any: it decides the seed, the scene, the screen and every frame.</summary>
    public Replay? Replay { get; init; }

    /// <summary>
    /// Whether the runs played go to the player's hall of fame: the player's own games in the window, never the
    /// bot's nor a playback's. A test may feed a recording's frames to such a session as a player's.
    /// </summary>
    public bool KeepsRuns { get; init; }

    /// <summary>The player's best runs, once <see cref="Start"/> has opened them for a session that keeps runs.</summary>
    public HallOfFame? Hall { get; private set; }

    /// <summary>How the window's content is read or baked; none for a run that draws nothing.</summary>
    public ContentStart? Content { get; init; }

    /// <summary>The display being probed for the window, begun as soon as the run knows it has one; the host closes it once the window has its own connection.</summary>
    public Task<DisplayProbe>? Display { get; init; }

    /// <summary>The command line as given, for the log's header line.</summary>
    public IReadOnlyList<string> Arguments { get; init; } = [];

    /// <summary>Why the recording <see cref="LaunchOptions.RecordPath"/> asked for couldn't be saved, once the host has finished; none when it was.</summary>
    public string? RecordingFailure => recorder?.RunFailure;

    /// <summary>The recording of the last game the player played in this session, once it has been saved; none before.</summary>
    public PlayedGame? LastPlayedGame => recorder?.LastPlayed;

    /// <summary>The same player's session started again from the stored data, as the program would start it: a new seed, the preferences as they are now.</summary>
    public GameSession Again()
    {
        GameStatics.Reset();
        return new GameSession
        {
            Options = Options,
            Build = Build,
            SceneIndex = SceneIndex,
            DataDirectory = DataDirectory,
            Seed = Options.Seed ?? Random.Shared.Next(int.MaxValue),
            StartingPreferences = ReplayLaunch.ReadPreferences(DataDirectory),
            KeepsRuns = KeepsRuns,
            Arguments = Arguments,
        };
    }

    /// <summary>The bot when the game plays itself; otherwise none, and the host's own input is used.</summary>
    public IPointerSource? Autoplay(LocalServices services) =>
        Options.BotPlays ? new AutoplayBot(services.MessageBox, services.Advertising) : null;

    /// <summary>
    /// The host's way into the runtime: recording the whole run to <see cref="LaunchOptions.RecordPath"/> when asked,
    /// and each window game to the data folder's replays; a playback records nothing.
    /// </summary>
    public FrameFeed Feed(Runtime runtime, bool headless)
    {
        var games = headless || Options.RenderBench is not null ? null : Path.Combine(DataDirectory, ReplayRecorder.FolderName);
        var runs = Hall is { } hall && runTracker is { } tracker ? (tracker, hall) : ((RunTracker, HallOfFame)?)null;
        if ((Replay is not null && runs is null) || (Options.RecordPath is null && games is null && runs is null))
        {
            return new FrameFeed(runtime);
        }

        var header = new ReplayHeader
        {
            ProgramVersion = ProgramVersionAction.Version,
            Seed = Seed,
            Demo = Options.Demo,
            SceneIndex = SceneIndex,
            Screen = runtime.Screen,
            ScreenShake = runtime.Shake.Enabled,
            SelfClosingAdverts = Replay?.Header.SelfClosingAdverts ?? headless,
            BotPlayed = Options.BotPlays,
            Preferences = StartingPreferences,
        };
        recorder = new ReplayRecorder(runtime, header, Options.RecordPath, games, runs);
        return new FrameFeed(runtime, recorder);
    }

    /// <summary>
    /// The host's composition root: the runtime, then every service (the window's own too, made by
    /// <paramref name="window"/> for this runtime), then the first scene, which finds the set complete.
    /// </summary>
    public (Runtime Runtime, LocalServices Services, WindowServices? Window) Start(ScreenSize screen, Func<Runtime, WindowServices>? window = null) =>
        Begin(screen, window, Trace, afterBaking: true);

    /// <summary>
    /// The playback started again from its recording, as a new process would start it: the game's
    /// process-lifetime state reset and the recording's preferences put back, which the frames played so
    /// far have changed. The trace, if any, goes to <paramref name="trace"/>.
    /// </summary>
    public (Runtime Runtime, LocalServices Services, WindowServices? Window) Restart(Func<Runtime, WindowServices>? window = null, Stream? trace = null)
    {
        var replay = Replay ?? throw new InvalidOperationException("Only a playback starts again from its recording.");
        GameStatics.Reset();
        ReplayLaunch.PlacePreferences(DataDirectory, replay.Header.Preferences);
        return Begin(replay.Header.Screen, window, trace, afterBaking: false);
    }

    private (Runtime Runtime, LocalServices Services, WindowServices? Window) Begin(ScreenSize screen, Func<Runtime, WindowServices>? window, Stream? trace, bool afterBaking)
    {
        var start = Replay?.Header;
        var headless = window is null;
        var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = DataDirectory,
            Trace = trace,
            Seed = Seed,
            Screen = start?.Screen ?? screen,
            Drawn = !headless,
            LogLevel = Options.LogLevel,
            LogHeader = RunDescription.Of(Arguments),
            StartNotes = Content?.Report() is { } content ? [content] : [],
        });
        if (KeepsRuns)
        {
            Hall = HallOfFame.Open(DataDirectory, runtime.Log);
            runTracker = new RunTracker(runtime);
        }

        var own = window?.Invoke(runtime);
        var services = LocalServices.Install(runtime, new ServiceOptions
        {
            Settings = LoadSettings(runtime),

            // A playback opens nothing outside; its adverts close the way the recorded run's did.
            OpensAddresses = !headless && start is null,
            SelfClosingAdverts = start?.SelfClosingAdverts ?? headless,
            AdvertJingle = Keelstrike.Sound.SoundNames.AdvertJingle,
            ScreenCapture = own?.Capture,
            SettingsScreen = own?.PauseScreen,
            RecordsScreen = own?.Records,
            RunRecords = runTracker,
            SlowMotion = own?.SlowMotion,
            Prompts = own?.Prompts,
        });

        // The shake the first frame's input will carry, so the recording's header starts from it.
        if ((start?.ScreenShake ?? own?.Settings.Current.ScreenShake) is { } shake)
        {
            runtime.Shake.Enabled = shake;
        }

        Keelstrike.Scenes.GameContent.Install(runtime);

        // Baking leaves some 50 MB of garbage; returned now, before the window's own buffers are made,
        // they do not stack on it (a third off the window's peak memory).
        if (afterBaking)
        {
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }

        runtime.UseBuild(Build);
        runtime.LoadSceneNow(SceneIndex);
        return (runtime, services, own);
    }

    /// <summary>Quits the game the normal way: 0, or 1 with a line on standard error when this run's progress couldn't be saved.</summary>
    public static int Finish(Runtime runtime, TextWriter error)
    {
        runtime.Shutdown();
        if (runtime.Preferences.Unsaved is { } why)
        {
            error.WriteLine($"keelstrike: this run's progress wasn't saved: {why}.");
            return Launcher.CouldNotRun;
        }

        return 0;
    }

    /// <summary>A damaged settings file must not stop the game: it runs on defaults and the log says why.</summary>
    private static AppSettings LoadSettings(Runtime runtime)
    {
        try
        {
            return AppSettings.LoadDefault(runtime.Log);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"The settings file {AppSettings.FileName} couldn't be read ({e.Message}); using defaults.");
            return new AppSettings();
        }
    }
}
