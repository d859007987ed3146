/*
 * Checks how AdManager sets up the advertising SDK, spaces out interstitials and ties adverts to
 * pausing and reloading the game. RecordingAdvertising takes the SDK's place: it lists the calls
 * it receives and lets a test raise a reward, a close or a failed show. The constructor installs
 * it in a new GameWorld, which some tests dispose and replace to change the key or the adverts.
 * LoadAdvertsOnly loads the manager alone, LoadGame a playable scene, and Advance moves the clock
 * by exact amounts.
 */
using Keelstrike.Platform;

namespace Keelstrike.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class AdManagerTests : IDisposable
{
    private readonly RecordingAdvertising ads = new();
    /// <summary>
    /// Not readonly, because two tests swap in a world of their own; Dispose then ends whichever is
    /// in place.
    /// </summary>
    private GameWorld world;

    public AdManagerTests() => world = new GameWorld(replace: set => set with { Advertising = ads });

    public void Dispose() => world.Dispose();

    [Fact]
    public void SdkIsSetUpOncePerProcess()
    {
        LoadAdvertsOnly();
        world.Runtime.LoadSceneNow(0);
        world.Runtime.LoadSceneNow(0);
        // Three loads give one set-up, and the four subscriber counts of 1 show that reloading
        // does not pile up handlers.
        Assert.Equal(["init:8a6d2c4f", "load-interstitial"], ads.Calls);
        Assert.Equal([1, 1, 1, 1], ads.Subscribers);
    }

    /// <summary>
    /// Eight hexadecimal digits pass in either case; seven or nine digits, or a letter g, are
    /// reported.
    /// </summary>
    [Theory]
    [InlineData("8a6d2c4f", false)]
    [InlineData("8A6D2C4F", false)]
    [InlineData("", true)]
    [InlineData("8a6d2c4", true)]
    [InlineData("8a6d2c4f0", true)]
    [InlineData("8a6d2c4g", true)]
    public void MalformedKeyIsReportedOnceAndTheSdkIsStillSetUp(string key, bool reported)
    {
        world.Dispose();
        world = new GameWorld(advertisingKey: key, replace: set => set with { Advertising = ads });
        LoadAdvertsOnly();
        // The second load would bring a second report if the key were judged again.
        world.Runtime.LoadSceneNow(0);
        Assert.Equal(reported ? 1 : 0, world.Errors.Count(e => e.Contains("advertising application key", StringComparison.Ordinal)));
        Assert.Equal([$"init:{key}", "load-interstitial"], ads.Calls);
    }

    /// <summary>
    /// Exactly 45 seconds is not enough, and 50 seconds do not help when no advert is loaded.
    /// </summary>
    [Theory]
    [InlineData(45.0f, true, false)]
    [InlineData(45.1f, true, true)]
    [InlineData(50f, false, false)]
    public void InterstitialIsReadyOnlyAfterMoreThanFortyFiveSeconds(float seconds, bool loaded, bool expected)
    {
        LoadAdvertsOnly();
        ads.InterstitialReady = loaded;
        Advance(seconds);
        Assert.Equal(expected, AdManager.isInterstitialReady);
    }

    [Fact]
    public void TimeAtTimeScaleZeroDoesNotCount()
    {
        LoadAdvertsOnly();
        world.Runtime.Clock.TimeScale = 0;
        // If these 60 seconds counted, the advert would be ready before the 40 below; instead 40 +
        // 5.25 = 45.25 is what passes the limit.
        Advance(60);
        world.Runtime.Clock.TimeScale = 1;
        Advance(40);
        Assert.False(AdManager.isInterstitialReady);
        Advance(5.25f);
        Assert.True(AdManager.isInterstitialReady);
    }

    [Theory]
    [InlineData(30f, false)]
    [InlineData(45.25f, true)]
    public void GameEndingSoonAfterARewardReloadsWithoutAnAdvert(float secondsAfterReward, bool shown)
    {
        var scene = LoadGame();
        scene.Controller.Play();
        // By itself this wait would allow an interstitial, so in the 30 second row only the reward
        // can be what holds it back.
        Advance(50);
        ads.Reward();
        ads.CloseRewarded();
        Advance(secondsAfterReward);
        // Cleared so that the list holds just what ending the game causes.
        ads.Calls.Clear();
        scene.Controller.EndGame();
        world.Frames(1);
        Assert.Equal(shown ? ["show-interstitial"] : [], ads.Calls);
        // Without an advert the scene reloads straight away, making 2 loads; with one it stays at
        // 1 until the advert closes.
        Assert.Equal(shown ? 1 : 2, scene.Loads);
    }

