namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>
/// Tests that run a game in the test process itself: the game's process-lifetime state (the controller's
/// statics) belongs to one game at a time, so these never run side by side.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessGame
{
    public const string Name = "A game in the test process";
}
