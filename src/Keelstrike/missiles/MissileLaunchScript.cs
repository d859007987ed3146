using System.Collections;
using System.Globalization;
using System.Numerics;
using Keelstrike.Platform;

namespace Vektrel;

/// <summary>
/// Fires volleys of homing missiles from launcher nodes, on demand or by itself every
/// <see cref="Controller.autoFireInterval"/> seconds. Each launch from a node during random targeting
/// pushes the ship's body (two levels up) down where the missile leaves.
/// </summary>
public class MissileLaunchScript : Behaviour
{
    private const string LaunchSoundPrefix = "MissileLauncher GUNS02_52_";
    private const int LaunchSoundCount = 7;
    private const float RecoilPerUnitMass = 8f;

    public Template? missilePrefab;
    public Sprite? launcherNodeSprite;
    public float missileSpeed = 0.35f;
    public float missileProportionalConst = 0.55f;
    public float launcherNodeOffsetRandomXAmount;
    public float launcherNodeOffsetRandomYAmount;
    public float launcherNodeOffsetDistance = 2f;
    public float stagedLaunchDelay = 0.25f;
    public float initialTargetChangeTimer = 0.5f;
    public bool useObjectPoolToSpawnMissiles;
    public bool useLauncherNodes;
    public bool applyLauncherNodeRandomness;
    public bool stagedLaunch;
    public bool autoFireEnabled;
    public bool autoFireAtClosestTargets;
    public string? autoFireTagToTarget;
    public List<SceneObject> launcherNodes = [];

    private Rigidbody2D? rigidbody;

    public delegate void MissileFiredHandler(SceneObject missile);

    /// <summary>Raised for each missile launched from a node once it is aimed (uniform volleys only when targets are reused).</summary>
    public event MissileFiredHandler? MissileFired;

    /// <summary>Fires a volley every interval, the first after a random delay within plus or minus one interval.</summary>
    public void StartAutoFire()
    {
        if (!autoFireEnabled)
        {
            return;
        }

        var interval = Controller.autoFireInterval;
        InvokeRepeating(nameof(AutoFireMissiles), Rng.Range(-interval, interval), interval);
    }

    /// <summary>Cancels every pending call, the scheduled stop of the launch sound included; a volley under way still completes.</summary>
    public void StopAutoFire() => CancelInvoke();

    public void LaunchMissiles(SceneObject[] targetGameObjects, bool randomTargeting, bool swarmMissilesOutward)
    {
        if (targetGameObjects.Length == 0)
        {
            return;
        }

        if (!randomTargeting)
        {
            var delay = stagedLaunch ? stagedLaunchDelay : 0;
            StartRoutine(FireMissileUniformTargeting(targetGameObjects, launcherNodes, launcherNodes.Count, delay, swarmMissilesOutward));
        }
        else if (useLauncherNodes)
        {
            StartRoutine(FireMissileRandomTargeting(targetGameObjects, launcherNodes, stagedLaunchDelay, swarmMissilesOutward));
        }
        else
        {
            var missile = FetchAndPositionAMissile(transform);
            if (missile == null)
            {
                return;
            }

            var controller = SetMissileControllerParameters(missile);
            if (controller != null)
            {
                controller.target = targetGameObjects[Rng.Range(0, targetGameObjects.Length)];
            }

            missile.SetActive(true);
        }
    }

    protected override void Start()
    {
        rigidbody = transform.parent?.parent?.GetComponent<Rigidbody2D>();
        var number = Rng.Range(1, LaunchSoundCount + 1);
        var clip = Resources.LoadClip(LaunchSoundPrefix + number.ToString(CultureInfo.InvariantCulture));
        if (audioSource != null)
        {
            audioSource.clip = clip;
        }
    }

    private static MissileLauncherNode? NodeOf(SceneObject node)
    {
        var script = node.GetComponent<MissileLauncherNode>();
        if (script == null)
        {
            EngineLog.Error("There is no MissileLauncherNode script attached to " + node.name + ". Please ensure this is added to the launcher node gameobject correctly.");
        }

        return script;
    }

    private static Vector2 GetRandomOffsetVector2(Vector2 input, float xAmount, float yAmount)
    {
        var dx = Rng.Range(-Math.Abs(xAmount), Math.Abs(xAmount));
        var dy = Rng.Range(-Math.Abs(yAmount), Math.Abs(yAmount));
        return new Vector2(input.X + dx, input.Y + dy);
    }

    private void AutoFireMissiles()
    {
        var targets = SceneObject.FindGameObjectsWithTag(autoFireTagToTarget ?? string.Empty);
        if (targets.Length == 0)
        {
            return;
        }

        PlayAudio(Controller.autoFireInterval);
        var count = launcherNodes.Count;
        var origin = transform.position.Xy();
        var candidates = autoFireAtClosestTargets
            ? targets.OrderBy(t => Vector2.Distance(t.transform.position.Xy(), origin)).Take(count).ToArray()
            : targets.Take(count).ToArray();
        StartRoutine(FireMissileRandomTargeting(candidates, launcherNodes, stagedLaunchDelay, true));
    }

