using Keelstrike.Desktop.Replays;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Replays;

/// <summary>A game's clock and seek points on a recording whose game starts after 10 frames of 1/8 s, with a pause the player made inside it.</summary>
public sealed class PlaybackTimelineTests : IDisposable
{
    private const float Step = 0.125f;

    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-timeline-").FullName;
    private readonly PlaybackTimeline timeline;

    public PlaybackTimelineTests()
    {
        var writer = new ReplayWriter();
        for (var i = 0; i < 30; i++)
        {
            if (i == 12)
            {
                writer.Write(new ReplayStep(ReplayStepKind.Pause));
                writer.Write(new ReplayStep(ReplayStepKind.Resume));
            }

            writer.Write(ReplayStep.Frame(Step, default, default));
        }

        var path = Path.Combine(folder, "game.ksr");
        writer.Save(path, new ReplayHeader
        {
            ProgramVersion = ProgramVersionAction.Version,
            Seed = 1,
            Demo = false,
            SceneIndex = 0,
            Screen = new ScreenSize(1280, 720),
            ScreenShake = true,
            SelfClosingAdverts = true,
            Preferences = null,
            GameStartFrame = 10,
        });
        timeline = new PlaybackTimeline(ReplayReader.Load(path, ProgramVersionAction.Version));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_game_is_timed_from_its_own_start_and_a_pause_takes_no_time()
    {
        Assert.Equal((10, 30, 20 * Step), (timeline.GameStart, timeline.Frames, timeline.Length));
        Assert.Equal(0, timeline.GameSeconds(5 * Step));
        Assert.Equal(4 * Step, timeline.GameSeconds(14 * Step));
        Assert.Equal(timeline.Length, timeline.GameSeconds(99));
    }

    /// <summary>Kept frames are every 8th: a point lands on the first at or after it, held to the game.</summary>
    [Theory]
    [InlineData(-1, 10)]
    [InlineData(0, 10)]
    [InlineData(6 * Step, 16)]
    [InlineData((6 * Step) + 0.01, 24)]
    [InlineData(20 * Step, 30)]
    [InlineData(99, 30)]
    public void A_point_of_the_game_lands_on_a_kept_frame_at_or_after_it(double gameSeconds, long frame) =>
        Assert.Equal(frame, timeline.FrameAt(gameSeconds));

    /// <summary>The pause inside the game takes no time here either; a point before the play's start lands on it.</summary>
    [Fact]
    public void Once_the_play_begins_the_game_is_timed_and_sought_from_there()
    {
        timeline.Begin(13, 13 * Step);

        Assert.Equal((13, 17 * Step), (timeline.PlayStart, timeline.Length));
        Assert.Equal(0, timeline.GameSeconds(12 * Step));
        Assert.Equal(Step, timeline.GameSeconds(14 * Step));
        Assert.Equal([13, 13, 16, 30], new double[] { -1, 0, Step, 99 }.Select(timeline.FrameAt));
    }
}
