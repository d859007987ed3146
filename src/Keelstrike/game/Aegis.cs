using Keelstrike.Platform;
using Vektrel;

/// <summary>The fleet's defence: every launcher's auto-fire, and the self-destruct of every interceptor in flight.</summary>
public static class Aegis
{
    [ThreadStatic]
    private static List<SceneObject>? found;

    private static List<SceneObject> Found => found ??= [];

    public static void StartAutoFire()
    {
        var list = Found;
        SceneObject.FindGameObjectsWithTag("Launcher", list);
        foreach (var launcher in list)
        {
            launcher.GetComponent<MissileLaunchScript>()?.StartAutoFire();
        }

        list.Clear();
    }

    public static void StopAutoFire()
    {
        var list = Found;
        SceneObject.FindGameObjectsWithTag("Launcher", list);
        foreach (var launcher in list)
        {
            launcher.GetComponent<MissileLaunchScript>()?.StopAutoFire();
        }

        list.Clear();
    }

    /// <summary>Empties every interceptor's tank; each one that burns fuel detonates in its next frame.</summary>
    public static void SelfDestruct()
    {
        var list = Found;
        SceneObject.FindGameObjectsWithTag("Aegis", list);
        foreach (var interceptor in list)
        {
            var missile = interceptor.GetComponent<MissileController>();
            if (missile != null)
            {
                missile.fuelAmount = 0;
            }
        }

        list.Clear();
    }
}
