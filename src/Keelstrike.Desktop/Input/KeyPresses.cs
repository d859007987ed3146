using Raylib_cs;

namespace Keelstrike.Desktop.Input;

/// <summary>
/// The keys pressed since the last window frame, read from raylib's queue of key presses, which keeps
/// a tap whose press and release fall inside one frame (the polled state has forgotten it by then).
/// Presses that come faster than frames are never merged: a frame takes them in order up to a key
/// pressed again, or a move of the focus after anything else, and the rest wait for the next frames,
/// so three quick Downs on a slow frame still move the focus three times, before the Enter after them.
/// </summary>
internal sealed class KeyPresses
{
    private readonly Queue<KeyboardKey> waiting = new();
    private readonly HashSet<KeyboardKey> pressed = [];

    /// <summary>Drains raylib's queue; call once a window frame, after its events were polled.</summary>
    public void Take()
    {
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            waiting.Enqueue((KeyboardKey)key);
        }

        TakeFrame();
    }

    public bool Pressed(KeyboardKey key) => pressed.Contains(key);

    public bool AnyPressed(params ReadOnlySpan<KeyboardKey> keys)
    {
        foreach (var key in keys)
        {
            if (pressed.Contains(key))
            {
                return true;
            }
        }

        return false;
    }

    public static bool Held(KeyboardKey key) => Raylib.IsKeyDown(key);

    /// <summary>A press as raylib's queue gives it, for <see cref="TakeFrame"/>.</summary>
    internal void Queue(KeyboardKey key) => waiting.Enqueue(key);

    /// <summary>This frame's presses out of the waiting ones: at most one of each key, and a focus move only first.</summary>
    internal void TakeFrame()
    {
        pressed.Clear();
        while (waiting.TryPeek(out var key) && !pressed.Contains(key) && !(pressed.Count > 0 && MovesFocus(key)))
        {
            pressed.Add(waiting.Dequeue());
        }
    }

    private static bool MovesFocus(KeyboardKey key) => key is KeyboardKey.Tab or KeyboardKey.Up or KeyboardKey.Down or KeyboardKey.Left or KeyboardKey.Right;
}
