using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>
/// A local stand-in for an advertising SDK that really shows adverts: a house advert for the game
/// covers the window with a countdown on unscaled time. Adverts take a moment to load, so "not ready
/// yet" happens. An interstitial can be closed once its countdown ends; a rewarded advert grants its
/// reward only when watched to the end and can be closed early without one. Without a window (or with
/// <see cref="AutoComplete"/>) an advert completes by itself when its countdown ends. Events are
/// raised on the main thread from <see cref="OnFrame"/>.
/// </summary>
public sealed class HouseAdvertising(Runtime runtime, bool autoComplete = false, float loadSeconds = 1.5f, string? jingle = null) : IAdvertising, IFrameHook, IModalOverlay
{
    private readonly Queue<Action> pending = new();
    private double interstitialReadyAt = double.PositiveInfinity;
    private double rewardedReadyAt = double.PositiveInfinity;
    private bool rewardedLoading;

    public event Action? InterstitialClosed;

    public event Action? RewardedVideoClosed;

    public event Action<string>? RewardedVideoRewarded;

    public event Action<string>? ShowFailed;

    public float LoadSeconds => loadSeconds;

    public float InterstitialSeconds => 5f;

    public float RewardedSeconds => 8f;

    /// <summary>The resource name of the clip an advert plays as it comes on, as a real advert opens with its own sound.</summary>
    public string? Jingle => jingle;

    /// <summary>Adverts finish by themselves when the countdown ends (headless runs).</summary>
    public bool AutoComplete => autoComplete;

    public bool Initialized { get; private set; }

    /// <summary>The advert on screen, if any.</summary>
    public AdvertKind? Showing { get; private set; }

    public double ShowStarted { get; private set; }

    public bool Covering => Showing is not null;

    /// <summary>Whether the keyboard or gamepad has moved the focus (Tab, the arrows, the D-pad) while this advert shows, so the close control shows its focus.</summary>
    public bool CloseFocusShown { get; private set; }

    public float ShowLength => Showing == AdvertKind.Rewarded ? RewardedSeconds : InterstitialSeconds;

    public float Remaining => Showing is null ? 0 : Math.Max(0f, ShowLength - (float)(runtime.Clock.UnscaledTime - ShowStarted));

    /// <summary>
    /// The close control's rectangle on the canvas, in its top right corner: it closes a finished advert
    /// and skips a rewarded one unwatched. It is the advert's only control, so it has the keyboard's focus.
    /// </summary>
    public Rect CloseButton
    {
        get
        {
            var canvas = UiRect.CanvasSize(runtime.Screen);
            return new Rect(canvas.X - 96, canvas.Y - 96, 72, 72);
        }
    }

    public void Init(string applicationKey)
    {
        ArgumentNullException.ThrowIfNull(applicationKey);
        Initialized = true;
        runtime.Trace.Write("advert", applicationKey.Length, static (w, n) =>
        {
            w.WriteString("action", "init");
            w.WriteNumber("keyLength", n);
        });
        LoadRewarded();
    }

    public void LoadInterstitial()
    {
        interstitialReadyAt = runtime.Clock.UnscaledTime + LoadSeconds;
        TraceAction("load", AdvertKind.Interstitial);
    }

    public bool IsInterstitialReady() => Initialized && runtime.Clock.UnscaledTime >= interstitialReadyAt;

    public bool IsRewardedVideoAvailable() => Initialized && runtime.Clock.UnscaledTime >= rewardedReadyAt;

    public void ShowInterstitial() => Show(AdvertKind.Interstitial, IsInterstitialReady());

    public void ShowRewardedVideo() => Show(AdvertKind.Rewarded, IsRewardedVideoAvailable());

    public void OnApplicationPause(bool paused) =>
        runtime.Trace.Write("advert", paused, static (w, p) =>
        {
            w.WriteString("action", "pause");
            w.WriteBoolean("paused", p);
        });

    public void OnFrame()
    {
        if (Showing is not null && AutoComplete && Remaining <= 0)
        {
            Finish(true);
        }

        if (rewardedLoading && runtime.Clock.UnscaledTime >= rewardedReadyAt)
        {
            rewardedLoading = false;
        }

        while (pending.Count > 0)
        {
            runtime.Guard(pending.Dequeue(), "An advert event handler");
        }
    }

    public void HandlePointer(PointerFrame pointer, ScreenSize screen)
    {
        if (Showing is null || !pointer.Released(0))
        {
            return;
        }

        var point = UiRect.ScreenToCanvas(pointer.Position, screen);
        if (CloseButton.Contains(new Vector2(point.X, point.Y)))
        {
            PressClose();
        }
    }

    public void Navigate(NavigationFrame navigation)
    {
        if (Showing is null)
        {
            return;
        }

        CloseFocusShown |= navigation.Move != NavigationMove.None;
        if (navigation.Submit)
        {
            PressClose();
        }
    }

    private void PressClose()
    {
        if (Remaining <= 0)
        {
            Finish(true);
        }
        else if (Showing == AdvertKind.Rewarded)
        {
            Finish(false);
        }
    }

    private void Show(AdvertKind kind, bool ready)
    {
        if (Showing is not null || !ready)
        {
            var reason = Showing is not null ? "another advert is showing" : "no advert is loaded";
            TraceAction("failure", kind);
            runtime.Log.Error($"The {Describe(kind)} advert couldn't be shown: {reason}.");
            pending.Enqueue(() => ShowFailed?.Invoke(reason));
            return;
        }

        Showing = kind;
        ShowStarted = runtime.Clock.UnscaledTime;
        CloseFocusShown = false;
        TraceAction("show", kind);
        if (Jingle is not null && runtime.Resources.Clip(Jingle) is { } clip)
        {
            runtime.Audio.Start(clip, 1f, false);
        }

        if (kind == AdvertKind.Interstitial)
        {
            interstitialReadyAt = double.PositiveInfinity;
        }
        else
        {
            rewardedReadyAt = double.PositiveInfinity;
        }
    }

    private void Finish(bool watched)
    {
        var kind = Showing!.Value;
        Showing = null;

        if (kind == AdvertKind.Interstitial)
        {
            TraceAction("closed", kind);
            pending.Enqueue(() => InterstitialClosed?.Invoke());
            return;
        }

        if (watched)
        {
            TraceAction("rewarded", kind);
            pending.Enqueue(() => RewardedVideoRewarded?.Invoke("DefaultRewardedVideo"));
        }

        TraceAction("closed", kind);
        pending.Enqueue(() => RewardedVideoClosed?.Invoke());
        LoadRewarded();
    }

    private void LoadRewarded()
    {
        rewardedReadyAt = runtime.Clock.UnscaledTime + LoadSeconds;
        rewardedLoading = true;
        TraceAction("load", AdvertKind.Rewarded);
    }

    private void TraceAction(string action, AdvertKind kind) =>
        runtime.Trace.Write("advert", (action, kind), static (w, s) =>
        {
            w.WriteString("action", s.action);
            w.WriteString("advert", Describe(s.kind));
        });

    private static string Describe(AdvertKind kind) => kind == AdvertKind.Interstitial ? "interstitial" : "rewarded";
}
