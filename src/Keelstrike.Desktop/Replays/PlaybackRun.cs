using Keelstrike.Desktop.Hosting;
using Keelstrike.Platform;
using Keelstrike.Scenes;

namespace Keelstrike.Desktop.Replays;

/// <summary>
/// A recording being watched: the runtime that plays it, where it is, and where it is asked to be. A
/// frame can't be undone, so a point behind the runtime is reached from a fresh runtime started as the
/// recording was (<see cref="Restart"/>), the frames up to it run unseen; a point ahead is reached by
/// running the frames between unseen. What is watched starts where the game's play does: the game's
/// menu stands still (game time held at nought) until the player plays, so the frames up to the first
/// one that ends with game time running are run unseen too.
/// </summary>
internal sealed class PlaybackRun : IDisposable
{
    private readonly Replay replay;
    private readonly Func<(Runtime Runtime, LocalServices Services)> fresh;
    private ReplayPlayer player;
    private double runSeconds;

    /// <param name="first">The runtime the recording's first frame goes to; owned from then on.</param>
    /// <param name="fresh">Makes a runtime as the first was made, for a seek back.</param>
    public PlaybackRun(Replay replay, PlaybackTimeline timeline, (Runtime Runtime, LocalServices Services) first, Func<(Runtime Runtime, LocalServices Services)> fresh)
    {
        this.replay = replay;
        this.fresh = fresh;
        Timeline = timeline;
        (Runtime, Services) = first;
        Feed = new FrameFeed(Runtime);
        player = new ReplayPlayer(replay);
        Target = timeline.GameStart;
    }

    public PlaybackTimeline Timeline { get; }

    /// <summary>
    /// A playback made from the recording alone, in <paramref name="dataDirectory"/>, a folder of its own:
    /// every runtime, the first too, starts as a fresh process's would, so a game in progress beside it
    /// finds its own stored progress again but not this process's state (it loads afresh after).
    /// </summary>
    /// <param name="window">The window's services for each runtime; none for a runtime that draws nothing.</param>
    /// <param name="trace">Where each runtime's trace goes, if anywhere.</param>
    public static PlaybackRun Open(Replay replay, string dataDirectory, LaunchOptions options, Func<Runtime, WindowServices>? window, Func<Stream>? trace = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var header = replay.Header;
        var session = new GameSession
        {
            Options = options,
            Build = header.Demo ? DemoBuild.Create() : GameBuild.Create(playerPlays: !header.BotPlayed),
            SceneIndex = header.SceneIndex,
            DataDirectory = dataDirectory,
            Seed = header.Seed,
            Replay = replay,
        };
        (Runtime, LocalServices) Fresh()
        {
            var (runtime, services, _) = session.Restart(window, trace?.Invoke());
            return (runtime, services);
        }

        return new PlaybackRun(replay, new PlaybackTimeline(replay), Fresh(), Fresh);
    }

    public Runtime Runtime { get; private set; }

    public LocalServices Services { get; private set; }

    public FrameFeed Feed { get; private set; }

    /// <summary>Frames run so far by the runtime playing now.</summary>
    public long Played => player.Played;

    /// <summary>Where the frames run unseen up to: the play's start once found, then each seek's point.</summary>
    public long Target { get; private set; }

    /// <summary>Whether the next frames run unseen, to reach <see cref="Target"/> or, before that is known, the play's start.</summary>
    public bool Catching
    {
        get
        {
            if (!Timeline.Begun)
            {
                FindPlay();
            }

            return !Timeline.Begun || Played < Target;
        }
    }

    /// <summary>Whether the point asked for was behind the runtime, which only a fresh one reaches.</summary>
    public bool NeedsRestart { get; private set; }

    /// <summary>The watched game's time now.</summary>
    public double Seconds => Timeline.GameSeconds(runSeconds);

    /// <summary>How far the unseen frames have come towards the point asked for, 0 to 1.</summary>
    /// <remarks>Before the play's start is found, the game's start stands for it: most of the wait is what came before the game.</remarks>
    public double CatchingUp
    {
        get
        {
            var towards = Timeline.Begun ? Target : Timeline.GameStart;
            return towards <= 0 ? 1 : Math.Clamp(Played / (double)towards, 0, 1);
        }
    }

    /// <summary>
    /// Asks for a point of the game: nothing before its play's start, which is all there is to see, and its
    /// last frame at most, so a seek to the end still shows it. The points are known once the play's start is.
    /// </summary>
    public void SeekTo(double gameSeconds)
    {
        if (!Timeline.Begun)
        {
            throw new InvalidOperationException("A point of the game is known only once its play's start is found.");
        }

        Target = LastShown(Timeline.FrameAt(gameSeconds));
        NeedsRestart = Target < Played;
    }

    /// <summary>The next recorded input, as <see cref="ReplayPlayer.Next"/>, with the clock kept.</summary>
    public bool Next(out FrameInput input)
    {
        if (!player.Next(out input))
        {
            return false;
        }

        if (!input.Paused)
        {
            runSeconds += input.Step;
        }

        return true;
    }

    /// <summary>
    /// Runs the unseen frames in one go, as a host that answers nothing meanwhile may: up to the point asked for,
    /// or until only a fresh runtime can reach it. How many frames ran.
    /// </summary>
    public long CatchUp()
    {
        var frames = 0L;
        while (Catching && !NeedsRestart && Next(out var input))
        {
            Feed.Frame(input);
            frames++;
        }

        return frames;
    }

    /// <summary>A fresh runtime at the recording's start, the last one let go, so the point asked for can be reached again.</summary>
    public void Restart()
    {
        Runtime.Dispose();
        (Runtime, Services) = fresh();
        Feed = new FrameFeed(Runtime);
        player = new ReplayPlayer(replay);
        runSeconds = 0;
        NeedsRestart = false;
    }

    public void Dispose() => Runtime.Dispose();

    private long LastShown(long frame) => Math.Min(frame, Math.Max(Timeline.GameStart, Timeline.Frames - 1));

    /// <summary>
    /// The play starts after the first frame of the game that ends with its time running (the menu holds the
    /// time scale at nought; PLAY sets it going). A game that never got there by the time the player's acts
    /// could have started it is watched from its start, which takes a fresh runtime once its frames have run past it.
    /// </summary>
    private void FindPlay()
    {
        if (Played > Timeline.GameStart && Runtime.Clock.TimeScale > 0)
        {
            Timeline.Begin(Played, runSeconds);
            Target = Played;
        }
        else if (Played >= Math.Min(LastShown(Timeline.Frames), Math.Max(Timeline.GameStart, Timeline.PlayableUntil)))
        {
            Timeline.Begin();
            Target = Timeline.GameStart;
            NeedsRestart = Played > Target;
        }
    }
}
