/*
 * Plays shots through the real controller and follows them to the next harpoon, the action sheet
 * or victory. A test loads a scene rig, calls Play, and ends each shot by moving the harpoon onto
 * a ship or into the sea, or by emptying its tank. It then advances time to just before and just
 * after the expected change. Haptics, analytics and adverts go to recorders, so the tests can also
 * compare what the game asked of them.
 */
using System.Numerics;
using Keelstrike.Platform;
using Vektrel;

namespace Keelstrike.Tests.Game;

/// <summary>Whole shots with real harpoons: contacts with ships and the sea, empty tanks, and what follows.</summary>
[Collection(GameCollection.Name)]
public sealed class ShotTests : IDisposable
{
    private readonly RecordingServices services = new();
    /// <summary>
    /// No interstitial is ready, so none can come between the shots and the timings checked here.
    /// </summary>
    private readonly RecordingAdvertising ads = new() { InterstitialReady = false };
    private readonly GameWorld world;

    /// <summary>
    /// The world is created in the constructor because the lambda uses instance fields, which a
    /// field initialiser may not refer to.
    /// </summary>
    public ShotTests() => world = new GameWorld(replace: set => services.Into(set) with { Advertising = ads });

    public void Dispose() => world.Dispose();

    /// <summary>Shots: H hits a ship, M misses into the sea, E runs the tank dry.</summary>
    [Theory]
    [InlineData("M", 2, "harpoon")]
    [InlineData("H", 2, "harpoon")]
    [InlineData("E", 2, "harpoon")]
    [InlineData("ME", 2, "sheet")]
    [InlineData("MH", 2, "sheet")]
    [InlineData("HHHHM", 5, "sheet")]
    [InlineData("MHHHH", 5, "sheet")]
    [InlineData("HH", 2, "victory")]
    public void EachShotIsFollowedTwoSecondsAfterAMissOrEmptyTankAndThreeAfterAHit(string shots, int ships, string next)
    {
        // A game starts with as many harpoons as ships: with two ships, M leaves a harpoon to
        // follow, while ME uses up both and leads to the action sheet.
        var scene = Load(new GameSceneRig { ShipsPerFleet = ships });
        scene.Controller.Play();
        for (var i = 0; i < shots.Length; i++)
        {
            Shoot(shots[i]);
            var delay = shots[i] == 'H' ? 3f : 2f;
            world.Seconds(delay - 0.1f);
            // Only the last shot is checked for arriving too early, since earlier shots lead to
            // another harpoon rather than to the outcome named in the row.
            if (i == shots.Length - 1)
            {
                Assert.False(Reached(scene, next));
            }

            // Ends 0.1 s after the delay, when the next harpoon must exist for the following shot.
            world.Seconds(0.2f);
        }

        Assert.True(Reached(scene, next));
        Assert.Equal(
            shots.Select(s => s == 'H' ? "haptic:failure" : "haptic:medium"),
            services.Calls.Where(c => c.StartsWith("haptic", StringComparison.Ordinal)));
        Assert.Equal(next == "victory", scene.VictoryLabel.ActiveSelf);
        Assert.Equal(next == "sheet", scene.ActionSheet.ActiveSelf);
        Assert.Equal(next == "harpoon", scene.Music.IsPlaying);
    }

