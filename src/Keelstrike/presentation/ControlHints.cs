using Keelstrike.Platform;

namespace Keelstrike.Presentation;

/// <summary>The hints that name controls, in the words of the player's last device: keys, or the pad's own glyphs.</summary>
public static class ControlHints
{
    /// <summary>The tank burns from launch whether the harpoon is steered or not, so the hint says to steer early.</summary>
    private const string FuelLine = " The fuel burns from launch, steering or not.";

    public static string Menu(IControlPrompts prompts)
    {
        ArgumentNullException.ThrowIfNull(prompts);
        var steer = prompts.Inputs(ControlAction.Steer);
        var (verb, act) = prompts.SteeringToggles ? ("Press", "start and stop steering") : ("Hold", "steer");
        if (prompts.Gamepad && steer.Length > 0)
        {
            return $"{verb} {steer} to {act}, {PadGlyph.LeftStick} aims." + FuelLine;
        }

        var what = steer.Length > 0 && !prompts.Gamepad ? $"the mouse button (or {steer})" : "the mouse button";
        return $"{verb} {what} to {act}." + FuelLine;
    }

    /// <summary>The first shot's opening line, before the player steers.</summary>
    public static string FirstShot(IControlPrompts prompts)
    {
        ArgumentNullException.ThrowIfNull(prompts);
        var steer = prompts.Inputs(ControlAction.Steer);
        var (verb, act) = prompts.SteeringToggles ? ("PRESS", "START STEERING") : ("HOLD", "STEER");
        if (prompts.Gamepad && steer.Length > 0)
        {
            return $"{verb} {steer} TO {act} THE HARPOON INTO A SHIP; {PadGlyph.LeftStick} AIMS";
        }

        var what = steer.Length > 0 && !prompts.Gamepad ? $"THE MOUSE BUTTON (OR {steer.ToUpperInvariant()})" : "THE MOUSE BUTTON";
        return $"{verb} {what} TO {act} THE HARPOON INTO A SHIP";
    }

    /// <summary>The first shot's line while the player steers: what ends steering, and that the fuel is short.</summary>
    public static string Steering(IControlPrompts prompts)
    {
        ArgumentNullException.ThrowIfNull(prompts);
        var stop = prompts.SteeringToggles ? "PRESS AGAIN" : "LET GO";
        return $"THAT'S IT! {stop} AND IT FLIES ON. THE FUEL LASTS A FEW SECONDS: STEER EARLY";
    }

    /// <summary>Under the action sheet's title: whether the advert for a continue is ready, and on a pad which button takes it.</summary>
    public static string Continue(IControlPrompts prompts, bool ready)
    {
        ArgumentNullException.ThrowIfNull(prompts);
        if (!ready)
        {
            return "Loading the advert…";
        }

        var confirm = prompts.Gamepad ? prompts.Inputs(ControlAction.Confirm) : string.Empty;
        return confirm.Length > 0
            ? $"Watch a short advert for one harpoon per ship still afloat: {confirm} on CONTINUE."
            : "Watch a short advert for one harpoon per ship still afloat.";
    }
}
