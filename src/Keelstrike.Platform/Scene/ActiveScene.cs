namespace Keelstrike.Platform;

public readonly record struct ActiveScene(string name, int buildIndex);
