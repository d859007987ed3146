using Keelstrike.Platform;

namespace Keelstrike.Scenes;

/// <summary>The scenes of the game build; scene 0 is the game, loaded again for every game.</summary>
public static class GameBuild
{
    public const string GameSceneName = "Game";

    public static IReadOnlyList<SceneDefinition> Create() => [new SceneDefinition(GameSceneName, GameScene.Build)];
}
