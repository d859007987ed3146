using System.Numerics;
using Raylib_cs;

namespace Keelstrike.Desktop.Input;

/// <summary>Every gamepad raylib sees this frame, read as one: a pad plugged in mid-game counts from its first frame.</summary>
internal static class Gamepads
{
    private const int Slots = 4;
    private const float DeadZone = 0.2f;

    public static bool Pressed(GamepadButton button)
    {
        for (var i = 0; i < Slots; i++)
        {
            if (Raylib.IsGamepadAvailable(i) && Raylib.IsGamepadButtonPressed(i, button))
            {
                return true;
            }
        }

        return false;
    }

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

    /// <summary>Whether a right trigger is pulled past half way (its axis runs from -1 at rest to 1).</summary>
    public static bool RightTriggerHeld()
    {
        for (var i = 0; i < Slots; i++)
        {
            if (Raylib.IsGamepadAvailable(i) && (Raylib.GetGamepadAxisMovement(i, GamepadAxis.RightTrigger) > 0 || Raylib.IsGamepadButtonDown(i, GamepadButton.RightTrigger2)))
            {
                return true;
            }
        }

        return false;
    }
}
