namespace Keelstrike.Desktop.Tests.Replays;

/// <summary>
/// Games recorded in the window under Xvfb, kept with the trace they made, played back headless: any
/// change to a rule of play, or to what a recorded frame feeds the game, shows as a trace that parts.
/// "autoplay" is a minute of the game playing itself (seed 1): hits, shots that end without a hit, a
/// continue after a rewarded advert and two fleets sunk. "untouched" is a game started with Enter and
/// never steered: a shot lost, two hits on the last aim, and the action sheet's continue with its advert.
/// </summary>
public sealed class RecordedGameTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-recorded-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("autoplay")]
    [InlineData("untouched")]
    public void A_recorded_window_game_replays_to_its_trace(string name)
    {
        var games = Path.Combine(AppContext.BaseDirectory, "Replays", "Games");
        var expected = File.ReadAllLines(Path.Combine(games, name + ".jsonl")).ToList();

        ReplayTraces.Same(expected, ReplayTraces.Replay(Path.Combine(games, name + ".ksr"), folder));
    }
}
