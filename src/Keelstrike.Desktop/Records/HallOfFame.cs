using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Keelstrike.Desktop.Replays;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Records;

/// <summary>
/// The player's best runs in the data folder: the list in records.json, each run's recording in the records
/// folder with a small side record of its result beside it (NAME.json), so a damaged list is rebuilt from the
/// folder without playing every recording again. A recording stays for as long as its run is among the best.
/// The list is read under the rules of every stored file (a regular file, of a stored file's size); a damaged
/// one is kept aside and rebuilt.
/// </summary>
internal sealed partial class HallOfFame
{
    public const string FileName = "records.json";

    public const string FolderName = "records";

    public const int Kept = 10;

    public const int FormatVersion = 1;

    private const string SideExtension = ".json";

    private readonly string file;
    private readonly string folder;
    private readonly EngineLogSink log;
    private List<RunEntry> entries;

    private HallOfFame(string dataDirectory, EngineLogSink log)
    {
        file = Path.Combine(dataDirectory, FileName);
        folder = Path.Combine(dataDirectory, FolderName);
        this.log = log;
        entries = Read();
    }

    /// <summary>The best runs, best first.</summary>
    public IReadOnlyList<RunEntry> Entries => entries;

    /// <summary>The data folder's best runs; a list that can't be read is kept aside and rebuilt from the recordings, and the log says so.</summary>
    public static HallOfFame Open(string dataDirectory, EngineLogSink log) => new(dataDirectory, log);

    /// <summary>A new name for a run's recording, ended at <paramref name="ended"/>.</summary>
    public static string RecordingName(DateTimeOffset ended, int number) =>
        string.Create(CultureInfo.InvariantCulture, $"run-{ended.UtcDateTime:yyyyMMdd-HHmmss-fff}-{number}{ReplayFormat.Extension}");

    /// <summary>Where an entry's recording is; none when its name isn't one this folder's recordings have.</summary>
    public string? RecordingPath(RunEntry entry) =>
        RecordingFileName().IsMatch(entry.Recording) ? Path.Combine(folder, entry.Recording) : null;

    /// <summary>Whether an entry's recording is there and plays in this build.</summary>
    public RecordingState Check(RunEntry entry)
    {
        if (RecordingPath(entry) is not { } path)
        {
            return RecordingState.Damaged;
        }

        if (!File.Exists(path))
        {
            return RecordingState.Missing;
        }

        try
        {
            _ = ReplayReader.Load(path, ProgramVersionAction.Version);
            return RecordingState.Playable;
        }
        catch (ReplayFormatException)
        {
            return RecordingState.Damaged;
        }
    }

    /// <summary>
    /// Adds a finished run when it is among the best: its recording written by <paramref name="saveRecording"/>
    /// to the path it is given, its side record, then the list; the recordings of runs it pushes out go.
    /// Whether it was kept.
    /// </summary>
    public bool Add(RunEntry run, Action<string> saveRecording)
    {
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(saveRecording);
        var ranked = entries.Append(run).Order(Comparer<RunEntry>.Create(RunEntry.Rank)).ToList();
        if (ranked.IndexOf(run) >= Kept)
        {
            return false;
        }

        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, run.Recording);
        saveRecording(path);
        AtomicFile.Write(SidePath(path), JsonSerializer.Serialize(run, RecordsJson.Default.RunEntry) + "\n");
        var dropped = ranked.Skip(Kept).ToList();
        entries = ranked.Take(Kept).ToList();
        Save();
        foreach (var old in dropped)
        {
            if (RecordingPath(old) is { } gone && !entries.Exists(e => e.Recording == old.Recording))
            {
                File.Delete(gone);
                File.Delete(SidePath(gone));
            }
        }

        return true;
    }

    private static string SidePath(string recording) => Path.ChangeExtension(recording, SideExtension);

    /// <summary>Exactly the names <see cref="RecordingName"/> gives, so a list edited by hand can't name a file outside the folder.</summary>
    [GeneratedRegex(@"^run-[0-9]{8}-[0-9]{6}-[0-9]{3}-[0-9]{1,9}\.ksr$", RegexOptions.CultureInvariant)]
    private static partial Regex RecordingFileName();

    private void Save() =>
        AtomicFile.Write(file, JsonSerializer.Serialize(new RecordsDocument { Version = FormatVersion, Entries = entries }, RecordsJson.Default.RecordsDocument) + "\n");

    private List<RunEntry> Read()
    {
        if (AtomicFile.RemoveLeftovers(file) is { } leftovers)
        {
            log.Error(leftovers);
        }

        RemoveLeftovers();

        if (!File.Exists(file) && !Directory.Exists(folder))
        {
            return [];
        }

        string why;
        try
        {
            if (!File.Exists(file))
            {
                throw new InvalidDataException("it is missing");
            }

            var document = JsonSerializer.Deserialize(StoredFile.ReadSmall(file), RecordsJson.Default.RecordsDocument) ?? throw new JsonException("the file holds null");
            if (document.Version != FormatVersion)
            {
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"it is of version {document.Version}, not {FormatVersion}"));
            }

            return Best(document.Entries.Where(static e => e is not null));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidDataException)
        {
            why = e.Message;
        }

        var rebuilt = Rebuild();
        try
        {
            var aside = File.Exists(file) ? $"; kept the file as {StoredFile.KeepAside(file)}" : string.Empty;
            entries = rebuilt;
            Save();
            log.Error(string.Create(CultureInfo.InvariantCulture, $"The records in {file} couldn't be read ({why}){aside} and rebuilt {rebuilt.Count} from the recordings in {folder}."));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The records in {file} couldn't be read ({why}) nor rebuilt ({e.Message}); the runs are listed from the recordings in {folder}.");
        }

        return rebuilt;
    }

    /// <summary>Takes away the temporary files of saves into the folder that never finished; the folder lock means none is being written now.</summary>
    private void RemoveLeftovers()
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                return;
            }

            foreach (var temporary in Directory.EnumerateFiles(folder, ".run-*.tmp"))
            {
                if (AtomicFile.TargetOfTemporary(Path.GetFileName(temporary)) is { } target && RecordingFileName().IsMatch(Path.ChangeExtension(target, ReplayFormat.Extension)))
                {
                    File.Delete(temporary);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Leftovers of unfinished saves in {folder} couldn't be removed: {e.Message}");
        }
    }

    /// <summary>The runs the side records in the folder tell of; a side record that can't be read leaves its recording out.</summary>
    private List<RunEntry> Rebuild()
    {
        var found = new List<RunEntry>();
        if (!Directory.Exists(folder))
        {
            return found;
        }

        foreach (var side in Directory.EnumerateFiles(folder, "run-*" + SideExtension))
        {
            try
            {
                var entry = JsonSerializer.Deserialize(StoredFile.ReadSmall(side), RecordsJson.Default.RunEntry);
                if (entry is not null && string.Equals(SidePath(entry.Recording), Path.GetFileName(side), StringComparison.Ordinal))
                {
                    found.Add(entry);
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidDataException)
            {
                log.Error($"The record of the run {side} couldn't be read ({e.Message}); its recording isn't listed.");
            }
        }

        return Best(found);
    }

    private static List<RunEntry> Best(IEnumerable<RunEntry> runs) => runs.Order(Comparer<RunEntry>.Create(RunEntry.Rank)).Take(Kept).ToList();
}
