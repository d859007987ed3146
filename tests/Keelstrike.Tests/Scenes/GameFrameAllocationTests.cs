using Keelstrike.Autoplay;
using Keelstrike.Platform;
using Keelstrike.Scenes;
using Keelstrike.Tests.Game;
using Vektrel;

namespace Keelstrike.Tests.Scenes;

/// <summary>
/// The game scene under autoplay with the defence firing every second. Harpoons, explosions and the
/// next game are made from templates and removed again, so frames that create or remove objects
/// allocate by design, as do the rare frames of a click or an advert (analytics and trace lines of
/// the outside calls); every other frame must allocate nothing.
/// </summary>
[Collection(GameCollection.Name)]
[Trait("Category", "Allocation")]
public sealed class GameFrameAllocationTests
{
    [Fact]
    public void FramesThatMakeOrRemoveNoObjectAllocateNothing()
    {
        using var world = new GameWorld(selfClosingAdverts: true);
        GameContent.Install(world.Runtime);
        world.Runtime.UseBuild(GameBuild.Create());
        world.Runtime.LoadSceneNow(0);
        Controller.autoFireInterval = 1;
        var runtime = world.Runtime;
        var bot = new AutoplayBot(world.Services.MessageBox, world.Services.Advertising);
        // Long enough for the shared pools (volleys, sound voices) to reach the most the game runs at once.
        for (var i = 0; i < 60 * 90; i++)
        {
            runtime.Frame(GameWorld.Dt, bot.Next(runtime));
        }

        var measured = 0;
        var withInterceptors = 0;
        var allocatingFrames = new List<(long Frame, long Bytes)>();
        for (var i = 0; i < 60 * 40; i++)
        {
            var pointer = bot.Next(runtime);
            var created = runtime.ObjectsCreated;
            var objects = runtime.ObjectCount;
            var modal = runtime.Modal is not null;
            var before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Frame(GameWorld.Dt, pointer);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var clicked = Input.GetMouseButtonDown(0) || Input.GetMouseButtonUp(0);
            if (runtime.ObjectsCreated != created || runtime.ObjectCount != objects || modal || runtime.Modal is not null || clicked)
            {
                continue;
            }

            measured++;
            if (ObjectPoolManager.missileObjectPool?.Exists(m => m.ActiveSelf) == true)
            {
                withInterceptors++;
            }

            if (allocated != 0)
            {
                allocatingFrames.Add((Time.FrameCount, allocated));
            }
        }

        Assert.True(allocatingFrames.Count == 0, string.Join(", ", allocatingFrames));
        Assert.InRange(measured, 60 * 25, 60 * 40);
        Assert.True(withInterceptors > 60 * 5, $"interceptors flew in only {withInterceptors} frames");
        Assert.Empty(world.Errors);
    }
}
