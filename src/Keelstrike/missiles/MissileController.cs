#pragma warning disable CS0067 // skeleton until the flight code lands
using System.Numerics;
using Keelstrike.Platform;

namespace Vektrel;

/// <summary>Flies one homing missile: proportional steering towards its target, fuel, and the detonation.</summary>
public class MissileController : Script
{
    public SceneObject? childSpriteGameObject;
    public SceneObject? childSmokeGameObject;
    public Template? explosionPrefab;
    public SceneObject? target;
    public SceneObject? mainTarget;
    public ParticleSystem? thruster;
    public float maxSpeed;
    public float kProportionalConst = 0.45f;
    public float initialFuelAmount = 4f;
    public float initialTargetChangeTimer;
    public float fuelAmount;
    public bool isTrackingInitialTarget;
    public bool usesFuel;
    public bool destroyTargetOnCollision;
    public bool cleanUpExplosion = true;
    public bool usingObjectPool;
    public Transform? missileSpriteTransform;
    public AudioClip? audioClip;
    public SceneObject[]? launcherNodes;
    public bool debugMode;
    public Vector2 currentVelocity;
    public MissileArcMode MissileArcModeSetting;

    public delegate void MissileDetonatedHandler(Vector2 position);

    public enum MissileArcMode
    {
        None = 0,
        Top = 1,
        Bottom = 2,
    }

    public event MissileDetonatedHandler? MissileDetonated;

    public event FuelEmptyHandler? FuelEmptyHandler;

    public event TriggerHandler? TriggerHandler;

    public virtual void GracefullyDestroyMissile(Vector2 position) => throw new NotImplementedException();
}
