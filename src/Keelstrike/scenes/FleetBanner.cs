using System.Globalization;
using Keelstrike.Platform;

namespace Keelstrike.Scenes;

/// <summary>Tells the player which fleet comes and how fast its defence fires.</summary>
public sealed class FleetBanner : Script
{
    public UiText? label;
    public int fleetCount = 3;

    protected override void Update()
    {
        if (label is null)
        {
            return;
        }

        label.text = string.Create(
            CultureInfo.InvariantCulture,
            $"FLEET {Controller.fleetIndex + 1} OF {fleetCount}   ·   DEFENCE FIRES EVERY {Controller.autoFireInterval:0} S");
    }
}
