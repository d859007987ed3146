using System.Globalization;
using Keelstrike.Platform;
using Vektrel;

namespace Keelstrike.Presentation;

/// <summary>How the game's state shows on the HUD the controller is given: the harpoons left, and the fuel gauge's needle.</summary>
internal static class HarpoonHud
{
    /// <summary>The needle's turn from full (−25°) to empty (200°) across the dial.</summary>
    private const float FullDegrees = -25f;
    private const float SweepDegrees = 225f;

    public static void ShowCount(UiText? label, int harpoons)
    {
        if (label != null)
        {
            label.Text = harpoons.ToString(CultureInfo.InvariantCulture);
        }
    }

    public static void ShowFuel(SceneObject? needle, MissileController harpoon)
    {
        if (needle != null)
        {
            needle.Transform.Rotation = Rotation.AboutZ(((1 - (harpoon.fuelAmount / harpoon.initialFuelAmount)) * SweepDegrees) + FullDegrees);
        }
    }
}
