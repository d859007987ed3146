using System.Globalization;
using Keelstrike.Platform;

namespace Keelstrike.Scenes;

/// <summary>Tells the player which fleet comes and how fast its defence fires.</summary>
public sealed class FleetBanner : Script
{
    public UiText? label;
    public int fleetCount = 3;

    // The words change a few times a game; formatting them every frame would make garbage every frame.
    private string? text;
    private (int Fleet, int Count, float Interval) shown;

    protected override void Update()
    {
        if (label is null)
        {
            return;
        }

        var now = (Controller.fleetIndex, fleetCount, Controller.autoFireInterval);
        if (text is null || now != shown)
        {
            shown = now;
            text = string.Create(
                CultureInfo.InvariantCulture,
                $"FLEET {now.fleetIndex + 1} OF {now.fleetCount}   ·   DEFENCE FIRES EVERY {now.autoFireInterval:0} S");
        }

        label.text = text;
    }
}
