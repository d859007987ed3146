namespace Keelstrike.Desktop.Records;

/// <summary>What records.json holds: its format's version and the best runs, best first.</summary>
internal sealed record RecordsDocument
{
    public int Version { get; set; }

    public List<RunEntry> Entries { get; set; } = [];
}
