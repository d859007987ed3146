using Keelstrike.Platform;

namespace Vektrel;

/// <summary>
/// The scene's pool of missiles: creates inactive missiles up front and hands out a free one on
/// request, creating another when none is free. A missile's state lives in its own active flag and
/// in the markers of its name (see <see cref="MissileController"/>); the pool keeps no bookkeeping.
/// The statics belong to the thread that runs the game, so runtimes side by side keep their own pools.
/// </summary>
public class ObjectPoolManager : Script
{
    private const string ReadySuffix = "_" + MissileController.ReadyMarker;
    private const string InstantiatedReadySuffix = "_INSTANTIATED_" + MissileController.ReadyMarker;
    private const float TrailEmissionRate = 150f;

    /// <summary>The pool created last; launchers reach the pool through it.</summary>
    [ThreadStatic]
    public static ObjectPoolManager? instance;

    public Template? missilePrefab;
    public int numMissilesToSpawn;

    /// <summary>Every pooled missile in creation order: those made up front, then those made on demand.</summary>
    [ThreadStatic]
    public static List<SceneObject>? missileObjectPool;

    private SceneObject? pooledObjectFolder;

    /// <summary>
    /// An inactive missile for the caller to place, set up and activate; until it is activated the next
    /// request returns the same one. Creates a missile for good when none is free.
    /// </summary>
    public SceneObject GetUsableMissileFromObjectPool()
    {
        var pool = missileObjectPool ??= [];
        foreach (var missile in pool)
        {
            if (missile != null && !missile.ActiveSelf && !missile.Name.Contains(MissileController.NotAvailableMarker, StringComparison.Ordinal))
            {
                Rearm(missile);
                return missile;
            }
        }

        EngineLog.Info("<color=orange>Ran out of reusable missile objects! Now instantiating a new one</color>");
        var created = SceneObject.Instantiate(missilePrefab!);
        created.Name += InstantiatedReadySuffix;
        SetParentTransform(created);
        created.SetActive(false);
        pool.Add(created);
        return created;
    }

    protected override void Start()
    {
        instance = this;
        pooledObjectFolder = SceneObject;
        missileObjectPool = [];
        for (var i = 1; i <= numMissilesToSpawn; i++)
        {
            var missile = SceneObject.Instantiate(missilePrefab!);
            SetParentTransform(missile);
            missile.Name += ReadySuffix;
            missile.SetActive(false);
            missileObjectPool.Add(missile);
        }
    }

    /// <summary>Shows the sprite again and lets the trail emit, both switched off by the last detonation.</summary>
    private static void Rearm(SceneObject missile)
    {
        var sprite = missile.Transform.FirstChild;
        if (sprite == null)
        {
            return;
        }

        sprite.SceneObject.SetActive(true);
        var renderer = sprite.GetComponent<SpriteRenderer>();
        if (renderer != null)
        {
            renderer.Enabled = true;
        }

        var trail = sprite.FirstChild?.GetComponent<ParticleSystem>();
        if (trail != null)
        {
            trail.EmissionRate = TrailEmissionRate;
        }
    }

    private void SetParentTransform(SceneObject missile)
    {
        if (pooledObjectFolder != null)
        {
            missile.Transform.SetParent(pooledObjectFolder.Transform, true);
        }
    }
}
