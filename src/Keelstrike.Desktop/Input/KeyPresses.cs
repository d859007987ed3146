using System.Runtime.InteropServices;
using Raylib_cs;

namespace Keelstrike.Desktop.Input;

/// <summary>
/// The keys pressed since the last window frame, read from raylib's queue of key presses, which keeps
/// a tap whose press and release fall inside one frame (the polled state has forgotten it by then).
/// Presses that come faster than frames are never merged: a frame takes them in order up to a key
/// pressed again, or a move of the focus after anything else, and ends with a confirming key, and the rest
/// wait for the next frames: three quick Downs on a slow frame still move the focus three times, before the
/// Enter after them, and a key after an Enter reaches what that press opened (the controls screen's wait).
/// </summary>
internal sealed class KeyPresses
{
    private readonly Queue<(KeyboardKey Key, bool Shifted)> waiting = new();
    private readonly Dictionary<KeyboardKey, bool> pressed = [];
    private readonly List<KeyboardKey> polled = [];
    private bool shiftWasDown;

    /// <summary>Drains raylib's queue; call once a window frame, after its events were polled.</summary>
    public void Take()
    {
        polled.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            polled.Add((KeyboardKey)key);
        }

        Arrive(CollectionsMarshal.AsSpan(polled), Held(KeyboardKey.LeftShift) || Held(KeyboardKey.RightShift));
        TakeFrame();
    }

    /// <summary>Whether a key confirms, so that a frame's presses end with it.</summary>
    public Func<KeyboardKey, bool> Confirms { get; set; } = static key => key is KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space;

    public bool Pressed(KeyboardKey key) => pressed.ContainsKey(key);

    /// <summary>Whether any key was pressed this frame.</summary>
    public bool Any => pressed.Count > 0;

    /// <summary>The name of the first key pressed this frame that a binding may hold, if any was.</summary>
    public string? FirstBindable()
    {
        foreach (var key in pressed.Keys)
        {
            if (RaylibInputs.NameOf(key) is { } name)
            {
                return name;
            }
        }

        return null;
    }

    /// <summary>Whether this frame's press of the key was made with a Shift key down.</summary>
    public bool PressedWithShift(KeyboardKey key) => pressed.TryGetValue(key, out var shifted) && shifted;

    public bool AnyPressed(params ReadOnlySpan<KeyboardKey> keys)
    {
        foreach (var key in keys)
        {
            if (pressed.ContainsKey(key))
            {
                return true;
            }
        }

        return false;
    }

    public static bool Held(KeyboardKey key) => Raylib.IsKeyDown(key);

    /// <summary>
    /// One event poll's presses in order, and whether a Shift key was down when the poll ended. The queue
    /// holds no releases, so a press counts as shifted when Shift was down as the last poll ended or its
    /// press came earlier in this one: a Shift+Tab tapped inside one frame is still a Shift+Tab, though
    /// Shift is up again by the time the frame reads it.
    /// </summary>
    internal void Arrive(ReadOnlySpan<KeyboardKey> presses, bool shiftDown)
    {
        var shifted = shiftWasDown;
        foreach (var key in presses)
        {
            shifted |= key is KeyboardKey.LeftShift or KeyboardKey.RightShift;
            waiting.Enqueue((key, shifted));
        }

        shiftWasDown = shiftDown;
    }

    /// <summary>This frame's presses out of the waiting ones: at most one of each key, a focus move only first, a confirming key last.</summary>
    internal void TakeFrame()
    {
        pressed.Clear();
        while (waiting.TryPeek(out var press) && !pressed.ContainsKey(press.Key) && !(pressed.Count > 0 && MovesFocus(press.Key)))
        {
            pressed.Add(press.Key, waiting.Dequeue().Shifted);
            if (Confirms(press.Key))
            {
                break;
            }
        }
    }

    private static bool MovesFocus(KeyboardKey key) => key is KeyboardKey.Tab or KeyboardKey.Up or KeyboardKey.Down or KeyboardKey.Left or KeyboardKey.Right;
}
