/*
 * Checks that an exception thrown by a game callback is logged and does not stop the frame. Arm
 * hooks one failing function to a button, a message box or a failed advert, and returns an action
 * that sets it off; the test fires that action twice and compares the calls made with the errors
 * logged.
 */
using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Services;

public sealed class CallbackGuardTests : IDisposable
{
    private readonly Runtime runtime = new();
    private readonly LocalServices services;
    private int calls;

    public CallbackGuardTests()
    {
        services = LocalServices.Install(runtime);
        runtime.Log.KeepRecent = true;
        runtime.Load(() => { });
    }

    public enum Source
    {
        Button,
        MessageBox,
        Advert,
    }

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData(Source.Button)]
    [InlineData(Source.MessageBox)]
    [InlineData(Source.Advert)]
    public void AFailingGameCallbackIsLoggedAndTheFrameGoesOn(Source source)
    {
        var fire = Arm(source);

        // The second firing shows that the first failure neither unhooked the callback nor left
        // its source unable to call it again.
        fire();
        fire();

        Assert.Equal(2, calls);
        Assert.Equal(2, runtime.Errors().Count(e => e.Contains("sunk", StringComparison.Ordinal)));
        // A message box must be gone even though its button's callback threw, or it would go on
        // covering the window.
        Assert.Null(runtime.Modal);
    }

    private Action Arm(Source source)
    {
        void Fail()
        {
            // Counted before the throw, so a call that fails is still seen.
            calls++;
            throw new InvalidOperationException("sunk");
        }

        switch (source)
        {
            case Source.Button:
                var button = new SceneObject("button").AddComponent<UiButton>();
                button.OnClick += Fail;
                return () =>
                {
                    var press = new PointerFrame { Position = new Vector2(640, 360) };
                    press.SetButtonEdges(0, false, true, true);
                    runtime.Frame(TestScenes.Step, press);
                };
            case Source.MessageBox:
                // Pressing a button closes the box, so each firing shows a new one.
                return () =>
                {
                    runtime.Services.MessageBox.Show(new MessageBoxRequest(
                        "Abandon ship?", MessageBoxLayout.Horizontal, [new MessageBoxButton("Yes", Fail)], MessageBoxAnimation.None, MessageBoxAnimation.None));
                    services.MessageBox.Press(0);
                    runtime.Frame(TestScenes.Step);
                };
            // Advertising is never initialised in these tests, so asking for a rewarded video
            // raises ShowFailed.
            default:
                runtime.Services.Advertising.ShowFailed += _ => Fail();
                return () =>
                {
                    runtime.Services.Advertising.ShowRewardedVideo();
                    runtime.Frame(TestScenes.Step);
                };
        }
    }
}
