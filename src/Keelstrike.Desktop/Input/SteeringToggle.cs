using Keelstrike.Platform;

namespace Keelstrike.Desktop.Input;

/// <summary>
/// Steering by toggle turned into the held button the game sees, so a recording holds exactly what the game
/// got. During a shot a press of the mouse's primary button starts steering to the pointer and its next
/// press stops it; Space and the right trigger do the same for the aim marker. A button already held as the
/// shot begins counts as a press, and the shot's end stops both. Between shots the devices pass as they are,
/// so every click on the game's buttons stays a click.
/// </summary>
internal sealed class SteeringToggle
{
    private bool inShot;
    private bool mouseOn;
    private bool keysOn;
    private bool mouseShown;
    private bool keysWere;

    /// <param name="mouse">The mouse as the devices report it.</param>
    /// <param name="keysHeld">Whether Space or the trigger is held.</param>
    /// <param name="keysPressed">Whether one was pressed since the last frame, however briefly.</param>
    /// <param name="shot">Whether steering toggles now: a harpoon in flight, nothing on screen to press, and the player's choice.</param>
    /// <returns>The mouse and the keys' steering as the game is to see them.</returns>
    public (PointerFrame Mouse, bool Keys) Apply(PointerFrame mouse, bool keysHeld, bool keysPressed, bool shot)
    {
        var keysEdge = keysPressed || (keysHeld && !keysWere);
        keysWere = keysHeld;
        if (!shot)
        {
            var wasOn = mouseOn;
            (inShot, mouseOn, keysOn) = (false, false, false);
            if (wasOn && !mouse.Held(0) && !mouse.Released(0))
            {
                mouse.SetButtonEdges(0, false, mouse.Pressed(0), true);
            }

            mouseShown = mouse.Held(0);
            return (mouse, keysHeld);
        }

        var mouseEdge = mouse.Pressed(0);
        if (!inShot)
        {
            inShot = true;
            mouseOn = mouse.Held(0) || mouseEdge;
            keysOn = keysHeld || keysEdge;
        }
        else
        {
            mouseOn ^= mouseEdge;
            keysOn ^= keysEdge;
        }

        mouse.SetButtonEdges(0, mouseOn, mouseOn && !mouseShown, !mouseOn && mouseShown);
        mouseShown = mouseOn;
        return (mouse, keysOn);
    }
}
