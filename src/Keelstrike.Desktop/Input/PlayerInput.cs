using System.Numerics;
using Keelstrike.Desktop.Hosting;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Desktop.Settings;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Input;

/// <summary>
/// The player's mouse, keyboard and gamepads as one pointer and one navigation of on-screen controls.
/// The aim keys and the left stick move an aim marker over the picture; holding a steer key or button holds
/// the pointer down at the marker, exactly as holding the mouse button there would. While on-screen controls
/// are up, Tab, the arrows and the D-pad move their focus and the confirm keys and buttons press it. The mouse
/// wins whenever one of its buttons is in play. The player's settings bind the keys and buttons, and set the
/// marker's speed and whether steering is held or toggled.
/// </summary>
internal sealed class PlayerInput(MousePointerSource mouse, KeyPresses keys, FrameTimer timer, LiveSettings settings) : IPointerSource
{
    private static readonly (ControlAction Action, Vector2 Push)[] Aims =
        [(ControlAction.AimLeft, -Vector2.UnitX), (ControlAction.AimRight, Vector2.UnitX), (ControlAction.AimUp, Vector2.UnitY), (ControlAction.AimDown, -Vector2.UnitY)];

    /// <summary>Picture heights per second the marker travels at the standard speed with a key held or the stick pushed all the way.</summary>
    private const float MarkerSpeed = 0.8f;

    /// <summary>Seconds the marker stays on screen after the keys or the stick last moved it.</summary>
    private const double MarkerLinger = 2;

    private readonly SteeringToggle toggle = new();

    private bool steeredLastFrame;
    private bool placed;
    private double movedAt = double.NegativeInfinity;

    /// <summary>The keys and buttons of each action, as the player bound them.</summary>
    public BoundControls Controls { get; set; } = new(ControlBindings.Defaults);

    /// <summary>Where the marker is, in picture pixels from the bottom left.</summary>
    public Vector2 Marker { get; private set; }

    /// <summary>This frame's steps and presses of on-screen controls.</summary>
    public NavigationFrame Navigation { get; private set; }

    /// <summary>Where to draw the aim marker this frame, if anywhere: the keys' marker, or a held mouse button's point.</summary>
    public Vector2? Aim { get; private set; }

    public PointerFrame Next(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var controls = runtime.HasFocusTargets;
        Navigation = ReadNavigation(controls);
        var screen = runtime.Screen;
        var now = timer.Now;
        if (!placed)
        {
            Marker = new Vector2(screen.Width * 0.5f, screen.Height * 0.4f);
            placed = true;
        }

        var push = Direction(controls, Controls);
        if (push != Vector2.Zero)
        {
            var step = Math.Min(timer.Step, 0.1f) * MarkerSpeed * settings.Current.AimSpeed * screen.Height;
            Marker += push * step;
            movedAt = now;
        }

        Marker = Keep(Marker, screen, PlayField.OnScreen(runtime));
        var steering = !controls && Controls.Held(ControlAction.Steer);
        var pointer = mouse.Next(runtime);

        // Passed through the toggle in either mode, so a switch to holding mid-shot still releases what it held.
        var toggling = settings.Current.Steering == SteeringMode.Toggle && !controls && Controller.controller is { } game && game.Harpoon != null;
        var tapped = !controls && Controls.Pressed(ControlAction.Steer, keys);
        (pointer, steering) = toggle.Apply(pointer, steering, tapped, shot: toggling);

        var mouseInPlay = pointer.Held(0) || pointer.Pressed(0) || pointer.Released(0);
        var keyed = !mouseInPlay && (steering || steeredLastFrame);
        if (keyed)
        {
            pointer = new PointerFrame { Position = Marker };
            pointer.SetButton(0, steering, steeredLastFrame);
            movedAt = now;
        }

        steeredLastFrame = steering && !mouseInPlay;
        Aim = controls ? null
            : keyed || now - movedAt < MarkerLinger ? Marker
            : pointer.Held(0) ? pointer.Position
            : null;
        return pointer;
    }

    /// <summary>
    /// Where the marker may be: inside the play field where the game has one (steering outside it does
    /// nothing), and whole on the screen. Along a side too small for both, it keeps to the middle of
    /// what is left.
    /// </summary>
    /// <param name="field">The play field in pixels from the bottom left, if the scene has one.</param>
    internal static Vector2 Keep(Vector2 marker, ScreenSize screen, Rect? field)
    {
        var reach = AimMarker.Reach(UiRect.CanvasScale(screen));
        var (min, max) = (new Vector2(reach), new Vector2(screen.Width - reach, screen.Height - reach));
        if (field is { } f)
        {
            min = Vector2.Max(min, new Vector2(f.X, f.Y));
            max = Vector2.Min(max, new Vector2(f.X + f.Width, f.Y + f.Height));
        }

        return new Vector2(KeepAxis(marker.X, min.X, max.X), KeepAxis(marker.Y, min.Y, max.Y));
    }

    /// <summary>The navigation of a host menu, which owns the arrows and Space while it shows; <paramref name="also"/> confirms too.</summary>
    public NavigationFrame MenuNavigation(BoundControls? also = null)
    {
        var navigation = ReadNavigation(controls: true);
        return also is not null && !navigation.Submit ? navigation with { Submit = also.Pressed(ControlAction.Confirm, keys) } : navigation;
    }

    private NavigationFrame ReadNavigation(bool controls)
    {
        var move = NavigationMove.None;
        if (keys.Pressed(KeyboardKey.Tab))
        {
            move = keys.PressedWithShift(KeyboardKey.Tab) ? NavigationMove.Previous : NavigationMove.Next;
        }
        else if ((controls && keys.Pressed(KeyboardKey.Up)) || Gamepads.Pressed(GamepadButton.LeftFaceUp))
        {
            move = NavigationMove.Up;
        }
        else if ((controls && keys.Pressed(KeyboardKey.Down)) || Gamepads.Pressed(GamepadButton.LeftFaceDown))
        {
            move = NavigationMove.Down;
        }
        else if ((controls && keys.Pressed(KeyboardKey.Left)) || Gamepads.Pressed(GamepadButton.LeftFaceLeft))
        {
            move = NavigationMove.Left;
        }
        else if ((controls && keys.Pressed(KeyboardKey.Right)) || Gamepads.Pressed(GamepadButton.LeftFaceRight))
        {
            move = NavigationMove.Right;
        }

        var submit = controls && Controls.Pressed(ControlAction.Confirm, keys);
        return new NavigationFrame(move, submit);
    }

    private static float KeepAxis(float value, float min, float max) => min <= max ? Math.Clamp(value, min, max) : (min + max) / 2;

    /// <summary>The marker's push this frame (y up): the aim keys while no controls take them, and the left stick.</summary>
    private static Vector2 Direction(bool controls, BoundControls bound)
    {
        var keysPush = Vector2.Zero;
        if (!controls)
        {
            foreach (var (action, way) in Aims)
            {
                if (bound.Held(action))
                {
                    keysPush += way;
                }
            }
        }

        if (keysPush != Vector2.Zero)
        {
            keysPush = Vector2.Normalize(keysPush);
        }

        var push = keysPush + Gamepads.LeftStick();
        return push.Length() > 1 ? Vector2.Normalize(push) : push;
    }
}
