/*
 * Checks Controller through a game: the wait in the menu, the first play, the stored progress, the
 * steering of the harpoon and the fuel needle. Tests seed the preferences if needed, load a
 * GameSceneRig, call Play and step frames, often placing the harpoon by hand to reach the state a
 * rule depends on. The controller's own object is the steering point, so the tests read its
 * position and compare it with the harpoon's target. Stored progress is read back after Shutdown.
 */
using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class ControllerTests : IDisposable
{
    private readonly RecordingServices services = new();
    private GameWorld world;

    public ControllerTests() => world = new GameWorld(replace: services.Into);

    public void Dispose() => world.Dispose();

    [Fact]
    public void FirstStartWaitsInTheMenuAndTheFirstPlayStartsTheGame()
    {
        // Three ships give three harpoons; the label shows 3 here and 2 once Play has launched the
        // first.
        var scene = Load(new GameSceneRig { ShipsPerFleet = 3 });
        Assert.Equal((0, 60), (FramePacing.VSyncCount, FramePacing.TargetFrameRate));
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal("3", scene.HarpoonCountLabel.Text);
        Assert.True(scene.PlayButton.ActiveSelf && scene.Menu.ActiveSelf);
        Assert.True(scene.Controller.harpoonImages[0].ActiveSelf);
        var fleet = SceneObject.Find("Fleet0(Clone)")!;
        // Sky and water flow against the fleet's horizontal scale: a scale of 1 gives a flow of
        // -1.
        Assert.Equal(-fleet.Transform.LocalScale.X, scene.Sky.flow.X);
        Assert.Equal(scene.Sky.flow, scene.Water.flow);
        Assert.Null(GameSceneRig.Harpoon);

        scene.Controller.Play();
        Assert.Equal(1, Time.TimeScale);
        Assert.False(scene.PlayButton.ActiveSelf || scene.Menu.ActiveSelf);
        Assert.True(scene.FuelStatus.ActiveSelf);
        Assert.True(scene.Music.IsPlaying);
        Assert.Equal("2", scene.HarpoonCountLabel.Text);
        var harpoon = GameSceneRig.Harpoon!;
        // The view's top is at 15, so the launch is 1.5 below it, and the next check keeps it 2.5
        // away from either side.
        Assert.Equal(13.5f, harpoon.Transform.Position.Y, 1e-4f);
        Assert.InRange(harpoon.Transform.Position.X, Bounds.min.X + 2.5f, Bounds.max.X - 2.5f);
        Assert.True(harpoon.target == scene.Controller.SceneObject);

        // Shutdown comes before the read, and its last service call must be the flush.
        world.Runtime.Shutdown();
        Assert.Equal((0, 9f, 1), StoredProgression());
        Assert.Equal("flush", services.Calls[^1]);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void HundredthPressAsksForAReviewUnlessGiven(bool reviewed, int storedAfter)
    {
        // With 99 presses stored, the next one is the hundredth.
        world.Runtime.Preferences.SetInt("playCount", 99);
        Store.reviewed = reviewed;
        var scene = Load(new GameSceneRig());
        var box = world.Services.MessageBox;

        scene.Controller.Play();
        // When no review has been given, the press opens the message box in place of the game: no
        // harpoon, time still stopped and the play button still there.
        Assert.Equal(reviewed, GameSceneRig.Harpoon is not null);
        Assert.Equal(!reviewed, box.Current is not null);
        Assert.Equal(reviewed ? 1 : 0, Time.TimeScale);
        Assert.Equal(!reviewed, scene.PlayButton.ActiveSelf);
        Assert.True(scene.FuelStatus.ActiveSelf);
        Assert.False(scene.Menu.ActiveSelf);

        if (!reviewed)
        {
            box.Press(1);
            scene.Controller.Play();
            Assert.NotNull(GameSceneRig.Harpoon);
        }

        world.Runtime.Shutdown();
        // The hundredth press puts the count back to 0. Without a review the test presses Play
        // once more, so 1 is stored.
        Assert.Equal(storedAfter, StoredProgression().PlayCount);
    }

    /// <summary>
    /// Wrapping 3 over 2 fleets gives 1, and -1 also gives 1, where a plain remainder would stay at
    /// -1. An index in range is kept and not reported.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 1, true)]
    [InlineData(-1, 2, 1, true)]
    [InlineData(2, 3, 2, false)]
    public void StoredFleetOutsideTheFleetsIsWrappedAndReported(int stored, int fleets, int played, bool reported)
    {
        world.Runtime.Preferences.SetInt("fleetIndex", stored);
        var scene = Load(new GameSceneRig { FleetCount = fleets });
        Assert.NotNull(SceneObject.Find($"Fleet{played}(Clone)"));
        Assert.Equal(played, Controller.fleetIndex);
        Assert.Equal(reported ? 1 : 0, world.Errors.Count(e => e.Contains("fleet index", StringComparison.Ordinal)));
        scene.Controller.Play();
        Assert.NotNull(GameSceneRig.Harpoon);
    }

    [Fact]
    public void FreshHarpoonHomesOnTheOriginUntilItIsInThePlayField()
    {
        var scene = Load(new GameSceneRig());
        scene.Controller.Play();
        var steering = scene.Controller.Transform;
        // Holding the pointer must have no effect while the harpoon is still near its launch
        // height; once it is moved to y = 5, the steering point goes to the pointer.
        var held = GameWorld.PointerAt(new Vector2(5, 2), true);
        world.Frames(3, held);
        Assert.Equal(Vector3.Zero, steering.Position);
        Assert.True(GameSceneRig.Harpoon!.target == scene.Controller.SceneObject);

        GameSceneRig.Harpoon.Transform.Position = new Vector3(0, 5, 0);
        world.Frames(1, held);
        Assert.Equal(5, steering.Position.X, 1e-3f);
        Assert.Equal(2, steering.Position.Y, 1e-3f);
    }

    /// <summary>
    /// The first view is too narrow, with a half width of 10 * 400 / 720 = 5.6; the second is too
    /// low, with a half height of 1.5.
    /// </summary>
    [Theory]
    [InlineData(400, 720, 10)]
    [InlineData(1280, 720, 1.5f)]
    public void ViewTooSmallForAPlayFieldAlwaysHomesOnTheOrigin(int width, int height, float cameraSize)
    {
        // The screen size is given when a world is made, so the one from the constructor is
        // replaced.
        world.Dispose();
        world = new GameWorld(new ScreenSize(width, height), replace: services.Into);
        var scene = Load(new GameSceneRig { CameraSize = cameraSize });
        scene.Controller.Play();
        var harpoon = GameSceneRig.Harpoon!;
        // These spots lie around the view's centre at (0, 5), where a play field would be if there
        // were one.
        foreach (var spot in new[] { new Vector2(0, 5), new Vector2(0.5f, 4.5f), new Vector2(-1, 5.5f), new Vector2(0.2f, 3) })
        {
            harpoon.Transform.Position = new Vector3(spot, 0);
            world.Frames(1, GameWorld.PointerAt(spot + new Vector2(0.3f, 0.2f), true));
            Assert.Equal(Vector3.Zero, scene.Controller.Transform.Position);
            Assert.True(harpoon.target == scene.Controller.SceneObject);
        }
    }

    [Fact]
    public void ReleasedHarpoonKeepsHomingWhileClosingInThenFliesStraightUntilTouchedAgain()
    {
        var scene = Load(new GameSceneRig());
        scene.Controller.Play();
        var harpoon = GameSceneRig.Harpoon!;
        var steeringPoint = scene.Controller.SceneObject;
        harpoon.Transform.Position = new Vector3(0, 5, 0);
        world.Frames(2, GameWorld.PointerAt(new Vector2(3, 5), true));
        var released = GameWorld.PointerAt(new Vector2(3, 5), false);
        // The distances to the steering point at x = 3 are 2.5, 2, 1.5 and 1.5. A distance that
        // shrinks or stays equal keeps the target.
        foreach (var x in new[] { 0.5f, 1f, 1.5f, 1.5f })
        {
            harpoon.Transform.Position = new Vector3(x, 5, 0);
            world.Frames(1, released);
            Assert.True(harpoon.target == steeringPoint);
        }

        // The distance grows from 1.5 to 1.6, so the harpoon is let go; it stays without a target
        // until the next touch.
        harpoon.Transform.Position = new Vector3(1.4f, 5, 0);
        world.Frames(1, released);
        Assert.True(harpoon.target == null);
        harpoon.Transform.Position = new Vector3(1.2f, 5, 0);
        world.Frames(1, released);
        Assert.True(harpoon.target == null);

        world.Frames(1, GameWorld.PointerAt(new Vector2(-2, 3), true));
        Assert.True(harpoon.target == steeringPoint);
        Assert.Equal(-2, steeringPoint.Transform.Position.X, 1e-3f);
    }

    /// <summary>
    /// The needle goes from -25 when full to 200 when empty: half a tank gives 200 - 225 * 0.5 =
    /// 87.5. The 200 reads back as -160, the same angle one turn lower.
    /// </summary>
    [Theory]
    [InlineData(1f, -25f)]
    [InlineData(0.5f, 87.5f)]
    [InlineData(0f, -160f)]
    public void FuelNeedleTurnsFromMinusTwentyFiveToTwoHundredDegrees(float tankLeft, float degrees)
    {
        var scene = Load(new GameSceneRig());
        scene.Controller.Play();
        var harpoon = GameSceneRig.Harpoon!;
        // Switched off so that the frame below does not burn any of the fuel just set.
        harpoon.usesFuel = false;
        harpoon.fuelAmount = tankLeft * harpoon.initialFuelAmount;
        world.Frames(1);
        Assert.Equal(degrees, Rotation.ZDegrees(scene.FuelArrow.Transform.Rotation), 1e-2f);
    }

    private (int FleetIndex, float Interval, int PlayCount) StoredProgression()
    {
        var prefs = world.Runtime.Preferences;
        // The default of -1 tells a value that was never stored from a stored 0.
        return (prefs.GetInt("fleetIndex", -1), prefs.GetFloat("autoFireInterval", -1), prefs.GetInt("playCount", -1));
    }

    private GameSceneRig Load(GameSceneRig scene)
    {
        world.Load(scene.Build);
        world.Frames(1);
        return scene;
    }
}
