/*
 * Drives a Runtime frame by frame with navigation input and checks which canvas button, message
 * box button, advert control or GUI control answers. All but the GUI test load the same plus of
 * canvas buttons, whose click handlers add their names to one shared list, so the list shows both
 * what was clicked and how often. Steps go in one per frame, followed by Submit for the press.
 * xUnit builds a new instance for each case, so neither clicks nor focus carry over.
 */
using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Ui;

/// <summary>The keyboard's and gamepad's focus through the real frame: canvas buttons, the message box, the advert, the GUI.</summary>
public sealed class FocusTests : IDisposable
{
    /// <summary>
    /// A press without a move. It works even before a focus is shown: the walk with no steps
    /// expects it to click the centre.
    /// </summary>
    private static readonly NavigationFrame Submit = new(NavigationMove.None, true);

    private readonly Runtime runtime = new();
    private readonly LocalServices services;
    private readonly List<string> clicked = [];

    public FocusTests()
    {
        // A load time of zero lets the advert test show an advert one frame after asking for it.
        services = LocalServices.Install(runtime, new ServiceOptions { AdvertLoadSeconds = 0 });
    }

    // A plus of buttons around a centre one, plus a hidden one the focus must skip.
    public static TheoryData<NavigationMove[], string> Walks => new()
    {
        { [], "centre" },
        { [NavigationMove.Down], "centre" },
        { [NavigationMove.Down, NavigationMove.Down], "bottom" },
        { [NavigationMove.Up, NavigationMove.Up], "top" },
        { [NavigationMove.Left, NavigationMove.Left], "left" },
        { [NavigationMove.Right, NavigationMove.Right, NavigationMove.Right], "right" },
        { [NavigationMove.Right, NavigationMove.Up], "top" },
        { [NavigationMove.Up, NavigationMove.Up, NavigationMove.Up], "top" },
        { [NavigationMove.Next, NavigationMove.Next], "top" },
        { [NavigationMove.Next, NavigationMove.Previous], "right" },
        { [NavigationMove.Next, NavigationMove.Previous, NavigationMove.Previous], "left" },
        { [NavigationMove.Next, NavigationMove.Next, NavigationMove.Next, NavigationMove.Next, NavigationMove.Next, NavigationMove.Next], "centre" },
    };

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The first step merely shows the focus at the centre, whichever way it points: Right, Up goes
    /// to centre, then top. A directional step with nothing further that way stays put, while Next
    /// and Previous follow creation order and wrap, so Next, Previous goes from centre back past
    /// the hidden button to right.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walks))]
    public void Steps_move_the_focus_to_the_button_that_way_and_a_press_clicks_it(NavigationMove[] steps, string expected)
    {
        LoadPlus();
        foreach (var step in steps)
        {
            runtime.Frame(TestScenes.Step, navigation: new NavigationFrame(step, false));
        }

        Assert.Empty(clicked);
        runtime.Frame(TestScenes.Step, navigation: Submit);

        Assert.Equal([expected], clicked);
        Assert.Equal(expected, runtime.Ui.Focused?.Name);
    }

    /// <summary>
    /// The focus does not resume where it was: after the pointer's press, a Right step shows it at
    /// the centre instead of moving on from top.
    /// </summary>
    [Fact]
    public void A_press_of_the_pointer_puts_the_focus_away_and_the_next_step_shows_it_again_where_it_starts()
    {
        LoadPlus();
        runtime.Frame(TestScenes.Step, navigation: new NavigationFrame(NavigationMove.Up, false));
        runtime.Frame(TestScenes.Step, navigation: new NavigationFrame(NavigationMove.Up, false));
        Assert.Equal("top", runtime.Ui.Focused?.Name);

        // The point lies near a corner, away from the buttons, so the focus goes because of the
        // press itself and not because another button was hit.
        var press = new PointerFrame { Position = new Vector2(5, 5) };
        press.SetButtonEdges(0, true, true, false);
        runtime.Frame(TestScenes.Step, press);
        Assert.Null(runtime.Ui.Focused);

        runtime.Frame(TestScenes.Step, navigation: new NavigationFrame(NavigationMove.Right, false));
        Assert.Equal("centre", runtime.Ui.Focused?.Name);
        Assert.True(runtime.HasFocusTargets);
    }

