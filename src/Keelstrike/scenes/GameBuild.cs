using Keelstrike.Platform;

namespace Keelstrike.Scenes;

/// <summary>The scenes of the game build; scene 0 is the game, loaded again for every game.</summary>
public static class GameBuild
{
    public const string GameSceneName = "Game";

    /// <param name="playerPlays">Whether the games are the player's, who is walked through a first shot and whose record they add to; not when the game plays itself.</param>
    public static IReadOnlyList<SceneDefinition> Create(bool playerPlays = true) => [new SceneDefinition(GameSceneName, () => GameScene.Build(playerPlays))];
}
