using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Autoplay;

/// <summary>
/// Plays the game through the pointer alone, as a player would: presses play (and "LATER" on a review
/// prompt), holds the pointer on the nearest ship afloat once the harpoon is in the play field, and on
/// the action sheet takes the continue when a rewarded advert is available and the fleet is nearly
/// sunk (once a game, as a player would not watch advert after advert), otherwise ends the game.
/// It sits out interstitials and watches rewarded adverts to the end.
/// </summary>
public sealed class AutoplayBot(MessageBoxModel messageBox, HouseAdvertising advertising) : IPointerSource
{
    /// <summary>Ships afloat at most for which the bot thinks an advert worth watching.</summary>
    private const int CloseToWinning = 2;

    private readonly Queue<(Vector2 Position, bool Held)> script = new();
    private readonly List<SceneObject> found = [];
    private Vector2 lastPosition;
    private Controller? continuedIn;
    private bool lastHeld;
    private double idleUntil;

    /// <summary>Seconds of unscaled time the bot waits before each click, like a player reading the screen.</summary>
    public float ReactionSeconds { get; init; } = 0.6f;

    /// <summary>The pointer for the next frame, decided from what the screen shows now.</summary>
    public PointerFrame Next(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var (position, held) = Decide(runtime);
        var frame = new PointerFrame { Position = position };
        frame.SetButton(0, held, lastHeld);
        lastHeld = held;
        lastPosition = position;
        return frame;
    }

    private (Vector2 Position, bool Held) Decide(Runtime runtime)
    {
        if (script.Count > 0)
        {
            return script.Dequeue();
        }

        var now = runtime.Clock.UnscaledTime;
        if (now < idleUntil)
        {
            return (lastPosition, false);
        }

        if (messageBox.Covering)
        {
            var (_, buttons) = messageBox.Layout();
            var later = buttons.Length > 1 ? buttons[1] : buttons[0];
            return ClickCanvas(runtime, later.Center, now);
        }

        if (advertising.Showing is not null)
        {
            if (advertising.Remaining <= 0 && !advertising.AutoComplete)
            {
                return ClickCanvas(runtime, advertising.CloseButton.Center, now);
            }

            return (lastPosition, false);
        }

        var controller = Controller.controller;
        if (controller == null)
        {
            return (lastPosition, false);
        }

        if (Visible(controller.actionSheet))
        {
            var worthIt = SceneObject.FindGameObjectsWithTag("Ship", found) <= CloseToWinning;
            found.Clear();
            var choice = worthIt && !ReferenceEquals(continuedIn, controller) && advertising.IsRewardedVideoAvailable() ? "Continue" : "End";
            if (choice == "Continue")
            {
                continuedIn = controller;
            }

            var button = FindButton(controller.actionSheet!, choice);
            return button is null ? (lastPosition, false) : ClickCanvas(runtime, button.RectTransform.CanvasRect.Center, now);
        }

        if (Visible(controller.playButton))
        {
            var button = controller.playButton!.GetComponent<UiButton>();
            if (button is not null)
            {
                return ClickCanvas(runtime, button.RectTransform.CanvasRect.Center, now);
            }
        }

        return Steer(runtime);
    }

    private (Vector2 Position, bool Held) Steer(Runtime runtime)
    {
        var camera = runtime.MainCamera;
        var harpoon = SceneObject.FindWithTag("Harpoon");
        if (camera is null || harpoon is null)
        {
            return (lastPosition, false);
        }

        var field = PlayField.Of(camera);
        var here = harpoon.Transform.Position;
        if (!field.Contains(here))
        {
            return (lastPosition, false);
        }

        SceneObject? nearest = null;
        var best = float.MaxValue;
        SceneObject.FindGameObjectsWithTag("Ship", found);
        foreach (var ship in found)
        {
            if (ship.GetComponent<Rigidbody2D>() is { UseAutoMass: false, Mass: > 1e5f })
            {
                continue;
            }

            var d = Vector3.DistanceSquared(ship.Transform.Position, here);
            if (d < best)
            {
                best = d;
                nearest = ship;
            }
        }

        found.Clear();
        if (nearest is null)
        {
            return (lastPosition, false);
        }

        var aim = nearest.Transform.Position + new Vector3(0, 0.4f, 0);
        var screen = camera.WorldToScreenPoint(aim);
        return (new Vector2(screen.X, screen.Y), true);
    }

    private (Vector2 Position, bool Held) ClickCanvas(Runtime runtime, Vector2 canvasPoint, double now)
    {
        var screen = runtime.Screen;
        var point = UiRect.CanvasToScreen(canvasPoint, screen);
        script.Enqueue((point, true));
        script.Enqueue((point, false));
        idleUntil = now + ReactionSeconds;
        return (point, false);
    }

    private static bool Visible(SceneObject? obj) => obj != null && obj.ActiveInHierarchy;

    private static UiButton? FindButton(SceneObject root, string namePart)
    {
        var button = root.GetComponent<UiButton>();
        if (button is not null && button.IsVisible && root.Name.Contains(namePart, StringComparison.OrdinalIgnoreCase))
        {
            return button;
        }

        foreach (var child in root.Transform.Children)
        {
            var found = FindButton(child.SceneObject, namePart);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
