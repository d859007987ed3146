using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Scenes;
using Keelstrike.Tests.Game;

namespace Keelstrike.Tests.Scenes;

/// <summary>The game's own scene in windows of every shape, and in a window whose shape changes.</summary>
[Collection(GameCollection.Name)]
public sealed class WindowShapeSceneTests
{
    /// <summary>Each case: the window's size at start, then after a change made on the menu.</summary>
    public static TheoryData<ScreenSize, ScreenSize> ShapeChanges => new()
    {
        { new ScreenSize(1280, 720), new ScreenSize(1280, 1024) },
        { new ScreenSize(1280, 720), new ScreenSize(480, 800) },
        { new ScreenSize(480, 800), new ScreenSize(1280, 720) },
        { new ScreenSize(1280, 1024), new ScreenSize(2520, 1080) },
    };

    /// <summary>
    /// With the pointer held from launch, the harpoon answers it once it enters the play field: as soon
    /// after a change of the window's shape as in a window that had the new shape from the start, and
    /// never while it is above the field that the view on the screen now gives.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShapeChanges))]
    public void ThePointerTakesOverAtTheSameMomentWhateverShapeTheWindowHadBefore(ScreenSize start, ScreenSize after)
    {
        var changed = TakeOver(start, after);
        var fresh = TakeOver(after, after);

        Assert.Equal(fresh, changed);
        Assert.InRange(changed, 0.5f, 1.5f);
    }

    /// <summary>Seconds from launch until the steering point first follows the held pointer.</summary>
    private static float TakeOver(ScreenSize start, ScreenSize after)
    {
        using var world = StartGame(start);
        world.Frames(2);
        world.Runtime.Frame(new FrameInput(GameWorld.Dt, default, default, after, Shake: true));
        world.Frames(2);
        var controller = Controller.controller!;
        controller.Play();
        var aim = new Vector2(2, 4);
        for (var frame = 1; frame <= 300 && controller.Harpoon is { } harpoon; frame++)
        {
            world.Frames(1, GameWorld.PointerAt(aim, held: true));
            if (Vector2.Distance(new Vector2(controller.Transform.Position.X, controller.Transform.Position.Y), aim) < 1e-3f)
            {
                var field = PlayField.Within(Bounds.min, Bounds.max);
                Assert.True(field.Contains(harpoon.Transform.Position), $"steered at {harpoon.Transform.Position} outside the field {field}");
                return frame * GameWorld.Dt;
            }
        }

        Assert.Fail("the pointer never took over");
        return 0;
    }

    private static GameWorld StartGame(ScreenSize screen)
    {
        var world = new GameWorld(screen, selfClosingAdverts: true);
        GameContent.Install(world.Runtime);
        world.Runtime.UseBuild(GameBuild.Create());
        world.Runtime.LoadSceneNow(0);
        return world;
    }
}
