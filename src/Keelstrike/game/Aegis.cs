using Keelstrike.Platform;
using Vektrel;

/// <summary>The fleet's defence: every launcher's auto-fire, and the self-destruct of every interceptor in flight.</summary>
public static class Aegis
{
    public static void StartAutoFire()
    {
        foreach (var launcher in SceneObject.FindGameObjectsWithTag("Launcher"))
        {
            launcher.GetComponent<MissileLaunchScript>()?.StartAutoFire();
        }
    }

    public static void StopAutoFire()
    {
        foreach (var launcher in SceneObject.FindGameObjectsWithTag("Launcher"))
        {
            launcher.GetComponent<MissileLaunchScript>()?.StopAutoFire();
        }
    }

    /// <summary>Empties every interceptor's tank; each one that burns fuel detonates in its next frame.</summary>
    public static void SelfDestruct()
    {
        foreach (var interceptor in SceneObject.FindGameObjectsWithTag("Aegis"))
        {
            var missile = interceptor.GetComponent<MissileController>();
            if (missile != null)
            {
                missile.fuelAmount = 0;
            }
        }
    }
}