    /// <summary>Frames without a step keep the focus where it is, until its button is hidden, disabled or made non-interactable.</summary>
    [Theory]
    [InlineData("hidden")]
    [InlineData("disabled")]
    [InlineData("not interactable")]
    public void The_focus_stays_on_its_button_over_frames_without_steps_until_the_button_cannot_take_it(string change)
    {
        LoadPlus();
        runtime.Frame(TestScenes.Step, navigation: new NavigationFrame(NavigationMove.Up, false));
        runtime.Frame(TestScenes.Step, navigation: new NavigationFrame(NavigationMove.Up, false));
        var top = runtime.Ui.Focused!;
        runtime.Run(3);
        Assert.Same(top, runtime.Ui.Focused);

        switch (change)
        {
            case "hidden":
                top.SceneObject.SetActive(false);
                break;
            case "disabled":
                top.Enabled = false;
                break;
            default:
                top.Interactable = false;
                break;
        }

        // The change takes effect within one frame, and the focus is dropped, not handed to a
        // neighbouring button.
        runtime.Frame(TestScenes.Step);
        Assert.Null(runtime.Ui.Focused);
    }

    /// <summary>
    /// The box has its focus from the start, so the first step already moves: one Right in a row
    /// reaches B. Steps across the layout do nothing, as Down in a row stays on A, and Previous
    /// from A wraps to C.
    /// </summary>
    [Theory]
    [InlineData(MessageBoxLayout.Horizontal, new[] { NavigationMove.Right }, "B")]
    [InlineData(MessageBoxLayout.Horizontal, new[] { NavigationMove.Right, NavigationMove.Right, NavigationMove.Left }, "B")]
    [InlineData(MessageBoxLayout.Horizontal, new[] { NavigationMove.Down }, "A")]
    [InlineData(MessageBoxLayout.Vertical, new[] { NavigationMove.Down, NavigationMove.Down }, "C")]
    [InlineData(MessageBoxLayout.Vertical, new[] { NavigationMove.Previous }, "C")]
    [InlineData(MessageBoxLayout.Vertical, new NavigationMove[0], "A")]
    public void The_message_box_opens_with_its_first_button_focused_and_takes_the_steps_before_the_canvas(MessageBoxLayout layout, NavigationMove[] steps, string expected)
    {
        LoadPlus();
        services.MessageBox.Show(new MessageBoxRequest(
            "Rate us?", layout, [Pressing("A"), Pressing("B"), Pressing("C")], MessageBoxAnimation.None, MessageBoxAnimation.None));
        foreach (var step in steps)
        {
            runtime.Frame(TestScenes.Step, navigation: new NavigationFrame(step, false));
        }

        runtime.Frame(TestScenes.Step, navigation: Submit);

        Assert.Equal([expected], clicked);
        Assert.Null(services.MessageBox.Current);
        // The canvas focus was never set, which shows that the steps and the press stopped at the
        // box.
        Assert.Null(runtime.Ui.Focused);
    }

    /// <summary>
    /// A null outcome means the press leaves the advert showing, false that it closes without a
    /// reward, true that it closes with one. So a rewarded video can be closed at once but pays
    /// nothing then, while an interstitial ignores the press at 0 seconds and obeys it after 6.
    /// </summary>
    [Theory]
    [InlineData(AdvertKind.Rewarded, 0f, false)]
    [InlineData(AdvertKind.Rewarded, 9f, true)]
    [InlineData(AdvertKind.Interstitial, 0f, null)]
    [InlineData(AdvertKind.Interstitial, 6f, false)]
    public void A_press_works_the_adverts_close_control_as_a_click_on_it_would(AdvertKind kind, float watched, bool? rewarded)
    {
        LoadPlus();
        var rewards = 0;
        var closed = 0;
        services.Advertising.RewardedVideoRewarded += _ => rewards++;
        services.Advertising.RewardedVideoClosed += () => closed++;
        services.Advertising.InterstitialClosed += () => closed++;
        services.Advertising.Init("key");
        services.Advertising.LoadInterstitial();
        runtime.Frame(TestScenes.Step);
        if (kind == AdvertKind.Rewarded)
        {
            services.Advertising.ShowRewardedVideo();
        }
        else
        {
            services.Advertising.ShowInterstitial();
        }

        runtime.Run((int)(watched / TestScenes.Step));
        runtime.Frame(TestScenes.Step, navigation: Submit);
        runtime.Frame(TestScenes.Step);

        Assert.Equal(rewarded is null, services.Advertising.Showing is not null);
        Assert.Equal(rewarded is null ? 0 : 1, closed);
        Assert.Equal(rewarded == true ? 1 : 0, rewards);
        Assert.Empty(clicked);
    }

