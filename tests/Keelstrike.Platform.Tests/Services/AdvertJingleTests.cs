using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Services;

/// <summary>A house advert opens with its jingle, once per advert shown, and never for an advert that could not be shown.</summary>
public sealed class AdvertJingleTests : IDisposable
{
    private readonly Runtime runtime = new();
    private readonly AudioClip jingle = new("jingle", new float[4410], AudioMixer.SampleRate);
    private readonly HouseAdvertising advertising;

    public AdvertJingleTests()
    {
        advertising = LocalServices.Install(runtime, new ServiceOptions { AdvertLoadSeconds = 0, AdvertJingle = jingle.Name }).Advertising;
        runtime.Resources.Add(jingle);
        runtime.Load(() => { });
        advertising.Init("key");
        runtime.Frame(TestScenes.Step);
    }

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData(AdvertKind.Interstitial, true, 1)]
    [InlineData(AdvertKind.Rewarded, true, 1)]
    [InlineData(AdvertKind.Interstitial, false, 0)]
    public void AnAdvertShownPlaysTheJingle(AdvertKind kind, bool loaded, int jingles)
    {
        if (kind == AdvertKind.Interstitial && loaded)
        {
            advertising.LoadInterstitial();
        }

        runtime.Frame(TestScenes.Step);
        Show(kind);
        Assert.Equal(jingles, Playing());

        // Shown again while the first covers the window, or still not loaded, it fails and plays nothing more.
        Show(kind);
        Assert.Equal(jingles, Playing());
    }

    private void Show(AdvertKind kind)
    {
        if (kind == AdvertKind.Interstitial)
        {
            advertising.ShowInterstitial();
        }
        else
        {
            advertising.ShowRewardedVideo();
        }
    }

    private int Playing() => runtime.Audio.PlayingClips().Count(c => ReferenceEquals(c, jingle));
}