    /// <summary>
    /// Fleet 2 of 3 is the last, so the index returns to 0 and the interval drops by one, from 9 to
    /// 8, but an interval of 1 stays at 1. Moving from fleet 0 to 1 leaves the interval at 9.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 1f, 0, 1f)]
    [InlineData(2, 3, 9f, 0, 8f)]
    [InlineData(0, 3, 9f, 1, 9f)]
    public void SunkFleetShowsVictoryThenEndsTheGameWithTheNextGamesValues(int fleet, int fleets, float interval, int nextFleet, float nextInterval)
    {
        // Stored before the scene loads, so that the new game starts from these values.
        world.Runtime.Preferences.SetInt("fleetIndex", fleet);
        world.Runtime.Preferences.SetFloat("autoFireInterval", interval);
        var scene = Load(new GameSceneRig { FleetCount = fleets, ShipsPerFleet = 1 });
        scene.Controller.Play();
        Shoot('H');
        world.Seconds(2.9f);
        Assert.False(scene.VictoryLabel.ActiveSelf);
        world.Seconds(0.2f);
        Assert.True(scene.VictoryLabel.ActiveSelf);
        // Victory comes 3 s after the hit. At 4.4 s the game has not ended and at 4.6 s it has,
        // which places the end about 1.5 s after victory.
        world.Seconds(1.3f);
        Assert.Empty(services.Events);
        Assert.Equal(1, scene.Loads);
        world.Seconds(0.2f);

        var (name, parameters) = Assert.Single(services.Events);
        Assert.Equal("EndGame", name);
        Assert.Equal(["AutoFireInterval", "FleetIndex"], parameters.Select(p => p.Key));
        Assert.Equal(nextInterval, Assert.IsType<float>(parameters[0].Value));
        Assert.Equal(nextFleet, Assert.IsType<int>(parameters[1].Value));
        Assert.Equal(2, scene.Loads);
        // The fallback of -1 is not a valid result, so a value that was never stored fails the
        // check.
        Assert.Equal(nextFleet, world.Runtime.Preferences.GetInt("fleetIndex", -1));
        Assert.Equal(nextInterval, world.Runtime.Preferences.GetFloat("autoFireInterval", -1));
        Assert.NotNull(SceneObject.Find($"Fleet{nextFleet}(Clone)"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ContinueGivesOneHarpoonPerShipAfloatAndThePlayCounterAdvancesAgain(bool rewardFirst)
    {
        var scene = Load(new GameSceneRig { ShipsPerFleet = 3 });
        scene.Controller.Play();
        // One ship sunk and all three harpoons spent, which leaves two ships afloat and brings up
        // the action sheet.
        foreach (var shot in "HMM")
        {
            Shoot(shot);
            world.Seconds(shot == 'H' ? 3.1f : 2.1f);
        }

        Assert.True(scene.ActionSheet.ActiveSelf);
        scene.Controller.ContinueGame();
        Assert.Equal(0, Time.TimeScale);
        Assert.Contains("show-rewarded", ads.Calls);
        // The reward and the closing event may arrive in either order, and the game has to resume
        // the same way once both have come.
        if (rewardFirst)
        {
            ads.Reward();
            ads.CloseRewarded();
        }
        else
        {
            ads.CloseRewarded();
            ads.Reward();
        }

        Assert.Equal(1, Time.TimeScale);
        Assert.False(scene.ActionSheet.ActiveSelf || scene.FuelStatus.ActiveSelf);
        Assert.True(scene.PlayButton.ActiveSelf);
        // Two ships are afloat, so two harpoons are given; the next Play launches one and the
        // label drops to 1.
        Assert.Equal("2", scene.HarpoonCountLabel.Text);

        scene.Controller.Play();
        Assert.Equal("1", scene.HarpoonCountLabel.Text);
        Assert.NotNull(GameSceneRig.Harpoon);
        // The stored counter is read after shutdown and must be 2, one for each call to Play.
        world.Runtime.Shutdown();
        Assert.Equal(2, world.Runtime.Preferences.GetInt("playCount", -1));
    }

    [Fact]
    public void NoRewardedAdvertLeavesTheActionSheet()
    {
        var scene = Load(new GameSceneRig { ShipsPerFleet = 1 });
        ads.RewardedAvailable = false;
        scene.Controller.Play();
        Shoot('M');
        world.Seconds(2.1f);
        // With no advert available the request changes nothing: the sheet stays open and time
        // keeps running.
        scene.Controller.ContinueGame();
        Assert.DoesNotContain("show-rewarded", ads.Calls);
        Assert.True(scene.ActionSheet.ActiveSelf);
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void HarpoonBetweenTwoShipsSinksOneAndCountsOne()
    {
        var scene = Load(new GameSceneRig { ShipsPerFleet = 2, ShipSpacing = 1.5f });
        scene.Controller.Play();
        var ships = GameSceneRig.Ships;
        // Halfway between ships 1.5 apart the harpoon is 0.75 from each centre and can touch both
        // in the same frame.
        GameSceneRig.Harpoon!.Transform.Position = (ships[0].Transform.Position + ships[1].Transform.Position) / 2;
        world.Frames(1);
        world.Seconds(3.1f);
        var afloat = Assert.Single(GameSceneRig.Ships);
        // Two harpoons minus the one spent and the one now flying leaves 0, so the double contact
        // was charged once.
        Assert.Equal("0", scene.HarpoonCountLabel.Text);

        GameSceneRig.Harpoon!.Transform.Position = afloat.Transform.Position;
        world.Frames(1);
        world.Seconds(3.1f);
        Assert.True(scene.VictoryLabel.ActiveSelf);
    }

    [Fact]
    public void HarpoonReportingAgainAfterItsShotIsIgnored()
    {
        var scene = Load(new GameSceneRig { ShipsPerFleet = 2, HarpoonPooled = true });
        scene.Controller.Play();
        var first = GameSceneRig.Harpoon!;
        Shoot('H');
        Assert.False(first.SceneObject.ActiveSelf);

        // The pooled harpoon flies again and runs dry while the controller waits for its next shot.
        first.Transform.Position = new Vector3(0, 12, 0);
        first.SceneObject.SetActive(true);
        first.fuelAmount = 0;
        world.Frames(2);
        world.Seconds(3.1f);
        // A second accepted report would show up as an extra harpoon, a lower count or another
        // haptic call.
        Assert.Single(SceneObject.FindGameObjectsWithTag("Harpoon"));
        Assert.Equal("0", scene.HarpoonCountLabel.Text);
        Assert.Equal(["haptic:failure"], services.Calls.Where(c => c.StartsWith("haptic", StringComparison.Ordinal)));
    }

    private static bool Reached(GameSceneRig scene, string next) => next switch
    {
        "harpoon" => GameSceneRig.Harpoon is not null,
        "sheet" => scene.ActionSheet.ActiveSelf,
        _ => scene.VictoryLabel.ActiveSelf,
    };

    /// <summary>
    /// Ends the flying harpoon's shot and runs the one frame in which that is noticed. A harpoon
    /// must be in flight when this is called.
    /// </summary>
    private void Shoot(char shot)
    {
        var harpoon = GameSceneRig.Harpoon!;
        switch (shot)
        {
            case 'H':
                harpoon.Transform.Position = GameSceneRig.Ships[0].Transform.Position;
                break;
            case 'M':
                harpoon.Transform.Position = new Vector3(0, GameSceneRig.SeaY, 0);
                break;
            default:
                harpoon.fuelAmount = 0;
                break;
        }

        world.Frames(1);
        // A spent harpoon is either destroyed or, when pooled, only deactivated, so both count as
        // gone.
        Assert.True(harpoon == null || !harpoon.SceneObject.ActiveSelf);
    }

    private GameSceneRig Load(GameSceneRig scene)
    {
        world.Load(scene.Build);
        // Runs the first frame here, so callers press Play in a scene that has already started.
        world.Frames(1);
        return scene;
    }
}
