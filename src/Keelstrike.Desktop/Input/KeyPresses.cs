using Raylib_cs;

namespace Keelstrike.Desktop.Input;

/// <summary>
/// The keys pressed since the last window frame, read from raylib's queue of key presses, which keeps
/// a tap whose press and release fall inside one frame (the polled state has forgotten it by then).
/// </summary>
internal sealed class KeyPresses
{
    private readonly HashSet<KeyboardKey> pressed = [];

    /// <summary>Drains raylib's queue; call once a window frame, after its events were polled.</summary>
    public void Take()
    {
        pressed.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            pressed.Add((KeyboardKey)key);
        }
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
}
