using Keelstrike.Platform;

/// <summary>
/// Drives the interstitial and rewarded adverts: the game stands still behind an advert, an
/// interstitial's close starts the next game, a granted reward gives the continue.
/// </summary>
public class AdManager : Script
{
    private const float Spacing = 45f;

    private static bool init;
    private static float time;

    // The advert asked for and not yet closed; a failed show is answered as that advert's close.
    private static AdvertKind? showing;

    /// <summary>More than 45 seconds of game time since the last advert ended, and one is loaded.</summary>
    public static bool isInterstitialReady => Time.Now - time > Spacing && Advertising.IsInterstitialReady();

    private static IAdvertising Advertising => Runtime.Current.Services.Advertising;

    public static void ShowInterstitialAd()
    {
        Time.TimeScale = 0;
        var controller = Controller.controller;
        if (controller != null)
        {
            controller.actionSheet?.SetActive(false);
            controller.fuelStatus?.SetActive(false);
        }

        showing = AdvertKind.Interstitial;
        Advertising.ShowInterstitial();
    }

    public static void ShowRewardedAd()
    {
        Time.TimeScale = 0;
        showing = AdvertKind.Rewarded;
        Advertising.ShowRewardedVideo();
    }

    internal static void ResetStatics()
    {
        init = false;
        time = 0;
        showing = null;
    }

    protected override void Awake()
    {
        if (init)
        {
            return;
        }

        init = true;
        var services = Runtime.Current.Services;
        var key = services.Settings.AdvertisingAppKey;
        if (!IsWellFormedKey(key))
        {
            EngineLog.Error("The advertising application key is missing or is not eight hexadecimal digits; adverts may not load.");
        }

        var ads = services.Advertising;
        ads.Init(key);
        ads.LoadInterstitial();
        ads.InterstitialClosed += InterstitialAdClosedEvent;
        ads.RewardedVideoClosed += RewardedVideoAdClosedEvent;
        ads.RewardedVideoRewarded += RewardedVideoAdRewardedEvent;
        ads.ShowFailed += ShowFailedEvent;
    }

    protected override void OnApplicationPause(bool pause) => Advertising.OnApplicationPause(pause);

    private static bool IsWellFormedKey(string key) => key.Length == 8 && key.All(char.IsAsciiHexDigit);

    private static void InterstitialAdClosedEvent()
    {
        Resume();
        time = Time.Now;
    }

    private static void RewardedVideoAdClosedEvent()
    {
        showing = null;
        Time.TimeScale = 1;
    }

    private static void RewardedVideoAdRewardedEvent(string placement)
    {
        _ = placement;
        var controller = Controller.controller;
        if (controller != null)
        {
            controller.actionSheet?.SetActive(false);
            controller.fuelStatus?.SetActive(false);
            controller.SetUp();
        }

        time = Time.Now;
    }

    /// <summary>Without this the game would wait at time scale 0 for a close that never comes.</summary>
    private static void ShowFailedEvent(string reason)
    {
        _ = reason;
        switch (showing)
        {
            case AdvertKind.Interstitial:
                Resume();
                break;
            case AdvertKind.Rewarded:
                RewardedVideoAdClosedEvent();
                break;
        }
    }

    /// <summary>After an interstitial, shown or not: the next game starts and the next advert loads.</summary>
    private static void Resume()
    {
        showing = null;
        Time.TimeScale = 1;
        SceneManager.LoadScene(0);
        Advertising.LoadInterstitial();
    }
}
