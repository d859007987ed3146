using System.Collections;
using Keelstrike.Platform;

namespace Vektrel;

/// <summary>The launcher's volleys: routine bodies kept in a pool and reused, so a steady defence allocates nothing per volley.</summary>
public partial class MissileLaunchScript
{
    // Shared by every launcher of the thread, so a new fleet's launchers fire from warm volleys.
    [ThreadStatic]
    private static List<Volley>? volleys;
    [ThreadStatic]
    private static WaitSeconds? pause;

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
