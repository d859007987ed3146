namespace Keelstrike.Platform;

/// <summary>What a modal message box shows: a message, its layout, up to three buttons and how it opens and closes.</summary>
public sealed record MessageBoxRequest(
    string Message,
    MessageBoxLayout Layout,
    IReadOnlyList<MessageBoxButton> Buttons,
    MessageBoxAnimation Opening,
    MessageBoxAnimation Closing,
    string? Title = null);
