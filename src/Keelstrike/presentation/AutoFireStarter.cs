using Keelstrike.Platform;
using Vektrel;

namespace Keelstrike.Presentation;

/// <summary>Opens a launcher's auto-fire at the demo's cadence, which launchers read from the game's interval.</summary>
internal sealed class AutoFireStarter : Script
{
    public MissileLaunchScript? launcher;
    public float interval = 2.5f;

    protected override void Start()
    {
        if (launcher == null)
        {
            return;
        }

        Controller.autoFireInterval = interval;
        launcher.StartAutoFire();
    }
}
