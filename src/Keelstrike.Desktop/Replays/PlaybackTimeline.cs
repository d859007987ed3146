using Keelstrike.Platform;

namespace Keelstrike.Desktop.Replays;

/// <summary>
/// Where each frame of a recording falls in the recorded game's time, for a playback's clock and its
/// seeks: the recorded steps summed once, kept every <see cref="Stride"/> frames so that even the
/// largest recording's index stays a fraction of the recording's own size. The game is timed from where
/// its play begins (<see cref="Begin"/>), which only running it finds: before that, the menu stands still.
/// </summary>
internal sealed class PlaybackTimeline
{
    /// <summary>Frames between two kept points: at 60 frames a second, a seek lands within 0.13 s of where it was asked.</summary>
    public const int Stride = 8;

    /// <summary>Frames after a player's last press, release or submit by which PLAY has taken effect: it acts on the frame its click lands.</summary>
    public const int ActFrames = 60;

    /// <summary>Recorded seconds from the run's start to frame <c>i × Stride</c>, and to the last frame.</summary>
    private readonly double[] marks;

    private readonly double gameStartSeconds;

    public PlaybackTimeline(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        GameStart = replay.Header.GameStartFrame;
        var kept = new List<double> { 0 };
        var player = new ReplayPlayer(replay);
        var seconds = 0.0;
        long? lastAct = null;
        while (player.Next(out var input))
        {
            if (input.Paused)
            {
                continue;
            }

            if (player.Played > GameStart && Acts(input))
            {
                lastAct = player.Played;
            }

            seconds += input.Step;
            if (player.Played % Stride == 0)
            {
                kept.Add(seconds);
            }

            if (player.Played == GameStart)
            {
                gameStartSeconds = seconds;
            }
        }

        Frames = player.Played;
        EndSeconds = seconds;
        (PlayStart, StartSeconds) = (GameStart, gameStartSeconds);
        var played = replay.Header.BotPlayed || replay.Header.Demo;
        PlayableUntil = played ? Frames : lastAct is { } act ? Math.Min(Frames, act + ActFrames) : GameStart;
        marks = [.. kept];
    }

    /// <summary>The frame the watched game starts after.</summary>
    public long GameStart { get; }

    /// <summary>The frame the game's play begins after: the game's start until <see cref="Begin"/> says otherwise.</summary>
    public long PlayStart { get; private set; }

    /// <summary>
    /// The frame by which the player's game has begun if it ever does: a while after the player's last act
    /// the recording holds; the recording's end when a bot played or the demo runs itself. A recording
    /// the player never touched needn't be run to its end to learn that its game never began.
    /// </summary>
    public long PlayableUntil { get; }

    /// <summary>Whether the play's start is known, so the game's clock and points hold.</summary>
    public bool Begun { get; private set; }

    public long Frames { get; }

    /// <summary>The watched game's recorded length.</summary>
    public double Length => EndSeconds - StartSeconds;

    private double StartSeconds { get; set; }

    private double EndSeconds { get; }

    /// <summary>The play begins after <paramref name="frame"/>, <paramref name="runSeconds"/> into the run; or, with none, at the game's start (a game never played is watched whole).</summary>
    public void Begin(long? frame = null, double runSeconds = 0)
    {
        (PlayStart, StartSeconds) = frame is { } at ? (at, runSeconds) : (GameStart, gameStartSeconds);
        Begun = true;
    }

    private static bool Acts(in FrameInput input)
    {
        var pointer = input.Pointer;
        for (var button = 0; button < 3; button++)
        {
            if (pointer.Pressed(button) || pointer.Released(button))
            {
                return true;
            }
        }

        return input.Navigation.Submit;
    }

    /// <summary>Recorded seconds of the run up to a kept frame, for frames a multiple of <see cref="Stride"/> and the last one.</summary>
    public double RunSecondsAt(long played) => played >= Frames ? EndSeconds : marks[played / Stride];

    /// <summary>The game's time once <paramref name="runSeconds"/> of the run have played: none before the game starts.</summary>
    public double GameSeconds(double runSeconds) => Math.Clamp(runSeconds - StartSeconds, 0, Length);

    /// <summary>The first kept frame at or after a point of the game (clamped to the game), and never before its play's start.</summary>
    public long FrameAt(double gameSeconds)
    {
        if (gameSeconds <= 0)
        {
            return PlayStart;
        }

        if (gameSeconds >= Length)
        {
            return Frames;
        }

        var wanted = StartSeconds + gameSeconds;
        var index = Array.BinarySearch(marks, wanted);
        var frame = (index >= 0 ? index : ~index) * (long)Stride;
        return Math.Clamp(frame, PlayStart, Frames);
    }
}
