/*
 * Plays scripted pointer movements against a button, a toggle and a slider and checks how they
 * respond. Play turns each step into one frame and hands control back after it, so a test can look
 * at the panel between frames. The panel draws its controls in OnGUI and keeps what they return in
 * properties, which the tests read. The three controls share one shape and differ only in height,
 * so the same steps serve each of them once shifted down.
 */
using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Gui;

public sealed class GuiTests : IDisposable
{
    /// <summary>
    /// Spans x 100 to 300 and y 50 to 90 from the top left, so a pointer at (150, 40) is just above
    /// it.
    /// </summary>
    private static readonly Rect Control = new(100, 50, 200, 40);

    /// <summary>The toggle and the slider sit below the button, this many pixels apart.</summary>
    private const float Row = 100;

    private readonly Runtime runtime = new(new RuntimeOptions { Screen = new ScreenSize(800, 600) });
    private readonly Panel panel;
    /// <summary>
    /// Whether the button was held in the previous step; Play needs it to tell a fresh press or
    /// release from a state that merely continues.
    /// </summary>
    private bool wasHeld;

    public GuiTests()
    {
        runtime.Log.KeepRecent = true;
        // Filled in by the load callback, which has to have run by the time Load returns for the
        // assignment to panel to hold.
        Panel? made = null;
        runtime.Load(() => made = new SceneObject("panel").AddComponent<Panel>());
        panel = made!;
        runtime.Frame(TestScenes.Step);
    }

    /// <summary>Pointer steps: x, y from the top left, and whether the primary button is held.</summary>
    public static TheoryData<(float X, float Y, bool Held)[], bool> Clicks => new()
    {
        { [(150, 60, true), (150, 60, false)], true },
        { [(150, 60, true), (290, 85, true), (120, 70, false)], true },
        { [(10, 10, true), (150, 60, true), (150, 60, false)], false },
        { [(150, 60, true), (10, 10, false)], false },
        { [(150, 60, true), (10, 10, true), (150, 60, false)], true },
        { [(150, 40, true), (150, 40, false)], false },
        { [(150, 60, false), (150, 60, false)], false },
    };

    /// <summary>
    /// The slider maps its 200 pixels to 0 to 100, so x 150 gives (150 - 100) / 200 * 100 = 25.
    /// Positions past an end are clamped, and a drag that began outside leaves the starting 40.
    /// </summary>
    public static TheoryData<(float X, float Y, bool Held)[], float> Slides => new()
    {
        { [(150, 60, true)], 25 },
        { [(150, 60, true), (250, 60, true)], 75 },
        { [(150, 60, true), (700, 300, true)], 100 },
        { [(150, 60, true), (0, 60, true)], 0 },
        { [(150, 60, true), (250, 60, true), (150, 60, false), (200, 60, false)], 75 },
        { [(10, 10, true), (250, 60, true)], 40 },
    };

    public void Dispose() => runtime.Dispose();

    [Theory]
    [MemberData(nameof(Clicks))]
    public void AButtonClicksOnAReleaseOverItAfterAPressOverIt((float X, float Y, bool Held)[] steps, bool clicks)
    {
        // Clicked is overwritten by each pass, so counting frames also catches a click that is
        // reported twice or stays set.
        var clickedFrames = Play(steps, 0).Count(_ => panel.Clicked);

        Assert.Equal(clicks ? 1 : 0, clickedFrames);
        Assert.False(panel.On);
    }

    [Theory]
    [MemberData(nameof(Clicks))]
    public void AToggleFlipsOnAClick((float X, float Y, bool Held)[] steps, bool clicks)
    {
        foreach (var _ in Play(steps, Row))
        {
            Assert.False(panel.Clicked);
        }

        Assert.Equal(clicks, panel.On);
    }

    [Fact]
    public void APressAndReleaseSeenInOneFrameIsAClick()
    {
        // Pointer positions count from the bottom of the 600 pixel screen, so 60 from the top is
        // 540. The button is not held at the frame's end, and the click has to come from the two
        // edges alone.
        var frame = new PointerFrame { Position = new Vector2(150, 600 - 60) };
        frame.SetButtonEdges(0, false, true, true);

        runtime.Frame(TestScenes.Step, frame);

        Assert.True(panel.Clicked);
    }

    [Theory]
    [MemberData(nameof(Slides))]
    public void ASliderFollowsThePointerWhileHeldAfterAPressInsideIt((float X, float Y, bool Held)[] steps, float value)
    {
        // The body is empty because Play is lazy: its frames run only while something enumerates
        // it.
        foreach (var _ in Play(steps, 2 * Row))
        {
        }

        Assert.Equal(value, panel.Volume, 1e-3f);
    }

    [Fact]
    public void EachPassRecordsItsControlsAfresh()
    {
        // The list must hold four commands after several frames; without clearing between passes
        // they would pile up.
        runtime.Run(2);

        Assert.Equal(
            [
                new GuiCommand(GuiCommandKind.Label, new Rect(10, 10, 80, 20), "Depth", 0, 0, 0, false),
                new GuiCommand(GuiCommandKind.Button, Control, "Fire", 0, 0, 0, false),
                new GuiCommand(GuiCommandKind.Toggle, Control with { Y = 150 }, "Sonar", 0, 0, 1, false),
                new GuiCommand(GuiCommandKind.HorizontalSlider, Control with { Y = 250 }, string.Empty, 40, 0, 100, false),
            ],
            runtime.Gui.Commands);
    }

    [Fact]
    public void ControlsOutsideTheGuiPassAreAnError()
    {
        // The mistake must not escape from Frame: it has to show up as exactly one logged error
        // that names OnGUI.
        panel.MisuseInUpdate = true;

        runtime.Frame(TestScenes.Step);

        Assert.Contains("OnGUI", Assert.Single(runtime.Errors()), StringComparison.Ordinal);
    }

    private IEnumerable<int> Play((float X, float Y, bool Held)[] steps, float down)
    {
        for (var i = 0; i < steps.Length; i++)
        {
            var (x, y, held) = steps[i];
            // Moves the step down to the chosen control, then flips it: y 60 with down 200 becomes
            // 340 from the bottom.
            var frame = new PointerFrame { Position = new Vector2(x, 600 - (y + down)) };
            frame.SetButton(0, held, wasHeld);
            wasHeld = held;
            runtime.Frame(TestScenes.Step, frame);
            yield return i;
        }
    }

    private sealed class Panel : Script
    {
        public bool Clicked { get; private set; }

        public bool On { get; private set; }

        public float Volume { get; private set; } = 40;

        public bool MisuseInUpdate { get; set; }

        protected internal override void Update()
        {
            if (MisuseInUpdate)
            {
                // The Platform prefix is needed because a bare Gui would mean this test's own
                // namespace.
                Platform.Gui.Label(Control, "too early");
            }
        }

        protected internal override void OnGUI()
        {
            Platform.Gui.Label(new Rect(10, 10, 80, 20), "Depth");
            Clicked = Platform.Gui.Button(Control, "Fire");
            // The toggle and the slider hold no value themselves: the current one goes in and the
            // new one comes back, so dropping the assignment would lose the change.
            On = Platform.Gui.Toggle(Control with { Y = Control.Y + Row }, On, "Sonar");
            Volume = Platform.Gui.HorizontalSlider(Control with { Y = Control.Y + (2 * Row) }, Volume, 0, 100);
        }
    }
}
