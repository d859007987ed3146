using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>
/// The immediate-mode GUI of one runtime. Each GUI pass records its controls as draw commands and
/// answers them from the pointer of the frame: a control pressed with the primary button becomes the
/// held one until the release, so a press outside a button and a release inside it is no click.
/// Controls are told apart by their order in the pass, so a GUI that draws the same controls each
/// frame keeps its held control across frames, and its focused one: the keyboard's and gamepad's
/// steps move the focus among the controls, a press clicks a focused button or toggle, and left and
/// right move a focused slider by a twentieth of its range.
/// </summary>
public sealed class GuiModel
{
    private const int NoControl = -1;

    private readonly List<GuiCommand> commands = [];
    private PointerFrame pointer;
    private Vector2 pointerPosition;
    private int nextControl;
    private int heldControl = NoControl;
    private int focusedControl = NoControl;
    private int lastControlCount;
    private NavigationFrame navigation;
    private bool inPass;

    /// <summary>The controls of the last GUI pass in drawing order.</summary>
    public IReadOnlyList<GuiCommand> Commands => commands;

    /// <summary>Whether one of the controls has the keyboard's focus.</summary>
    public bool HasFocus => focusedControl != NoControl && focusedControl < lastControlCount;

    public void Label(Rect rect, string text)
    {
        EnsureInPass();
        commands.Add(new GuiCommand(GuiCommandKind.Label, rect, text, 0, 0, 0, false));
    }

    /// <summary>True in the frame the primary button is released over the button after being pressed over it.</summary>
    public bool Button(Rect rect, string text)
    {
        EnsureInPass();
        var (clicked, held, focused) = Press(rect);
        commands.Add(new GuiCommand(GuiCommandKind.Button, rect, text, 0, 0, 0, held, focused));
        return clicked;
    }

    /// <summary>The value, flipped by a click as a button's.</summary>
    public bool Toggle(Rect rect, bool value, string text)
    {
        EnsureInPass();
        var (clicked, held, focused) = Press(rect);
        if (clicked)
        {
            value = !value;
        }

        commands.Add(new GuiCommand(GuiCommandKind.Toggle, rect, text, value ? 1 : 0, 0, 1, held, focused));
        return value;
    }

    /// <summary>The value in [min, max]; while held after a press inside, it follows the pointer across the rectangle.</summary>
    public float HorizontalSlider(Rect rect, float value, float min, float max)
    {
        EnsureInPass();
        var (_, held, focused) = Press(rect, pressable: false);
        if (held && rect.Width != 0)
        {
            var t = Math.Clamp((pointerPosition.X - rect.X) / rect.Width, 0f, 1f);
            value = min + ((max - min) * t);
        }

        if (focused && navigation.Move is NavigationMove.Left or NavigationMove.Right)
        {
            value += (navigation.Move == NavigationMove.Right ? 1 : -1) * (max - min) / 20f;
        }

        value = min <= max ? Math.Clamp(value, min, max) : Math.Clamp(value, max, min);
        commands.Add(new GuiCommand(GuiCommandKind.HorizontalSlider, rect, string.Empty, value, min, max, held, focused));
        return value;
    }

    /// <summary>
    /// Whether the pointer belongs to the GUI: it is over a button, toggle or slider of the last pass,
    /// or one of them holds it since its press. A press or release it owns is no input to the scene below.
    /// </summary>
    public bool HasPointer(PointerFrame frame, ScreenSize screen)
    {
        if (heldControl != NoControl)
        {
            return true;
        }

        var at = new Vector2(frame.Position.X, screen.Height - frame.Position.Y);
        foreach (var command in commands)
        {
            if (command.Kind != GuiCommandKind.Label && command.Rect.Contains(at))
            {
                return true;
            }
        }

        return false;
    }

    internal void BeginPass(PointerFrame frame, ScreenSize screen, NavigationFrame navigation = default)
    {
        commands.Clear();
        nextControl = 0;
        this.navigation = navigation;
        if (frame.Pressed(0))
        {
            focusedControl = NoControl;
        }
        else if (lastControlCount > 0 && navigation.Any)
        {
            // Up and down step through the controls in order; left and right belong to a focused slider.
            focusedControl = focusedControl == NoControl || focusedControl >= lastControlCount
                ? (navigation.Move is NavigationMove.Up or NavigationMove.Previous ? lastControlCount - 1 : 0)
                : navigation.Move switch
                {
                    NavigationMove.Down or NavigationMove.Next => (focusedControl + 1) % lastControlCount,
                    NavigationMove.Up or NavigationMove.Previous => (focusedControl + lastControlCount - 1) % lastControlCount,
                    _ => focusedControl,
                };
        }

        pointer = frame;
        pointerPosition = new Vector2(frame.Position.X, screen.Height - frame.Position.Y);
        inPass = true;
    }

    internal void EndPass()
    {
        inPass = false;
        lastControlCount = nextControl;
        if (!pointer.Held(0))
        {
            heldControl = NoControl;
        }
    }

    /// <summary>Claims the next control: whether it was clicked this frame, whether the pointer holds it and whether it has the focus.</summary>
    private (bool Clicked, bool Held, bool Focused) Press(Rect rect, bool pressable = true)
    {
        var control = nextControl++;
        var over = rect.Contains(pointerPosition);
        if (pointer.Pressed(0) && over)
        {
            heldControl = control;
        }

        var mine = heldControl == control;
        var focused = focusedControl == control;
        var submitted = pressable && focused && navigation.Submit;
        return ((mine && pointer.Released(0) && over) || submitted, mine && (pointer.Held(0) || pointer.Pressed(0)), focused);
    }

    private void EnsureInPass()
    {
        if (!inPass)
        {
            throw new InvalidOperationException("GUI controls can only be used from OnGUI.");
        }
    }
}
