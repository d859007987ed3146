using Keelstrike.Platform;

namespace Vektrel;

/// <summary>
/// Sits on a missile's sprite object and disposes of the leftovers (sprite and smoke trail) some time
/// after the detonation: destroys them, or, for a pooled missile, puts them back under the missile and
/// marks the missile free again.
/// </summary>
public class MissileCleanup : Script
{
    public Transform? originalMissileTransform;
    public float destroyDelay = 3f;

    /// <summary>Arranges the disposal after <see cref="destroyDelay"/> seconds, never at once, so the trail can fade.</summary>
    public void ScheduleDestroyLeftovers(bool usingObjectPool) =>
        Invoke(usingObjectPool ? nameof(DisableMissileLeftovers) : nameof(DestroyMissileLeftovers), destroyDelay);

    protected override void Awake()
    {
        originalMissileTransform = Transform.Parent;
        if (originalMissileTransform == null)
        {
            EngineLog.Error("Transform parent was null for the MissileCleanup script.");
        }
    }

    private void DestroyMissileLeftovers() => SceneObject.Destroy(SceneObject);

    private void DisableMissileLeftovers()
    {
        SceneObject.SetActive(false);
        if (originalMissileTransform == null)
        {
            return;
        }

        Transform.SetParent(originalMissileTransform, true);
        var root = originalMissileTransform.SceneObject;
        root.Name = MarkerNames.Swap(root.Name, MissileController.NotAvailableMarker, MissileController.ReadyMarker);
    }
}
