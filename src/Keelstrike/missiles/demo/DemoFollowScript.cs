/*
 * Each frame covers a share of the remaining x and y distance, so the object slows as it nears the
 * target.
 */
using System.Numerics;
using Keelstrike.Platform;

namespace Vektrel;

/// <summary>Eases its object towards a target, a fraction of the way each frame, keeping its own depth.</summary>
public class DemoFollowScript : Script
{
    public Transform? target;
    public float speed;
    public bool shouldFollow;
    public bool isHomeAndShouldDeactivate;
    public bool movingToDeactivationTarget;
    private Vector3 newPosition;
    public List<Transform>? acquiredTargets;

    protected override void Start()
    {
        isHomeAndShouldDeactivate = false;
        movingToDeactivationTarget = false;
        acquiredTargets = [];
        if (target == null)
        {
            EngineLog.Error("No target found for the FollowScript on: " + Name);
        }
    }

    protected override void Update()
    {
        if (!shouldFollow || target == null)
        {
            return;
        }

        var own = Transform.Position;
        // The share is clamped to 1 so a long frame can't overshoot: at speed 5, a 0.02 second
        // frame covers a tenth of the gap and a 0.5 second frame all of it.
        var point = Vector2.Lerp(own.Xy(), target.Position.Xy(), Math.Clamp(Time.DeltaTime * speed, 0f, 1f));
        newPosition = new Vector3(point, own.Z);
        Transform.Position = newPosition;
    }

    /// <summary>
    /// Once disabled, the object stays put until a new target is assigned.
    /// </summary>
    protected override void OnDisable() => target = null;
}
