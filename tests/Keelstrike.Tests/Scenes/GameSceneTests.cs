/*
 * Runs the complete game scene and checks how it opens, that the bot can play it for minutes
 * without errors, and that the action sheet covers the screen. Each test starts its own world, so
 * nothing carries over between them.
 */
using Keelstrike.Art;
using Keelstrike.Autoplay;
using Keelstrike.Platform;
using Keelstrike.Tests.Game;

namespace Keelstrike.Tests.Scenes;

[Collection(GameCollection.Name)]
public sealed class GameSceneTests
{
    [Fact]
    public void SceneStartsPausedWithAFleetAndOneHarpoonPerShip()
    {
        using var world = GameWorld.StartGame();
        world.Frames(2);
        var ships = SceneObject.FindGameObjectsWithTag("Ship");
        Assert.InRange(ships.Length, 3, 5);
        Assert.Equal(0, Time.TimeScale);
        // The label shows the harpoons left, so matching it to the ship count proves one harpoon
        // per ship.
        Assert.Equal(ships.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), Controller.controller!.harpoonCountLabel!.Text);
        Assert.True(Controller.controller.playButton!.ActiveInHierarchy);
        // A launcher sits two levels below the object that carries the physics body.
        Assert.All(SceneObject.FindGameObjectsWithTag("Launcher"), l => Assert.NotNull(l.Transform.Parent?.Parent?.SceneObject.GetComponent<Rigidbody2D>()));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AutoplayPlaysWholeGamesWithoutErrors()
    {
        using var world = GameWorld.StartGame();
        var bot = new AutoplayBot(world.Services.MessageBox, world.Services.Advertising);
        var games = 0;
        // Subscribed after the first scene is up, so it counts only the later loads, each of which
        // starts another game.
        world.Runtime.SceneLoaded += (_, _) => games++;
        // 60 frames a second for 240 seconds makes 14,400 frames.
        for (var frame = 0; frame < 60 * 240; frame++)
        {
            world.Runtime.Frame(GameWorld.Dt, bot.Next(world.Runtime));
        }

        Assert.Empty(world.Errors);
        Assert.True(games >= 2, $"only {games} games in four minutes");

        // What the workers bake ahead for the game covers every sprite its games showed.
        Assert.Empty(world.Runtime.Resources.Asked.Select(static s => s.Name).Except(GameArt.NamesFor(demo: false)));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1680, 720)]
    [InlineData(600, 1000)]
    public void TheActionSheetDimsTheWholeScreenAtEveryShape(int width, int height)
    {
        using var world = GameWorld.StartGame();
        var screen = new ScreenSize(width, height);
        // The layout follows the screen given with the frame, so one frame in the new shape must
        // run before the rectangle is read.
        world.Runtime.Frame(new FrameInput(GameWorld.Dt, default, default, screen, false));

        var dim = Controller.controller!.actionSheet!.GetComponent<UiImage>()!;
        var canvas = UiRect.CanvasSize(screen);
        Assert.Equal(new Rect(0, 0, canvas.X, canvas.Y), dim.RectTransform.CanvasRect);
    }
}