    /// <summary>
    /// A first step forward lands on the first control and a first step back on the last, with the
    /// label skipped. Down, Down and a press thus switches Sonar, while Up reaches the slider,
    /// where Right or Left changes Depth by 5: two Rights take 40 to 50.
    /// </summary>
    [Theory]
    [InlineData(new[] { NavigationMove.Down }, "Fire", 40f, false)]
    [InlineData(new[] { NavigationMove.Down, NavigationMove.Down }, null, 40f, true)]
    [InlineData(new[] { NavigationMove.Up }, null, 40f, false)]
    [InlineData(new[] { NavigationMove.Up, NavigationMove.Right, NavigationMove.Right }, null, 50f, false)]
    [InlineData(new[] { NavigationMove.Previous, NavigationMove.Left }, null, 35f, false)]
    public void With_no_canvas_button_the_GUI_takes_the_steps_in_its_controls_order(NavigationMove[] steps, string? pressed, float depth, bool sonar)
    {
        var panel = default(Panel);
        runtime.Load(() => panel = new SceneObject("panel").AddComponent<Panel>());
        runtime.Frame(TestScenes.Step);
        Assert.False(runtime.HasFocusTargets);
        foreach (var step in steps)
        {
            runtime.Frame(TestScenes.Step, navigation: new NavigationFrame(step, false));
        }

        runtime.Frame(TestScenes.Step, navigation: Submit);
        // A frame without input follows the press, so a press that acted twice would show as a
        // second Fire or a toggle switched back.
        runtime.Frame(TestScenes.Step);

        Assert.Equal(pressed is null ? [] : [pressed], panel!.Pressed);
        Assert.Equal(depth, panel.Depth, 1e-4f);
        Assert.Equal(sonar, panel.Sonar);
        Assert.True(runtime.HasFocusTargets);
        Assert.Single(runtime.Gui.Commands, static c => c.Focused);
    }

    private MessageBoxButton Pressing(string name) => new(name, () => clicked.Add(name));

    /// <summary>
    /// The order of creation matters, since Next and Previous follow it. The left and right buttons
    /// sit 20 units off the centre's height, so directional steps must tolerate that. The hidden
    /// one lies between centre and top and comes last, in the way of both Up and Previous from the
    /// centre.
    /// </summary>
    private void LoadPlus() =>
        runtime.Load(() =>
        {
            Button("centre", new Vector2(640, 360));
            Button("top", new Vector2(640, 560));
            Button("bottom", new Vector2(640, 160));
            Button("left", new Vector2(240, 380));
            Button("right", new Vector2(1040, 340));
            Button("hidden", new Vector2(640, 460)).Enabled = false;
        });

    private UiButton Button(string name, Vector2 at)
    {
        var button = new SceneObject(name).AddComponent<UiButton>();
        button.RectTransform.Anchor = Vector2.Zero;
        button.RectTransform.Offset = at;
        button.RectTransform.Size = new Vector2(120, 60);
        button.OnClick += () => clicked.Add(name);
        return button;
    }

    private sealed class Panel : Script
    {
        public List<string> Pressed { get; } = [];

        public float Depth { get; private set; } = 40;

        public bool Sonar { get; private set; }

        /// <summary>
        /// Each control call returns the control's new state, so Sonar and Depth are passed in and
        /// stored back; without that a change would be lost by the next pass.
        /// </summary>
        protected internal override void OnGUI()
        {
            Platform.Gui.Label(new Rect(10, 10, 80, 20), "Depth");
            if (Platform.Gui.Button(new Rect(10, 40, 80, 30), "Fire"))
            {
                Pressed.Add("Fire");
            }

            Sonar = Platform.Gui.Toggle(new Rect(10, 80, 80, 30), Sonar, "Sonar");
            Depth = Platform.Gui.HorizontalSlider(new Rect(10, 120, 200, 20), Depth, 0, 100);
        }
    }
}