    [Fact]
    public void InterstitialPausesHidesAndItsCloseStartsTheNextGame()
    {
        var scene = LoadGame();
        scene.Controller.Play();
        Advance(46);
        scene.ActionSheet.SetActive(true);
        scene.Controller.EndGame();
        Assert.Equal(0, world.Runtime.Clock.TimeScale);
        Assert.False(scene.ActionSheet.ActiveSelf);
        Assert.False(scene.FuelStatus.ActiveSelf);
        ads.Calls.Clear();

        ads.CloseInterstitial();
        world.Frames(1);
        Assert.Equal(["load-interstitial"], ads.Calls);
        Assert.Equal(2, scene.Loads);

        // The close restarts the spacing.
        world.Runtime.Clock.TimeScale = 1;
        // 86 seconds have been run since the scene loaded, but only 40 since the close.
        Advance(40);
        Assert.False(AdManager.isInterstitialReady);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FailedShowIsAnsweredAsTheAdvertsClose(bool interstitial)
    {
        var scene = LoadGame();
        scene.Controller.Play();
        scene.ActionSheet.SetActive(true);
        if (interstitial)
        {
            AdManager.ShowInterstitialAd();
        }
        else
        {
            AdManager.ShowRewardedAd();
        }

        ads.Calls.Clear();
        ads.FailShow();
        world.Frames(1);
        Assert.Equal(1, world.Runtime.Clock.TimeScale);
        // A failed interstitial loads the next advert and reloads the scene; a failed rewarded
        // advert does neither and lets the same game go on.
        Assert.Equal(interstitial ? ["load-interstitial"] : [], ads.Calls);
        Assert.Equal(interstitial ? 2 : 1, scene.Loads);
        // After an interstitial the rig holds a newly built action sheet, which starts hidden, so
        // it is checked only for the rewarded case.
        if (!interstitial)
        {
            Assert.True(scene.ActionSheet.ActiveSelf);
        }
    }

    [Fact]
    public void HouseAdvertThatCannotShowLeavesTheGameRunning()
    {
        world.Dispose();
        // No replacement is passed, so the world's own adverts are used and the recorder sees
        // nothing.
        world = new GameWorld();
        var scene = LoadGame();
        scene.Controller.Play();
        scene.ActionSheet.SetActive(true);
        AdManager.ShowRewardedAd();
        // Asking for the advert stops time at once; the failure arrives with the next frame and
        // starts it again.
        Assert.Equal(0, world.Runtime.Clock.TimeScale);
        world.Frames(1);
        Assert.Equal(1, world.Runtime.Clock.TimeScale);
        Assert.True(scene.ActionSheet.ActiveSelf);

        AdManager.ShowInterstitialAd();
        world.Frames(1);
        Assert.Equal(1, world.Runtime.Clock.TimeScale);
        Assert.Equal(2, scene.Loads);
    }

    [Fact]
    public void PauseIsPassedToTheSdk()
    {
        LoadAdvertsOnly();
        var screen = world.Runtime.Screen;
        world.Runtime.Frame(new FrameInput(0, default, default, screen, Shake: true, Paused: true));
        world.Runtime.Frame(new FrameInput(0, default, default, screen, Shake: true, Paused: true));
        world.Runtime.Frame(new FrameInput(GameWorld.Dt, default, default, screen, Shake: true));
        // Skips the two set-up calls. Two paused frames in a row give a single call, so only a
        // change is passed on.
        Assert.Equal(["pause:True", "pause:False"], ads.Calls.Skip(2));
    }

    private void LoadAdvertsOnly() => world.Load(() => new SceneObject("Adverts").AddComponent<AdManager>());

    private GameSceneRig LoadGame()
    {
        var scene = new GameSceneRig();
        world.Load(scene.Build);
        world.Frames(1);
        return scene;
    }

    /// <summary>Frames of a quarter second, which add up exactly, then the rest.</summary>
    private void Advance(float seconds)
    {
        // The cast drops the fraction: 45.1 / 0.25 gives 180 frames, exactly 45 seconds, and the
        // rest of about 0.1 follows in one frame. The row for exactly 45 seconds depends on there
        // being no rounding drift.
        var quarters = (int)(seconds / 0.25f);
        for (var i = 0; i < quarters; i++)
        {
            world.Runtime.Frame(0.25f);
        }

        var rest = seconds - (quarters * 0.25f);
        if (rest > 0)
        {
            world.Runtime.Frame(rest);
        }
    }
}
