using System.Numerics;
using Raylib_cs;

namespace Keelstrike.Desktop.Input;

/// <summary>Every gamepad raylib sees this frame, read as one: a pad plugged in mid-game counts from its first frame.</summary>
internal static class Gamepads
{
    private const int Slots = 4;
    private const float DeadZone = 0.2f;

    // Many pads report their triggers only as axes, so a trigger's press is its axis crossing half way.
    private static readonly bool[,] TriggerWasHeld = new bool[Slots, 2];
    private static readonly bool[,] TriggerHeld = new bool[Slots, 2];
    private static bool stickWasPushed;

    /// <summary>Whether the left stick left its dead zone this frame, a pad's sign of use as much as a press.</summary>
    public static bool StickPushed { get; private set; }

    /// <summary>Takes this frame's trigger and stick states; call once a window frame, after its events were polled.</summary>
    public static void Poll()
    {
        for (var i = 0; i < Slots; i++)
        {
            for (var t = 0; t < 2; t++)
            {
                TriggerWasHeld[i, t] = TriggerHeld[i, t];
                TriggerHeld[i, t] = Raylib.IsGamepadAvailable(i) && TriggerDown(i, t == 0 ? GamepadAxis.LeftTrigger : GamepadAxis.RightTrigger, t == 0 ? GamepadButton.LeftTrigger2 : GamepadButton.RightTrigger2);
            }
        }

        var pushed = LeftStick() != Vector2.Zero;
        StickPushed = pushed && !stickWasPushed;
        stickWasPushed = pushed;
    }

    public static bool Pressed(GamepadButton button)
    {
        for (var i = 0; i < Slots; i++)
        {
            if (Raylib.IsGamepadAvailable(i) && (Raylib.IsGamepadButtonPressed(i, button) || (Trigger(button) is { } t && TriggerHeld[i, t] && !TriggerWasHeld[i, t])))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the button is down on any pad; a trigger counts pulled past half way (its axis runs from -1 at rest to 1).</summary>
    public static bool Held(GamepadButton button)
    {
        for (var i = 0; i < Slots; i++)
        {
            if (Raylib.IsGamepadAvailable(i) && (Raylib.IsGamepadButtonDown(i, button) || (Trigger(button) is { } t && TriggerHeld[i, t])))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The name of the first bindable button pressed this frame on any pad, if one was.</summary>
    public static string? FirstPressed()
    {
        foreach (var (name, button) in RaylibInputs.Buttons)
        {
            if (Pressed(button))
            {
                return name;
            }
        }

        return null;
    }

    /// <summary>Whether a pad was used this frame: a button pressed, or the stick pushed out of its dead zone.</summary>
    public static bool Used() => StickPushed || FirstPressed() is not null;

    /// <summary>The left stick past its dead zone (y up), from the pad that leans furthest.</summary>
    public static Vector2 LeftStick()
    {
        var best = Vector2.Zero;
        for (var i = 0; i < Slots; i++)
        {
            if (!Raylib.IsGamepadAvailable(i))
            {
                continue;
            }

            var stick = new Vector2(Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftY));
            if (stick.Length() > best.Length())
            {
                best = stick;
            }
        }

        return best.Length() < DeadZone ? Vector2.Zero : best;
    }

    private static int? Trigger(GamepadButton button) => button switch
    {
        GamepadButton.LeftTrigger2 => 0,
        GamepadButton.RightTrigger2 => 1,
        _ => null,
    };

    private static bool TriggerDown(int pad, GamepadAxis axis, GamepadButton button) =>
        Raylib.GetGamepadAxisMovement(pad, axis) > 0 || Raylib.IsGamepadButtonDown(pad, button);
}
