namespace Keelstrike.Desktop.Menus;

/// <summary>A line of the records screen as it reads: its place, what the run did, when, a note when it can't be watched, and the recording WATCH plays (none when it can't).</summary>
internal sealed record RecordsRow(string Place, string Ships, string Fleets, string Length, string Date, string? Note, string? Recording);
