using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Services;

public sealed class OverlayTests : IDisposable
{
    private readonly Runtime runtime = new();
    private readonly LocalServices services;
    private int clicks;

    public OverlayTests()
    {
        services = LocalServices.Install(runtime, new ServiceOptions { AdvertLoadSeconds = 0 });
        runtime.Load(() => new SceneObject("button").AddComponent<UiButton>().OnClick += () => clicks++);
        services.Advertising.Init("key");
        services.Advertising.LoadInterstitial();
        runtime.Frame(TestScenes.Step);
    }

    public enum Shown
    {
        Nothing,
        MessageBox,
        Advert,
        MessageBoxClosing,
        Both,
    }

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData(Shown.Nothing, null)]
    [InlineData(Shown.MessageBox, "box")]
    [InlineData(Shown.Advert, "advert")]
    [InlineData(Shown.MessageBoxClosing, null)]
    [InlineData(Shown.Both, "advert")]
    public void TheTopmostCoveringOverlayTakesThePointerAndTheButtonsBelowGetNoClick(Shown shown, string? covering)
    {
        if (shown is Shown.MessageBox or Shown.MessageBoxClosing or Shown.Both)
        {
            services.MessageBox.Show(new MessageBoxRequest(
                "Rate us?", MessageBoxLayout.Horizontal, [new MessageBoxButton("Later", null)], MessageBoxAnimation.Fade, MessageBoxAnimation.Fade));
        }

        if (shown == Shown.MessageBoxClosing)
        {
            services.MessageBox.Press(0);
        }

        if (shown is Shown.Advert or Shown.Both)
        {
            services.Advertising.ShowInterstitial();
        }

        var click = new PointerFrame { Position = new Vector2(640, 360) };
        click.SetButtonEdges(0, false, true, true);
        runtime.Frame(TestScenes.Step, click);

        var expected = covering switch
        {
            "box" => (IModalOverlay)services.MessageBox,
            "advert" => services.Advertising,
            _ => null,
        };
        Assert.Same(expected, runtime.Modal);
        Assert.Equal(covering is null ? 1 : 0, clicks);
    }
}
