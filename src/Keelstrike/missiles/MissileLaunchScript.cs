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
public class MissileLaunchScript : Behaviour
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

    // Shared by every launcher of the thread, so a new fleet's launchers fire from warm volleys.
    [ThreadStatic]
    private static List<Volley>? volleys;
    [ThreadStatic]
    private static List<SceneObject>? targetsFound;
    [ThreadStatic]
    private static WaitSeconds? pause;
    [ThreadStatic]
    private static SceneObject[]? scratchTargets;
    [ThreadStatic]
    private static float[]? scratchDistances;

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
        var targets = targetsFound ??= [];
        var found = SceneObject.FindGameObjectsWithTag(autoFireTagToTarget ?? string.Empty, targets);
        if (found == 0)
        {
            return;
        }

        PlayAudio(AutoFireInterval);
        var take = Math.Min(launcherNodes.Count, found);
        var kept = autoFireAtClosestTargets ? TakeClosest(targets, take, Transform.Position.Xy()) : TakeFirst(targets, take);
        targets.Clear();
        StartVolley(FireMissileRandomTargeting(kept, launcherNodes, stagedLaunchDelay, true));
        kept.AsSpan().Clear();
    }

    /// <summary>The first <paramref name="take"/> targets in search order, in a scratch array the volley copies from.</summary>
    private static ArraySegment<SceneObject> TakeFirst(List<SceneObject> found, int take)
    {
        var kept = Scratch(take);
        for (var i = 0; i < take; i++)
        {
            kept[i] = found[i];
        }

        return new ArraySegment<SceneObject>(kept, 0, take);
    }

    /// <summary>The <paramref name="take"/> targets closest to <paramref name="origin"/>, nearest first; equally far ones keep their order.</summary>
    private static ArraySegment<SceneObject> TakeClosest(List<SceneObject> found, int take, Vector2 origin)
    {
        var kept = Scratch(take);
        var distances = scratchDistances!;
        var count = 0;
        foreach (var target in found)
        {
            var d = Vector2.Distance(target.Transform.Position.Xy(), origin);
            var at = count;
            while (at > 0 && distances[at - 1] > d)
            {
                at--;
            }

            if (at >= take)
            {
                continue;
            }

            for (var i = Math.Min(count, take - 1); i > at; i--)
            {
                kept[i] = kept[i - 1];
                distances[i] = distances[i - 1];
            }

            kept[at] = target;
            distances[at] = d;
            count = Math.Min(count + 1, take);
        }

        return new ArraySegment<SceneObject>(kept, 0, take);
    }

    private static SceneObject[] Scratch(int count)
    {
        if (scratchTargets is null || scratchTargets.Length < count)
        {
            scratchTargets = new SceneObject[count];
            scratchDistances = new float[count];
        }

        return scratchTargets;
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

    /// <summary>A volley not under way; volleys overlap when one lasts longer than the interval between them.</summary>
    private static Volley RentVolley()
    {
        var all = volleys ??= [];
        foreach (var volley in all)
        {
            if (!volley.Starting && !volley.Routine.IsRunning)
            {
                return volley;
            }
        }

        var created = new Volley();
        all.Add(created);
        return created;
    }

    /// <summary>Runs a volley on this component; its first step, inside this call, launches the first missile.</summary>
    private void StartVolley(IEnumerator routine)
    {
        var volley = (Volley)routine;
        volley.Starting = true;
        volley.Routine = StartRoutine(volley);
        volley.Starting = false;
    }

    /// <summary>The same wait object while the delay stays the same: the runner only reads it when the routine yields it.</summary>
    private WaitSeconds? Pause(float delay)
    {
        if (!stagedLaunch)
        {
            return null;
        }

        if (pause is null || pause.Seconds != delay)
        {
            pause = new WaitSeconds(delay);
        }

        return pause;
    }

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
    /// <summary>
    /// One volley, a node at a time with a pause after each: random targeting recoils the ship and
    /// reports every launch; uniform targeting deals the targets out in turn and reports launches only
    /// when targets are reused. A routine body written out by hand so the launcher can reuse it.
    /// </summary>
    private sealed class Volley : IEnumerator
    {
        private static readonly List<SceneObject> Idle = [];

        private MissileLaunchScript? launcher;
        private List<SceneObject> nodes = Idle;
        private SceneObject[] targets = [];
        private SceneObject[] buffer = [];
        private int targetCount;
        private int nodeCount;
        private int next;
        private float delay;
        private bool randomTargeting;
        private bool swarmOutward;
        private object? current;

        public bool Starting { get; set; }

        public Routine Routine { get; set; }

        public object? Current => current;

        public Volley Begin(MissileLaunchScript owner, bool random, ArraySegment<SceneObject> targetObjects, List<SceneObject> nodeList, int nodeTotal, float pauseSeconds, bool swarm)
        {
            launcher = owner;
            randomTargeting = random;
            nodes = nodeList;
            if (buffer.Length < targetObjects.Count)
            {
                buffer = new SceneObject[targetObjects.Count];
            }

            targetObjects.AsSpan().CopyTo(buffer);
            targets = buffer;
            targetCount = targetObjects.Count;
            nodeCount = nodeTotal;
            delay = pauseSeconds;
            swarmOutward = swarm;
            next = 0;
            current = null;
            return this;
        }

        public bool MoveNext()
        {
            var count = randomTargeting ? nodes.Count : nodeCount;
            if (next >= count)
            {
                Finish();
                return false;
            }

            var i = next++;
            if (randomTargeting)
            {
                FireRandom(nodes[i]);
            }
            else
            {
                FireUniform(nodes[i % nodeCount], i);
            }

            current = launcher!.Pause(delay);
            return true;
        }

        public void Reset() => throw new NotSupportedException();

        private void FireRandom(SceneObject node)
        {
            var nodeScript = NodeOf(node);
            var launcher = this.launcher!;
            var missile = launcher.PrepareMissile(launcher.FetchAndPositionAMissile(node));
            if (missile != null)
            {
                missile.SceneObject.SetActive(true);
                launcher.Recoil(node.Transform);
                Aim(missile, nodeScript, targets, targetCount, null, swarmOutward);
                launcher.MissileFired?.Invoke(missile.SceneObject);
            }
        }

        private void FireUniform(SceneObject node, int i)
        {
            var reuseTargets = targetCount < nodeCount;
            var nodeScript = NodeOf(node);
            var chosen = reuseTargets ? i % targetCount : i;
            var launcher = this.launcher!;
            var missile = launcher.PrepareMissile(launcher.FetchAndPositionAMissile(node));
            if (missile != null)
            {
                missile.SceneObject.SetActive(true);
                Aim(missile, nodeScript, targets, targetCount, chosen, swarmOutward);
                if (reuseTargets)
                {
                    launcher.MissileFired?.Invoke(missile.SceneObject);
                }
            }
        }

        /// <summary>Lets go of the targets so a finished volley keeps no sunk ship alive.</summary>
        private void Finish()
        {
            launcher = null;
            targets = [];
            nodes = Idle;
            Array.Clear(buffer);
            current = null;
        }
    }
}
