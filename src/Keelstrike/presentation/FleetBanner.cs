using System.Globalization;
using Keelstrike.Platform;

namespace Keelstrike.Presentation;

/// <summary>Tells the player which fleet comes and how fast its defence fires.</summary>
public sealed class FleetBanner : Script
{
    public UiText? label;
    public int fleetCount = 3;

    /// <summary>Read once: the progression moves on at the final hit, while this game's fleet is still on screen.</summary>
    protected override void Start()
    {
        if (label is not null)
        {
            label.Text = string.Create(
                CultureInfo.InvariantCulture,
                $"FLEET {Controller.fleetIndex + 1} OF {fleetCount}   ·   DEFENCE FIRES EVERY {Controller.autoFireInterval:0} S");
        }
    }
}
