using System.Collections;
using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Sound;

namespace Vektrel;

/// <summary>
/// Fires volleys of homing missiles from launcher nodes, on demand or by itself every
/// <see cref="Controller.autoFireInterval"/> seconds. Each launch from a node during random targeting
/// pushes the ship's body (two levels up) down where the missile leaves.
/// </summary>
public partial class MissileLaunchScript : Behaviour
{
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

    /// <summary>The game's one interval between volleys, for every launcher; the package reads it here alone, afresh each time.</summary>
    private static float AutoFireInterval => Controller.autoFireInterval;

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

        var interval = AutoFireInterval;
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
            StartVolley(FireMissileUniformTargeting(targetGameObjects, launcherNodes, launcherNodes.Count, delay, swarmMissilesOutward));
        }
        else if (useLauncherNodes)
        {
            StartVolley(FireMissileRandomTargeting(targetGameObjects, launcherNodes, stagedLaunchDelay, swarmMissilesOutward));
        }
        else
        {
            var missile = FetchAndPositionAMissile(Transform);
            if (missile == null)
            {
                return;
            }

            var controller = SetMissileControllerParameters(missile);
            if (controller != null)
            {
                // The missile turns to its main target once its initial timer runs out: that must be this launch's target.
                var chosen = targetGameObjects[Rng.Range(0, targetGameObjects.Length)];
                controller.target = chosen;
                controller.mainTarget = chosen;
            }

            missile.SetActive(true);
        }
    }

    protected override void Start()
    {
        rigidbody = Transform.Parent?.Parent?.GetComponent<Rigidbody2D>();
        var clip = Resources.LoadClip(SoundNames.MissileLaunchers[Rng.Range(0, SoundNames.MissileLaunchers.Count)]);
        if (audioSource != null)
        {
            audioSource.Clip = clip;
        }
    }

    private static MissileLauncherNode? NodeOf(SceneObject node)
    {
        var script = node.GetComponent<MissileLauncherNode>();
        if (script == null)
        {
            EngineLog.Error("There is no MissileLauncherNode script attached to " + node.Name + ". Please ensure this is added to the launcher node gameobject correctly.");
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
        var found = AutoFireTargets.Find(autoFireTagToTarget ?? string.Empty);
        if (found == 0)
        {
            return;
        }

        PlayAudio(AutoFireInterval);
        var kept = AutoFireTargets.Take(Math.Min(launcherNodes.Count, found), autoFireAtClosestTargets, Transform.Position.Xy());
        StartVolley(FireMissileRandomTargeting(kept, launcherNodes, stagedLaunchDelay, true));
        kept.AsSpan().Clear();
    }

    /// <summary>
    /// One missile from every node of <paramref name="launcherNodes"/>, each aimed at a target drawn at
    /// random, <paramref name="delay"/> apart when staged (else a frame apart). The volley keeps its own
    /// copy of the targets.
    /// </summary>
    private IEnumerator FireMissileRandomTargeting(ArraySegment<SceneObject> targetGameObjects, List<SceneObject> launcherNodes, float delay, bool swarmMissilesOutward) =>
        RentVolley().Begin(this, true, targetGameObjects, launcherNodes, launcherNodes.Count, delay, swarmMissilesOutward);

    /// <summary>One missile per node index, the targets used in turn; raises the fired event only when targets are reused.</summary>
    private IEnumerator FireMissileUniformTargeting(ArraySegment<SceneObject> targetGameObjects, List<SceneObject> launcherNodes, int launcherNodeCount, float delay, bool swarmMissilesOutward) =>
        RentVolley().Begin(this, false, targetGameObjects, launcherNodes, launcherNodeCount, delay, swarmMissilesOutward);

    /// <summary>
    /// Swarming: the missile first heads for the node's swarm target, put back beside the node (plus
    /// the node's random offset), and then for the target. Otherwise it heads for the target at once,
    /// which is also its main target, so the switch after its initial timer keeps it on this launch's target.
    /// <paramref name="index"/> picks the target; none draws one at random.
    /// </summary>
    private static void Aim(MissileController missile, MissileLauncherNode? node, SceneObject[] targets, int targetCount, int? index, bool swarmOutward)
    {
        if (!swarmOutward)
        {
            var chosen = targets[index ?? Rng.Range(0, targetCount)];
            missile.target = chosen;
            missile.mainTarget = chosen;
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

        swarmTarget.Transform.Position = new Vector3(home, 0);
        missile.target = swarmTarget;
        missile.mainTarget = targets[index ?? Rng.Range(0, targetCount)];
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
    private SceneObject? FetchAndPositionAMissile(SceneObject launcherNode) => Fetch(launcherNode.Transform, false);

    /// <summary>
    /// A missile at the given transform. One from the pool is activated here at once, before the
    /// launcher's settings are copied, so its enable-time reset keeps the timer it carried from before.
    /// </summary>
    private SceneObject? FetchAndPositionAMissile(Transform parentTransform) => Fetch(parentTransform, true);

    private SceneObject? Fetch(Transform at, bool activatePooled)
    {
        var position = new Vector3(at.Position.Xy(), 0);
        if (useObjectPoolToSpawnMissiles)
        {
            var pool = ObjectPoolManager.instance;
            if (pool != null)
            {
                var pooled = pool.GetUsableMissileFromObjectPool();
                pooled.Transform.Position = position;
                if (activatePooled)
                {
                    pooled.SetActive(true);
                }

                return pooled;
            }

            EngineLog.Error("There is no ObjectPoolManager in the scene yet; the launcher on " + Name + " creates the missile from its own template.");
        }

        if (missilePrefab == null)
        {
            EngineLog.Error("The launcher on " + Name + " has no missile template to launch.");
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

    /// <summary>Pushes the ship's body straight down where the missile leaves: at the node itself.</summary>
    private void Recoil(Transform node)
    {
        if (rigidbody != null)
        {
            var point = node.Position.Xy();
            rigidbody.AddForceAtPosition(new Vector2(0, -RecoilPerUnitMass * rigidbody.Mass), point);
        }
    }
}
