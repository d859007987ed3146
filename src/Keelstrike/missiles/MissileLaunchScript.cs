#pragma warning disable CS0067 // skeleton until the flight code lands
using Keelstrike.Platform;

namespace Vektrel;

/// <summary>Fires volleys of homing missiles from launcher nodes, on demand or by itself at a fixed cadence.</summary>
public class MissileLaunchScript : Behaviour
{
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

    public delegate void MissileFiredHandler(SceneObject missile);

    public event MissileFiredHandler? MissileFired;

    public void StartAutoFire() => throw new NotImplementedException();

    public void StopAutoFire() => throw new NotImplementedException();

    public void LaunchMissiles(SceneObject[] targetGameObjects, bool randomTargeting, bool swarmMissilesOutward) => throw new NotImplementedException();
}
