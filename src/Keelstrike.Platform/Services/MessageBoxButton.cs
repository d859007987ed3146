namespace Keelstrike.Platform;

/// <summary>A button of a message box: its text and the action run before the box closes (none for a plain close).</summary>
public sealed record MessageBoxButton(string Text, Action? Action);
