namespace Keelstrike.Desktop.Rendering;

/// <summary>Where a cell was placed: its page and its top-left pixel on that page.</summary>
internal readonly record struct AtlasSlot(int Page, int X, int Y);
