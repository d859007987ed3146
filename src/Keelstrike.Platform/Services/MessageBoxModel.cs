using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>
/// The modal message box: one box at a time, drawn by the host over everything. It runs on unscaled
/// time, so it works while the game stands still. A button runs its action first, then the box
/// closes with its closing animation. The first button has the keyboard's focus when the box opens.
/// </summary>
public sealed class MessageBoxModel(Runtime runtime) : IMessageBox, IFrameHook, IModalOverlay
{
    public const float FadeSeconds = 0.3f;

    private double closingSince = double.NaN;
    private double openedAt;

    public MessageBoxRequest? Current { get; private set; }

    /// <summary>The button Enter, Space or the gamepad's A presses.</summary>
    public int FocusedButton { get; private set; }

    /// <summary>Opacity of the box now, from its opening and closing animations.</summary>
    public float Opacity
    {
        get
        {
            if (Current is null)
            {
                return 0;
            }

            var now = runtime.Clock.UnscaledTime;
            if (!double.IsNaN(closingSince))
            {
                return Current.Closing == MessageBoxAnimation.Fade ? Math.Clamp(1f - (float)((now - closingSince) / FadeSeconds), 0f, 1f) : 0f;
            }

            return Current.Opening == MessageBoxAnimation.Fade ? Math.Clamp((float)((now - openedAt) / FadeSeconds), 0f, 1f) : 1f;
        }
    }

    public bool Closing => !double.IsNaN(closingSince);

    /// <summary>A closing box no longer takes the pointer.</summary>
    public bool Covering => Current is not null && !Closing;

    public void Show(MessageBoxRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.Buttons.Count is < 1 or > 3)
        {
            throw new ArgumentException("a message box has one to three buttons", nameof(request));
        }

        Current = request;
        FocusedButton = 0;
        openedAt = runtime.Clock.UnscaledTime;
        closingSince = double.NaN;
        runtime.Trace.Write("message-box", request, static (w, r) =>
        {
            w.WriteString("action", "show");
            w.WriteString("message", r.Message);
            w.WriteString("layout", r.Layout == MessageBoxLayout.Vertical ? "vertical" : "horizontal");
            w.WriteStartArray("buttons");
            foreach (var button in r.Buttons)
            {
                w.WriteStringValue(button.Text);
            }

            w.WriteEndArray();
        });
    }

    /// <summary>Presses a button by its index, as a click on it would.</summary>
    public void Press(int index)
    {
        if (Current is null || Closing || index < 0 || index >= Current.Buttons.Count)
        {
            return;
        }

        var button = Current.Buttons[index];
        runtime.Trace.Write("message-box", button.Text, static (w, t) =>
        {
            w.WriteString("action", "press");
            w.WriteString("button", t);
        });
        if (button.Action is { } action)
        {
            runtime.Guard(action, $"The message box button \"{button.Text}\"");
        }
        closingSince = runtime.Clock.UnscaledTime;
        if (Current.Closing == MessageBoxAnimation.None)
        {
            Current = null;
        }
    }

    /// <summary>The rectangles of the box and its buttons on the canvas, for drawing and for clicks.</summary>
    public (Rect Box, Rect[] Buttons) Layout()
    {
        var request = Current;
        if (request is null)
        {
            return (default, []);
        }

        var count = request.Buttons.Count;
        var vertical = request.Layout == MessageBoxLayout.Vertical;
        const float width = 620f;
        const float buttonHeight = 64f;
        const float gap = 16f;
        var buttonsHeight = vertical ? (count * buttonHeight) + ((count - 1) * gap) : buttonHeight;
        var height = 150f + buttonsHeight + 40f;
        var canvas = UiRect.CanvasSize(runtime.Screen);
        var box = new Rect((canvas.X - width) / 2, (canvas.Y - height) / 2, width, height);
        var buttons = new Rect[count];
        for (var i = 0; i < count; i++)
        {
            if (vertical)
            {
                var y = box.Y + 32 + ((count - 1 - i) * (buttonHeight + gap));
                buttons[i] = new Rect(box.X + 60, y, width - 120, buttonHeight);
            }
            else
            {
                var w = (width - 60 - ((count - 1) * gap)) / count;
                buttons[i] = new Rect(box.X + 30 + (i * (w + gap)), box.Y + 32, w, buttonHeight);
            }
        }

        return (box, buttons);
    }

    public void HandlePointer(PointerFrame pointer, ScreenSize screen)
    {
        if (Current is null || Closing || !pointer.Released(0))
        {
            return;
        }

        var point = UiRect.ScreenToCanvas(pointer.Position, screen);
        var (_, buttons) = Layout();
        for (var i = 0; i < buttons.Length; i++)
        {
            if (buttons[i].Contains(new Vector2(point.X, point.Y)))
            {
                Press(i);
                return;
            }
        }
    }

    public void Navigate(NavigationFrame navigation)
    {
        if (Current is null || Closing)
        {
            return;
        }

        var (_, buttons) = Layout();
        FocusedButton = FocusRing.Step([.. buttons.Select(static b => b.Center)], FocusedButton, navigation.Move);
        if (navigation.Submit)
        {
            Press(FocusedButton);
        }
    }

    public void OnFrame()
    {
        if (Current is not null && Closing && runtime.Clock.UnscaledTime - closingSince >= FadeSeconds)
        {
            Current = null;
            closingSince = double.NaN;
        }
    }
}
