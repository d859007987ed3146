using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>
/// What the host saw of the pointer for one frame: its position in screen pixels (origin at the
/// bottom left) and the state of the three mouse buttons (0 left and primary touch, 1 right, 2 middle).
/// </summary>
public struct PointerFrame
{
    private ButtonBits held;
    private ButtonBits pressed;
    private ButtonBits released;

    public Vector2 Position { get; set; }

    public readonly bool Held(int button) => held.Get(button);

    public readonly bool Pressed(int button) => pressed.Get(button);

    public readonly bool Released(int button) => released.Get(button);

    /// <summary>Sets a button's state; pressed and released follow from the previous frame's held state.</summary>
    public void SetButton(int button, bool isHeld, bool wasHeld)
    {
        held.Set(button, isHeld);
        pressed.Set(button, isHeld && !wasHeld);
        released.Set(button, !isHeld && wasHeld);
    }

    /// <summary>For hosts that see press and release in one frame (a quick click).</summary>
    public void SetButtonEdges(int button, bool isHeld, bool wasPressed, bool wasReleased)
    {
        held.Set(button, isHeld);
        pressed.Set(button, wasPressed);
        released.Set(button, wasReleased);
    }

    private struct ButtonBits
    {
        private byte bits;

        public readonly bool Get(int button) => button is >= 0 and < 8 && (bits & (1 << button)) != 0;

        public void Set(int button, bool value)
        {
            if (button is < 0 or >= 8)
            {
                return;
            }

            bits = value ? (byte)(bits | (1 << button)) : (byte)(bits & ~(1 << button));
        }
    }
}
