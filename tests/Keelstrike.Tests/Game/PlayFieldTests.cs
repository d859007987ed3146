using System.Numerics;
using Keelstrike.Autoplay;
using Keelstrike.Platform;

namespace Keelstrike.Tests.Game;

/// <summary>The controller steers, and the autoplay bot holds the pointer, only while the harpoon is inside the inset field.</summary>
[Collection(GameCollection.Name)]
public sealed class PlayFieldTests : IDisposable
{
    private readonly GameWorld world = new(replace: new RecordingServices().Into);

    public void Dispose() => world.Dispose();

    // Which edge of the field, how far inside it the harpoon is (negative: outside), whether it steers.
    [Theory]
    [InlineData("left", 0.05f, true)]
    [InlineData("left", -0.05f, false)]
    [InlineData("right", 0.05f, true)]
    [InlineData("right", -0.05f, false)]
    [InlineData("top", 0.05f, true)]
    [InlineData("top", -0.05f, false)]
    public void HarpoonSteersOnlyInsideTheViewLessItsInsets(string edge, float inside, bool steers)
    {
        var scene = new GameSceneRig();
        world.Load(scene.Build);
        world.Frames(1);
        scene.Controller.Play();
        var harpoon = GameSceneRig.Harpoon!;
        var (min, max) = (Bounds.min, Bounds.max);
        harpoon.Transform.Position = edge switch
        {
            "left" => new Vector3(min.X + PlayField.SideInset + inside, 5, 0),
            "right" => new Vector3(max.X - PlayField.SideInset - inside, 5, 0),
            _ => new Vector3(0, max.Y - PlayField.TopInset - inside, 0),
        };

        var bot = new AutoplayBot(world.Services.MessageBox, world.Services.Advertising);
        var botFrame = bot.Next(world.Runtime);
        world.Frames(1, GameWorld.PointerAt(new Vector2(2, 3), true));
        var steering = scene.Controller.Transform.Position;
        var expected = steers ? new Vector2(2, 3) : Vector2.Zero;
        Assert.Equal(expected.X, steering.X, 1e-3f);
        Assert.Equal(expected.Y, steering.Y, 1e-3f);
        Assert.Equal(steers, botFrame.Held(0));
    }
}
