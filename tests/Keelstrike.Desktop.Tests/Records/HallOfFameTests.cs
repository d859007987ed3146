using System.Text.Json;
using Keelstrike.Desktop.Menus;
using Keelstrike.Desktop.Records;
using Keelstrike.Desktop.Tests.Replays;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Records;

/// <summary>The hall of fame's files: the ranking, what is kept and what goes, and what a damaged list or recording leaves.</summary>
public sealed class HallOfFameTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-hall-").FullName;
    private readonly Runtime runtime;

    public HallOfFameTests() => runtime = new Runtime(new RuntimeOptions { DataDirectory = folder });

    public void Dispose()
    {
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private string Records => Path.Combine(folder, HallOfFame.FolderName);

    private string ListFile => Path.Combine(folder, HallOfFame.FileName);

    /// <summary>
    /// Thirteen runs in no order: the list holds the ten best by ships, then fleets, then the shorter, the earlier of
    /// two equal ones first; a run that doesn't make the list never writes its recording, and one pushed off it
    /// takes its recording and side record along. A fresh read gives the same list, and takes away the leftovers of a save cut short.
    /// </summary>
    [Fact]
    public void The_ten_best_runs_are_kept_in_rank_with_their_recordings()
    {
        var hall = HallOfFame.Open(folder, runtime.Log);
        (int Ships, int Fleets, double Length)[] runs =
        [
            (5, 1, 100), (9, 2, 300), (9, 2, 200), (9, 3, 400), (1, 0, 10), (12, 3, 900),
            (5, 1, 100), (3, 0, 50), (0, 0, 5), (7, 1, 70), (2, 0, 40), (4, 1, 60), (1, 0, 5),
        ];
        var kept = runs.Select((r, i) => hall.Add(Entry(i, r.Ships, r.Fleets, r.Length), SaveRecording)).ToList();

        (int, int, double)[] best = [(12, 3, 900), (9, 3, 400), (9, 2, 200), (9, 2, 300), (7, 1, 70), (5, 1, 100), (5, 1, 100), (4, 1, 60), (3, 0, 50), (2, 0, 40)];
        Assert.Equal(best, hall.Entries.Select(static e => (e.ShipsSunk, e.FleetsBeaten, e.LengthSeconds)));
        Assert.True(hall.Entries[5].Date < hall.Entries[6].Date, "of two equal runs the later went first");

        // The runs of one ship and of none were kept until the list filled; the last run, as small, never was.
        Assert.Equal([.. Enumerable.Repeat(true, 12), false], kept);
        var files = Directory.EnumerateFiles(Records).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        var expected = hall.Entries.SelectMany(static e => new[] { e.Recording, Path.ChangeExtension(e.Recording, ".json") }).Order(StringComparer.Ordinal);
        Assert.Equal(expected, files);
        Assert.All(hall.Entries, e => Assert.Equal(RecordingState.Playable, hall.Check(e)));

        // What a save cut short leaves goes at the next read; a file of another name stays.
        var leftover = Path.Combine(Records, $".{hall.Entries[0].Recording}.4242.tmp");
        var foreign = Path.Combine(Records, ".notes.txt.4242.tmp");
        File.WriteAllText(leftover, "half");
        File.WriteAllText(foreign, "mine");
        Assert.Equal(hall.Entries, HallOfFame.Open(folder, runtime.Log).Entries);
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(foreign));
        Assert.Equal(HallOfFame.FormatVersion, JsonDocument.Parse(File.ReadAllBytes(ListFile)).RootElement.GetProperty("version").GetInt32());
    }

    /// <summary>Each case: what stands where the list was.</summary>
    public static TheoryData<string> Damage => ["not json", "wrong version", "a run without its recording's name", "empty", "too large", "fifo"];

    /// <summary>
    /// A list that can't be read is kept aside, never lost, and rebuilt from the side records in the folder, in
    /// rank; a side record that can't be read leaves its run out, and a side record whose recording has gone
    /// still lists its run, marked.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_list_is_kept_aside_and_rebuilt_from_the_recordings(string damage)
    {
        var hall = HallOfFame.Open(folder, runtime.Log);
        for (var i = 0; i < 4; i++)
        {
            hall.Add(Entry(i, i * 3, i, 60 + i), SaveRecording);
        }

        var best = hall.Entries.ToList();
        File.WriteAllText(Path.ChangeExtension(Path.Combine(Records, best[3].Recording), ".json"), "{ torn");
        File.Delete(Path.Combine(Records, best[0].Recording));
        File.Delete(ListFile);
        switch (damage)
        {
            case "not json":
                File.WriteAllText(ListFile, "{\"version\": 1, \"entries\": [");
                break;
            case "wrong version":
                File.WriteAllText(ListFile, "{\"version\": 7, \"entries\": []}");
                break;
            case "a run without its recording's name":
                File.WriteAllText(ListFile, "{\"version\": 1, \"entries\": [{\"date\": \"2026-12-01T12:00:00+00:00\", \"shipsSunk\": 99, \"fleetsBeaten\": 9, \"lengthSeconds\": 1}]}");
                break;
            case "empty":
                File.WriteAllText(ListFile, string.Empty);
                break;
            case "too large":
                File.WriteAllText(ListFile, new string(' ', StoredFile.MaximumBytes + 1));
                break;
            default:
                Fifo.Make(ListFile);
                break;
        }

        var rebuilt = HallOfFame.Open(folder, runtime.Log);

        Assert.Equal(best.Take(3), rebuilt.Entries);
        Assert.Equal(RecordingState.Missing, rebuilt.Check(rebuilt.Entries[0]));
        Assert.Single(Directory.EnumerateFileSystemEntries(folder, HallOfFame.FileName + ".corrupt-*"));
        Assert.Equal(best.Take(3), HallOfFame.Open(folder, runtime.Log).Entries);
    }

    /// <summary>
    /// A recording removed, cut short or named outside the folder by hand leaves its run listed with a note, and
    /// its WATCH off: the keyboard passes over it, a click on it does nothing. The list itself is left as it was.
    /// </summary>
    [Fact]
    public void A_run_whose_recording_is_gone_or_damaged_stays_listed_and_marked()
    {
        var hall = HallOfFame.Open(folder, runtime.Log);
        for (var i = 0; i < 3; i++)
        {
            hall.Add(Entry(i, 10 - i, 0, 60), SaveRecording);
        }

        File.Delete(Path.Combine(Records, hall.Entries[0].Recording));
        var second = Path.Combine(Records, hall.Entries[1].Recording);
        File.WriteAllBytes(second, File.ReadAllBytes(second)[..^4]);
        var list = File.ReadAllText(ListFile);
        File.WriteAllText(ListFile, list.Replace(hall.Entries[2].Recording, "../prefs.json", StringComparison.Ordinal));
        var listed = File.ReadAllText(ListFile);

        var screen = new RecordsScreen(HallOfFame.Open(folder, runtime.Log), static () => null);
        screen.Open();

        Assert.Equal([null, RecordsScreen.Missing, RecordsScreen.Damaged, RecordsScreen.Damaged], screen.Rows.Select(static r => r.Note == "None played yet" ? null : r.Note));
        Assert.Equal(["10", "9", "8"], screen.Rows.Skip(1).Select(static r => r.Ships));
        Assert.All(Enumerable.Range(0, screen.Rows.Count), i => Assert.False(screen.Enabled(i), $"row {i}'s WATCH works"));
        Assert.Equal(screen.Back, screen.Focused);
        Assert.Equal(listed, File.ReadAllText(ListFile));
    }

    private RunEntry Entry(int order, int ships, int fleets, double length) => new()
    {
        Date = Start.AddMinutes(order),
        ShipsSunk = ships,
        FleetsBeaten = fleets,
        LengthSeconds = length,
        Recording = HallOfFame.RecordingName(Start.AddMinutes(order), order + 1),
    };

    private static void SaveRecording(string path) => Recordings.WritePlayable(path);
}
