using Keelstrike.Platform;
using Vektrel;

namespace Keelstrike.Scenes;

/// <summary>The missile package's demo build: four scenes that the demos cycle through in this order.</summary>
public static class DemoBuild
{
    public static IReadOnlyList<SceneDefinition> Create() =>
    [
        new SceneDefinition(DemoSceneNames.Scene01, ClickToFireScene.Build),
        new SceneDefinition(DemoSceneNames.Scene02, AutoFireScene.Build),
        new SceneDefinition(DemoSceneNames.Chase, ChaseScene.Build),
        new SceneDefinition(DemoSceneNames.WeaponConfiguration, WeaponConfigurationScene.Build),
    ];
}
