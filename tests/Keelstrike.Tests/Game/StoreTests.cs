/*
 * Checks the review prompt and the stored answer behind it. Most tests use an empty scene, open
 * the prompt through Store, press a button in the message box model and compare the recorded
 * address calls with the stored answer. The restart test instead creates its own runtimes on a
 * temporary folder, so that the answer passes through a real file.
 */
using System.Text.Json;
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
        // The prompt needs no scene objects, so the loaded scene is left empty.
        world.Load(() => { });
    }

    private MessageBoxModel Box => world.Services.MessageBox;

    public void Dispose() => world.Dispose();

    /// <summary>What a player is asked and offered: a question about the game, the accepting button first and the declining one, which does nothing but close, second (the one the autoplay bot presses).</summary>
    [Fact]
    public void The_prompt_asks_about_the_game_and_offers_accepting_then_declining()
    {
        Store.RequestReview();
        var request = Box.Current!;
        Assert.Contains("Keelstrike", request.Message, StringComparison.Ordinal);
        Assert.EndsWith("?", request.Message, StringComparison.Ordinal);
        Assert.Equal(MessageBoxLayout.Vertical, request.Layout);
        Assert.Equal(2, request.Buttons.Count);
        Assert.All(request.Buttons, b => Assert.False(string.IsNullOrWhiteSpace(b.Text)));
        Assert.NotEqual(request.Buttons[0].Text, request.Buttons[1].Text);
        Assert.NotNull(request.Buttons[0].Action);
        Assert.Null(request.Buttons[1].Action);
        Assert.Equal((MessageBoxAnimation.None, MessageBoxAnimation.Fade), (request.Opening, request.Closing));
        Assert.Null(request.Title);
    }

    /// <summary>
    /// Columns: button pressed, whether the opener succeeds, the expected answer, and the expected
    /// address call. In the second row the address is tried but fails to open, so the answer stays
    /// false and the player can be asked again.
    /// </summary>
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
        Assert.Equal(opened is null ? [] : [opened], services.Calls);

        // Closed with the fade on unscaled time, even with the game standing still.
        world.Runtime.Clock.TimeScale = 0;
        // Thirty frames are half a second of unscaled time, enough for the closing fade to finish
        // and release the box.
        world.Frames(30);
        Assert.Null(Box.Current);
    }

    /// <summary>
    /// Null means nothing is stored, which counts the same as 0 or a negative number.
    /// </summary>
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

    /// <summary>The answer lives in the stored preferences' file as the integer 1 or 0 under "reviewed", over whatever was there, and a restarted game reads it back.</summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_answer_is_stored_as_one_or_zero_and_read_back_after_a_restart(bool value, int stored)
    {
        var folder = Directory.CreateTempSubdirectory("keelstrike-store-").FullName;
        try
        {
            using (var first = new Runtime(new RuntimeOptions { Seed = 1, DataDirectory = folder }))
            {
                // Starting from 7, which itself counts as reviewed, shows that false is really
                // written as 0 and not merely skipped.
                first.Preferences.SetInt("reviewed", 7);
                // Store is given no runtime, so the test relies on a newly created Runtime
                // becoming the one Store uses.
                Store.reviewed = value;
                first.Preferences.SaveNow();
            }

            using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, Preferences.FileName)));
            var written = file.RootElement.GetProperty("reviewed");
            // A JSON true or false would fail here; the value has to be a number.
            Assert.Equal(JsonValueKind.Number, written.ValueKind);
            Assert.Equal(stored, written.GetInt32());

            // Declared inside the try block, so it is disposed before the finally block deletes
            // the folder it works in.
            using var restarted = new Runtime(new RuntimeOptions { Seed = 1, DataDirectory = folder });
            Assert.Equal(value, Store.reviewed);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
