/*
 * Checks which overlay covers the window and keeps the pointer from the scene, and when the
 * advert's close control shows the focus. The constructor puts one click-counting button in the
 * scene and gets an interstitial ready. The tests then show overlays, send pointer or navigation
 * input through runtime.Frame, and read back the modal overlay, the click count and the advert's
 * own state.
 */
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
        // The order matters: advertising is initialised before the load is asked for, and with no
        // load time a single frame is enough to make the advert ready to show.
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
            // The box is answered but no frame has run since, so its closing fade is not over. It
            // must already have stopped covering: the click below reaches the button.
            services.MessageBox.Press(0);
        }

        if (shown is Shown.Advert or Shown.Both)
        {
            services.Advertising.ShowInterstitial();
        }

        var click = new PointerFrame { Position = new Vector2(640, 360) };
        click.SetButtonEdges(0, false, true, true);
        runtime.Frame(TestScenes.Step, click);

        // The cast gives the arms a common type, as the two overlays are of different classes.
        // With no overlay expected the result is null, and the check below then demands that
        // nothing is modal.
        var expected = covering switch
        {
            "box" => (IModalOverlay)services.MessageBox,
            "advert" => services.Advertising,
            _ => null,
        };
        Assert.Same(expected, runtime.Modal);
        Assert.Equal(covering is null ? 1 : 0, clicks);
    }

    /// <summary>The close control is the advert's only one: the keys that move a focus show it there, and each advert starts without.</summary>
    [Fact]
    public void TheAdvertsCloseShowsTheFocusOnceTheKeysMoveIt()
    {
        var advert = services.Advertising;
        advert.ShowInterstitial();
        runtime.Frame(TestScenes.Step, navigation: new NavigationFrame(NavigationMove.None, Submit: true));
        Assert.False(advert.CloseFocusShown, "a press alone moves no focus");

        runtime.Frame(TestScenes.Step, navigation: new NavigationFrame(NavigationMove.Next, Submit: false));
        Assert.True(advert.CloseFocusShown);
        runtime.Run(60 * 6);
        runtime.Frame(TestScenes.Step, navigation: new NavigationFrame(NavigationMove.None, Submit: true));
        Assert.Null(advert.Showing);

        // The second advert is shown by the same service object, so a focus left over from the
        // first would show up in the last assertion.
        advert.LoadInterstitial();
        runtime.Frame(TestScenes.Step);
        advert.ShowInterstitial();
        Assert.NotNull(advert.Showing);
        Assert.False(advert.CloseFocusShown);
    }
}
