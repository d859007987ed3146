using System.Numerics;
using Keelstrike.Platform;

namespace Vektrel;

/// <summary>
/// A flocking member: it always faces the swarm target and is pulled towards a member of its swarm
/// picked at random every <see cref="detectionInterval"/> seconds, or towards the swarm target once it
/// is close; at very short range the pull becomes a push.
/// </summary>
public class Swarm : Script
{
    public float detectionInterval = 1f;
    public SwarmList? swarmListContainer;
    public float trackingDistance = 9f;
    public float turnSpeed = 6f;
    public float rotateAngleOffset = -90f;
    public float forceFactor = 1f;
    private Transform? targetToTrack;
    private Transform? target;
    private Rigidbody2D? rb;

    protected override void Awake() => rb = GetComponent<Rigidbody2D>();

    protected override void Start()
    {
        targetToTrack = SceneObject.Find("SwarmTarget")?.Transform;
        ChooseTarget();
    }

    protected override void Update()
    {
        // A swarm target that is missing now may still turn up; until then the member drifts.
        if (targetToTrack == null)
        {
            targetToTrack = SceneObject.Find("SwarmTarget")?.Transform;
            if (targetToTrack == null)
            {
                return;
            }
        }

        var own = Transform.Position;
        var toSwarmTarget = targetToTrack.Position - own;
        var angle = (MathF.Atan2(toSwarmTarget.Y, toSwarmTarget.X) * Rotation.Rad2Deg) + rotateAngleOffset;
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, Rotation.AboutZ(angle), Time.DeltaTime * turnSpeed);
        if (toSwarmTarget.LengthSquared() < trackingDistance)
        {
            target = targetToTrack;
        }

        if (target == null || rb == null)
        {
            return;
        }

        var away = own - target.Position;
        var length = away.Length();
        var direction = length > 0 ? away / length : Vector3.Zero;
        if (away.LengthSquared() >= 1)
        {
            direction = -direction;
        }

        rb.AddForce(new Vector2(direction.X, direction.Y) * forceFactor);
    }

    /// <summary>Picks the member to follow; with no live member the last choice stands.</summary>
    private void ChooseTarget()
    {
        var members = swarmListContainer != null ? swarmListContainer.swarmList : null;
        var live = 0;
        if (members is not null)
        {
            foreach (var member in members)
            {
                if (member != null)
                {
                    live++;
                }
            }
        }

        if (live > 0)
        {
            var pick = Rng.Range(0, live);
            foreach (var member in members!)
            {
                if (member != null && pick-- == 0)
                {
                    target = member.Transform;
                    break;
                }
            }
        }

        Invoke(nameof(ChooseTarget), detectionInterval);
    }
}
