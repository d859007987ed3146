namespace Keelstrike.Platform;

/// <summary>
/// An advertising SDK with interstitial and rewarded-video adverts. Its events are raised on the
/// main thread, between frames' input and update.
/// </summary>
public interface IAdvertising
{
    event Action? InterstitialClosed;

    event Action? RewardedVideoClosed;

    /// <summary>The reward was granted; the argument describes the placement.</summary>
    event Action<string>? RewardedVideoRewarded;

    /// <summary>An advert could not be shown; the argument says why.</summary>
    event Action<string>? ShowFailed;

    void Init(string applicationKey);

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial();

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo();

    void OnApplicationPause(bool paused);
}
