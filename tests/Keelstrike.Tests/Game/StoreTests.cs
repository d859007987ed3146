using Keelstrike.Platform;

namespace Keelstrike.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class StoreTests : IDisposable
{
    private readonly RecordingServices services = new();
    private readonly GameWorld world;

    public StoreTests()
    {
        world = new GameWorld(replace: services.Into);
        world.Load(() => { });
    }

    private MessageBoxModel Box => world.Services.MessageBox;

    public void Dispose() => world.Dispose();

    [Fact]
    public void PromptAsksOnceWithOkAndLater()
    {
        Store.RequestReview();
        var request = Box.Current!;
        Assert.Equal("Would you like to rate Keelstrike on the Google Play Store?", request.Message);
        Assert.Equal(MessageBoxLayout.Vertical, request.Layout);
        Assert.Equal(["OK", "LATER"], request.Buttons.Select(b => b.Text));
        Assert.Null(request.Buttons[1].Action);
        Assert.Equal((MessageBoxAnimation.None, MessageBoxAnimation.Fade), (request.Opening, request.Closing));
        Assert.Null(request.Title);
    }

    [Theory]
    [InlineData(0, true, true, "open:market://details?id=com.keelstrike.test")]
    [InlineData(0, false, false, "open:market://details?id=com.keelstrike.test")]
    [InlineData(1, true, false, null)]
    public void OkOpensTheStorePageAndStoresTheAnswerOnlyWhenThePageOpened(int button, bool opens, bool reviewed, string? opened)
    {
        services.Opens = opens;
        Store.RequestReview();
        Box.Press(button);
        Assert.Equal(reviewed, Store.reviewed);
        Assert.Equal(reviewed ? 1 : 0, world.Runtime.Preferences.GetInt("reviewed", 0));
        Assert.Equal(opened is null ? [] : [opened], services.Calls);

        // Closed with the fade on unscaled time, even with the game standing still.
        world.Runtime.Clock.TimeScale = 0;
        world.Frames(30);
        Assert.Null(Box.Current);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    [InlineData(5, true)]
    public void StoredAnswerAboveZeroCountsAsReviewed(int? stored, bool expected)
    {
        if (stored is { } value)
        {
            world.Runtime.Preferences.SetInt("reviewed", value);
        }

        Assert.Equal(expected, Store.reviewed);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void WritingStoresOneOrZero(bool value, int stored)
    {
        world.Runtime.Preferences.SetInt("reviewed", 7);
        Store.reviewed = value;
        Assert.Equal(stored, world.Runtime.Preferences.GetInt("reviewed", -1));
    }
}
