using Keelstrike.Platform;

namespace Keelstrike.Scenes;

/// <summary>The scenes of the game build; scene 0 is the game, loaded again for every game.</summary>
public static class GameBuild
{
    public const string GameSceneName = "Game";

    /// <param name="keepsRecord">Whether the games add to the player's record: not when the game plays itself.</param>
    public static IReadOnlyList<SceneDefinition> Create(bool keepsRecord = true) => [new SceneDefinition(GameSceneName, () => GameScene.Build(keepsRecord))];
}