    private IEnumerator FireMissileRandomTargeting(SceneObject[] targetGameObjects, List<SceneObject> launcherNodes, float delay, bool swarmMissilesOutward)
    {
        foreach (var node in launcherNodes)
        {
            var nodeScript = NodeOf(node);
            var missile = PrepareMissile(FetchAndPositionAMissile(node));
            if (missile != null)
            {
                missile.sceneObject.SetActive(true);
                Recoil(node.transform);
                Aim(missile, nodeScript, targetGameObjects, null, swarmMissilesOutward);
                MissileFired?.Invoke(missile.sceneObject);
            }

            yield return Pause(delay);
        }
    }

    private IEnumerator FireMissileUniformTargeting(SceneObject[] targetGameObjects, List<SceneObject> launcherNodes, int launcherNodeCount, float delay, bool swarmMissilesOutward)
    {
        var reuseTargets = targetGameObjects.Length < launcherNodeCount;
        for (var i = 0; i < launcherNodeCount; i++)
        {
            var node = launcherNodes[i % launcherNodeCount];
            var nodeScript = NodeOf(node);
            var chosen = reuseTargets ? i % targetGameObjects.Length : i;
            var missile = PrepareMissile(FetchAndPositionAMissile(node));
            if (missile != null)
            {
                missile.sceneObject.SetActive(true);
                Aim(missile, nodeScript, targetGameObjects, chosen, swarmMissilesOutward);
                if (reuseTargets)
                {
                    MissileFired?.Invoke(missile.sceneObject);
                }
            }

            yield return Pause(delay);
        }
    }

    private WaitSeconds? Pause(float delay) => stagedLaunch ? new WaitSeconds(delay) : null;

    /// <summary>
    /// Swarming: the missile first heads for the node's swarm target, put back beside the node (plus
    /// the node's random offset), and then for the target. Otherwise only its target is set and its main
    /// target stays what it was. <paramref name="index"/> picks the target; none draws one at random.
    /// </summary>
    private static void Aim(MissileController missile, MissileLauncherNode? node, SceneObject[] targets, int? index, bool swarmOutward)
    {
        if (!swarmOutward)
        {
            missile.target = targets[index ?? Rng.Range(0, targets.Length)];
            return;
        }

        var swarmTarget = node == null ? null : node.nodeMissileSwarmTarget;
        if (swarmTarget == null)
        {
            EngineLog.Error("Could not determine a valid launcher node swarm target to set as the missile target.");
            return;
        }

        var home = node!.SwarmTargetHome;
        if (node.applyLauncherNodeRandomness)
        {
            home = GetRandomOffsetVector2(home, node.launcherNodeOffsetRandomXAmount, node.launcherNodeOffsetRandomYAmount);
        }

        swarmTarget.transform.position = new Vector3(home, 0);
        missile.target = swarmTarget;
        missile.mainTarget = targets[index ?? Rng.Range(0, targets.Length)];
    }

    /// <summary>The fetched missile with the launcher's settings, still inactive; none when it cannot be launched.</summary>
    private MissileController? PrepareMissile(SceneObject? missile)
    {
        if (missile == null)
        {
            return null;
        }

        var controller = SetMissileControllerParameters(missile);
        if (controller == null && !useObjectPoolToSpawnMissiles)
        {
            SceneObject.Destroy(missile);
        }

        return controller;
    }

    /// <summary>A missile at the node, inactive.</summary>
    private SceneObject? FetchAndPositionAMissile(SceneObject launcherNode) => Fetch(launcherNode.transform, false);

    /// <summary>
    /// A missile at the given transform. One from the pool is activated here at once, before the
    /// launcher's settings are copied, so its enable-time reset keeps the timer it carried from before.
    /// </summary>
    private SceneObject? FetchAndPositionAMissile(Transform parentTransform) => Fetch(parentTransform, true);

    private SceneObject? Fetch(Transform at, bool activatePooled)
    {
        var position = new Vector3(at.position.Xy(), 0);
        if (useObjectPoolToSpawnMissiles)
        {
            var pool = ObjectPoolManager.instance;
            if (pool != null)
            {
                var pooled = pool.GetUsableMissileFromObjectPool();
                pooled.transform.position = position;
                if (activatePooled)
                {
                    pooled.SetActive(true);
                }

                return pooled;
            }

            EngineLog.Error("There is no ObjectPoolManager in the scene yet; the launcher on " + name + " creates the missile from its own template.");
        }

        if (missilePrefab == null)
        {
            EngineLog.Error("The launcher on " + name + " has no missile template to launch.");
            return null;
        }

        var created = SceneObject.Instantiate(missilePrefab, position, Quaternion.Identity);
        created.SetActive(false);
        return created;
    }

    private MissileController? SetMissileControllerParameters(SceneObject newMissile)
    {
        var controller = newMissile.GetComponent<MissileController>();
        if (controller == null)
        {
            EngineLog.Error("The missile GameObject queried has not got a valid MissileController script on it.");
            return null;
        }

        controller.kProportionalConst = missileProportionalConst;
        controller.maxSpeed = missileSpeed;
        controller.usingObjectPool = useObjectPoolToSpawnMissiles;
        controller.initialTargetChangeTimer = initialTargetChangeTimer;
        controller.isTrackingInitialTarget = true;
        return controller;
    }

    /// <summary>Pushes the ship's body straight down, at the node's position taken as an offset in the node's own space.</summary>
    private void Recoil(Transform node)
    {
        if (rigidbody != null)
        {
            var point = node.TransformPoint(node.position).Xy();
            rigidbody.AddForceAtPosition(new Vector2(0, -RecoilPerUnitMass * rigidbody.mass), point);
        }
    }
}
