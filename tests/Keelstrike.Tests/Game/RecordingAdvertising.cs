/*
 * Stands in for the advertising service in tests. Requests from the game are appended as text to
 * one ordered list, while readiness answers come from two settable flags, both true at first.
 * Showing an advert raises nothing by itself: the test calls the closing, reward or failure method
 * when it wants that event, and so decides the order in which the events reach the game.
 */
using Keelstrike.Platform;

namespace Keelstrike.Tests.Game;

/// <summary>An advertising SDK that records what the game asks of it and raises its events on demand.</summary>
internal sealed class RecordingAdvertising : IAdvertising
{
    /// <summary>
    /// Handlers sit in lists behind custom accessors so that a test can count them and notice a
    /// leftover or doubled subscription.
    /// </summary>
    private readonly List<Action> interstitialClosed = [];
    private readonly List<Action> rewardedClosed = [];
    private readonly List<Action<string>> rewarded = [];
    private readonly List<Action<string>> showFailed = [];

    public event Action? InterstitialClosed
    {
        add => interstitialClosed.Add(value!);
        remove => interstitialClosed.Remove(value!);
    }

    public event Action? RewardedVideoClosed
    {
        add => rewardedClosed.Add(value!);
        remove => rewardedClosed.Remove(value!);
    }

    public event Action<string>? RewardedVideoRewarded
    {
        add => rewarded.Add(value!);
        remove => rewarded.Remove(value!);
    }

    public event Action<string>? ShowFailed
    {
        add => showFailed.Add(value!);
        remove => showFailed.Remove(value!);
    }

    public List<string> Calls { get; } = [];

    public bool InterstitialReady { get; set; } = true;

    public bool RewardedAvailable { get; set; } = true;

    /// <summary>Subscribers of the four events, in declared order.</summary>
    public int[] Subscribers => [interstitialClosed.Count, rewardedClosed.Count, rewarded.Count, showFailed.Count];

    public void Init(string applicationKey) => Calls.Add($"init:{applicationKey}");

    public void LoadInterstitial() => Calls.Add("load-interstitial");

    /// <summary>
    /// Asking about readiness leaves no entry in Calls, so polling does not disturb the recorded
    /// order.
    /// </summary>
    public bool IsInterstitialReady() => InterstitialReady;

    public void ShowInterstitial() => Calls.Add("show-interstitial");

    public bool IsRewardedVideoAvailable() => RewardedAvailable;

    public void ShowRewardedVideo() => Calls.Add("show-rewarded");

    public void OnApplicationPause(bool paused) => Calls.Add($"pause:{paused}");

    /// <summary>
    /// Handlers run at once in subscription order; one that adds or removes a handler of the same
    /// event meanwhile makes ForEach throw.
    /// </summary>
    public void CloseInterstitial() => interstitialClosed.ForEach(h => h());

    public void CloseRewarded() => rewardedClosed.ForEach(h => h());

    public void Reward() => rewarded.ForEach(h => h("DefaultRewardedVideo"));

    public void FailShow() => showFailed.ForEach(h => h("no advert is loaded"));
}
