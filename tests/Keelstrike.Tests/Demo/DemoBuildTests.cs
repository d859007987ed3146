using Keelstrike.Platform;
using Keelstrike.Scenes;
using Keelstrike.Tests.Game;
using Vektrel;

namespace Keelstrike.Tests.Demo;

[Collection(GameCollection.Name)]
public sealed class DemoBuildTests
{
    [Theory]
    [InlineData(0, DemoSceneNames.Scene01)]
    [InlineData(1, DemoSceneNames.Scene02)]
    [InlineData(2, DemoSceneNames.Chase)]
    [InlineData(3, DemoSceneNames.WeaponConfiguration)]
    public void EveryDemoSceneRunsAMinuteWithoutAnEngineError(int index, string name)
    {
        using var world = new GameWorld();
        GameContent.Install(world.Runtime);
        world.Runtime.UseBuild(DemoBuild.Create());
        world.Runtime.LoadSceneNow(index);
        Assert.Equal(name, SceneManager.GetActiveScene().Name);

        // Clicks now and then, in the open and on the panels, as a player would.
        for (var second = 0; second < 60; second++)
        {
            if (second % 4 == 1)
            {
                DemoFixtures.Click(world, 700 + (second * 5), 380);
            }

            world.Seconds(1);
        }

        Assert.Equal(name, SceneManager.GetActiveScene().Name);
        Assert.Empty(world.Errors);
    }
}
