using System.Numerics;
using Keelstrike.Platform;

namespace Vektrel;

/// <summary>
/// A launch point of a launcher. Each time it is enabled it creates a swarm target beside itself: the
/// point that missiles launched from here fly to first, before they turn to their main target.
/// </summary>
public class MissileLauncherNode : Script
{
    public SceneObject? nodeMissileSwarmTarget;
    public float nodeMissileSwarmTargetOffsetDistance;
    public float launcherNodeOffsetRandomXAmount;
    public float launcherNodeOffsetRandomYAmount;
    public bool applyLauncherNodeRandomness;

    /// <summary>World point at which the swarm target was placed when the node was enabled.</summary>
    public Vector2 nodeOffsetPositionOriginalPos;

    public MissileNodeDirection MissileNodeDirectionSetting;

    private Vector3 swarmTargetLocalHome;

    public enum MissileNodeDirection
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
    }

    /// <summary>
    /// Where the swarm target belongs now: <see cref="nodeOffsetPositionOriginalPos"/> carried along
    /// with the node since, so a fleet that is mirrored or pushed after its nodes were enabled still
    /// swarms from beside its own launchers.
    /// </summary>
    public Vector2 SwarmTargetHome => Transform.TransformPoint(swarmTargetLocalHome).Xy();

    protected override void OnEnable()
    {
        var swarmTarget = new SceneObject(Name + "_NodeMissileSwarmTarget");
        nodeMissileSwarmTarget = swarmTarget;
        var here = Transform.Position;
        var d = nodeMissileSwarmTargetOffsetDistance;
        nodeOffsetPositionOriginalPos = MissileNodeDirectionSetting switch
        {
            MissileNodeDirection.Down => new Vector2(here.X, here.Y - d),
            MissileNodeDirection.Left => new Vector2(here.X - d, here.Y),
            MissileNodeDirection.Right => new Vector2(here.X + d, here.Y),
            _ => new Vector2(here.X, here.Y + d),
        };
        swarmTarget.Transform.Position = new Vector3(nodeOffsetPositionOriginalPos, 0);
        swarmTarget.Transform.SetParent(Transform, true);
        swarmTargetLocalHome = swarmTarget.Transform.LocalPosition;
    }
}
