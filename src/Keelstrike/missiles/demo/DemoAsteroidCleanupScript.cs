using Keelstrike.Platform;

namespace Vektrel;

/// <summary>Removes its asteroid <see cref="destroyDelay"/> seconds after its first frame.</summary>
public class DemoAsteroidCleanupScript : Script
{
    public float destroyDelay = 6f;

    public void DestroyAsteroid() => SceneObject.Destroy(SceneObject);

    protected override void Start() => Invoke(nameof(DestroyAsteroid), destroyDelay);
}
