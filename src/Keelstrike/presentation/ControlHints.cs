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
        if (prompts.Gamepad && steer.Length > 0)
        {
            return $"Hold {steer} to steer, {PadGlyph.LeftStick} aims." + FuelLine;
        }

        return (steer.Length > 0 && !prompts.Gamepad ? $"Hold the mouse button (or {steer}) to steer." : "Hold the mouse button to steer.") + FuelLine;
    }

    /// <summary>The first shot's opening line, before the player steers.</summary>
    public static string FirstShot(IControlPrompts prompts)
    {
        ArgumentNullException.ThrowIfNull(prompts);
        var steer = prompts.Inputs(ControlAction.Steer);
        if (prompts.Gamepad && steer.Length > 0)
        {
            return $"HOLD {steer} TO STEER THE HARPOON INTO A SHIP; {PadGlyph.LeftStick} AIMS";
        }

        var what = steer.Length > 0 && !prompts.Gamepad ? $"THE MOUSE BUTTON (OR {steer.ToUpperInvariant()})" : "THE MOUSE BUTTON";
        return $"HOLD {what} TO STEER THE HARPOON INTO A SHIP";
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
