namespace Keelstrike.Platform;

/// <summary>The size in pixels of the picture the game is drawn into.</summary>
public readonly record struct ScreenSize(int Width, int Height);
