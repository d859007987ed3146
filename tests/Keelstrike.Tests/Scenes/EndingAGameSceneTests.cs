using Keelstrike.Autoplay;
using Keelstrike.Platform;
using Keelstrike.Record;
using Keelstrike.Tests.Game;

namespace Keelstrike.Tests.Scenes;

/// <summary>A game the player ends from the host's menu, in the game's own scene, beside the same game quit.</summary>
[Collection(GameCollection.Name)]
public sealed class EndingAGameSceneTests
{
    [Fact]
    public void AGameIsInProgressFromTheFirstHarpoonOn()
    {
        using var world = GameWorld.StartGame();
        Assert.False(world.Runtime.GameInProgress);
        var bot = new AutoplayBot(world.Services.MessageBox, world.Services.Advertising);
        while (GameSceneRig.Harpoon is null)
        {
            Assert.False(world.Runtime.GameInProgress, "the menu is not a game");
            world.Runtime.Frame(GameWorld.Dt, bot.Next(world.Runtime));
        }

        world.Frames(1);
        Assert.True(world.Runtime.GameInProgress);
    }

    /// <summary>Each case: the ships the bot sinks before the game ends (none yet: its first harpoon is in the air).</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void EndingTheGameSettlesItAsAQuitWouldAndShowsTheMenu(int sunk)
    {
        var quit = Play(sunk, static world => world.Runtime.Shutdown());
        var ended = Play(sunk, static world =>
        {
            var runtime = world.Runtime;
            runtime.Frame(new FrameInput(GameWorld.Dt, default, default, runtime.Screen, runtime.Shake.Enabled, EndGame: true));
            Assert.False(runtime.GameInProgress);
            Assert.Equal(0, runtime.Clock.TimeScale);
            Assert.True(SceneObject.Find("Menu")!.ActiveInHierarchy);
            runtime.Shutdown();
        });

        Assert.Equal(sunk, ended.Record.ShipsSunk);
        Assert.Equal(quit, ended);
    }

    /// <summary>What the stored preferences hold once the bot has sunk <paramref name="sunk"/> ships and its game is ended by <paramref name="end"/>.</summary>
    private static (GameRecord Record, int FleetIndex, float Interval, int PlayCount) Play(int sunk, Action<GameWorld> end)
    {
        using var world = GameWorld.StartGame();
        var bot = new AutoplayBot(world.Services.MessageBox, world.Services.Advertising);
        var loads = 0;
        world.Runtime.SceneLoaded += (_, _) => loads++;
        var fleet = 0;
        while (GameSceneRig.Harpoon is null || fleet - Controller.controller!.ShipsAfloat < sunk)
        {
            world.Runtime.Frame(GameWorld.Dt, bot.Next(world.Runtime));
            fleet = Math.Max(fleet, Controller.controller!.ShipsAfloat);
            Assert.True(world.Runtime.Clock.FrameCount < 60 * 120, "the bot never got there");
        }

        Assert.Equal(0, loads);
        Assert.True(world.Runtime.GameInProgress);
        end(world);
        Assert.Empty(world.Errors);
        var stored = world.Runtime.Preferences;
        Assert.True(GameRecord.Exists(stored), "the game went into the record");
        return (GameRecord.Load(stored), stored.GetInt("fleetIndex"), stored.GetFloat("autoFireInterval"), stored.GetInt("playCount"));
    }
}
