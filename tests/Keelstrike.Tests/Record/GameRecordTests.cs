/*
 * Covers the running record of ships and fleets sunk, first as plain arithmetic on GameRecord.Add
 * and then as a round trip through a preferences file. The third field of the record marks a run
 * that has ended: when it is true, the next game counts from zero, while the two bests in the last
 * fields carry over.
 */
using Keelstrike.Platform;
using Keelstrike.Record;

namespace Keelstrike.Tests.Record;

public sealed class GameRecordTests
{
    /// <summary>Each case: the record before, the game's ships sunk and whether it sank the fleet, the record after and the bests raised.</summary>
    public static TheoryData<GameRecord, int, bool, GameRecord, bool, bool> Games => new()
    {
        { new GameRecord(0, 0, true, 0, 0), 2, false, new GameRecord(2, 0, true, 2, 0), true, false },
        { new GameRecord(0, 0, true, 0, 0), 3, true, new GameRecord(3, 1, false, 3, 1), true, true },
        { new GameRecord(3, 1, false, 3, 1), 4, true, new GameRecord(7, 2, false, 7, 2), true, true },
        { new GameRecord(7, 2, false, 7, 2), 1, false, new GameRecord(8, 2, true, 8, 2), true, false },
        { new GameRecord(8, 2, true, 8, 2), 5, true, new GameRecord(5, 1, false, 8, 2), false, false },
        { new GameRecord(2, 0, true, 9, 3), 0, false, new GameRecord(0, 0, true, 9, 3), false, false },
        { new GameRecord(5, 1, false, 5, 1), 0, false, new GameRecord(5, 1, true, 5, 1), false, false },
    };

    /// <summary>
    /// A game that sinks the fleet leaves the run open: 3 ships and 1 fleet plus 4 ships become 7
    /// and 2. One that doesn't still adds its ships but closes the run, so after 8 and 2 a win with
    /// 5 ships starts again at 5 and 1. A best counts as raised only when it is exceeded, which is
    /// why adding 0 to 5 reports nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Games))]
    public void AGameAddsToTheRunWhileFleetsFallAndStartsAFreshRunAfterADefeat(GameRecord before, int sunk, bool fleetSunk, GameRecord after, bool bestShips, bool bestFleets)
    {
        var (record, newShips, newFleets) = GameRecord.Add(before, sunk, fleetSunk);
        Assert.Equal(after, record);
        Assert.Equal((bestShips, bestFleets), (newShips, newFleets));
    }

    [Fact]
    public void TheRecordSurvivesTheFileAndAnOlderFileHasNone()
    {
        var folder = Directory.CreateTempSubdirectory("keelstrike-record-").FullName;
        try
        {
            var path = Path.Combine(folder, "prefs.json");
            File.WriteAllText(path, """{ "fleetIndex": 2, "autoFireInterval": 7.0, "playCount": 12, "reviewed": 1 }""");
            var log = new EngineLogSink();
            var older = new Preferences(path, log, static () => 0);
            Assert.False(GameRecord.Exists(older));
            // A file with no record loads as an empty one that is already closed, so the first
            // game starts a fresh run.
            Assert.Equal(new GameRecord(0, 0, true, 0, 0), GameRecord.Load(older));

            new GameRecord(4, 1, false, 6, 2).Store(older);
            older.Save();
            // A second Preferences on the same path proves the values came from disk and not from
            // the first object's memory.
            var reread = new Preferences(path, log, static () => 0);
            Assert.True(GameRecord.Exists(reread));
            Assert.Equal(new GameRecord(4, 1, false, 6, 2), GameRecord.Load(reread));
            // Storing the record must leave the other keys of the older file as they were.
            Assert.Equal((2, 7f, 12, 1), (reread.GetInt("fleetIndex"), reread.GetFloat("autoFireInterval"), reread.GetInt("playCount"), reread.GetInt("reviewed")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
