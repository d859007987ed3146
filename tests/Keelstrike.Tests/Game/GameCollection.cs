namespace Keelstrike.Tests.Game;

/// <summary>The game keeps process-lifetime statics, so its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game statics";
}
