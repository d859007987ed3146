namespace Keelstrike.Desktop.Replays;

/// <summary>A recording that can't be played back; the message is the one line the player sees.</summary>
internal sealed class ReplayFormatException(string message) : Exception(message);
