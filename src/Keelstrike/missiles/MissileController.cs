/*
 * Each frame steers the velocity towards the current target, moves the root by it and, if fuel is
 * in use, burns some. Running dry and touching a collider both end in the same detonation method.
 * That method splits the missile in two: the root goes at once, while the sprite and smoke stay
 * behind for MissileCleanup. Activation resets the flight state so that a pooled missile can fly
 * again, which is why settings such as the initial timer count only if written beforehand.
 */
using System.Numerics;
using Keelstrike.Platform;

namespace Vektrel;

/// <summary>
/// Flies one homing missile: proportional steering towards its target, fuel, and the detonation.
/// Velocities are in units of 100 world units per second. The root is never rotated here; only the
/// sprite (the root's first child) turns along the velocity.
/// </summary>
public class MissileController : Script
{
    /// <summary>Markers in a pooled missile's name: free, or detonated while its leftovers still fade.</summary>
    internal const string ReadyMarker = "READY";
    internal const string NotAvailableMarker = "NOTAVAILABLE";

    /// <summary>
    /// Also sets how fast the sprite turns. A maxSpeed of 0.35 means 35 world units per second.
    /// </summary>
    private const float VelocityUnit = 100f;
    private const float ExplosionLifetime = 3f;

    private static readonly Color DebugLineColor = new(0, 1, 0, 0.15f);

    public SceneObject? childSpriteGameObject;
    public SceneObject? childSmokeGameObject;
    public Template? explosionPrefab;
    public SceneObject? target;
    public SceneObject? mainTarget;
    public ParticleSystem? thruster;
    public float maxSpeed;
    /// <summary>
    /// Share of the velocity error corrected per second; launchers overwrite it before flight.
    /// </summary>
    public float kProportionalConst = 0.45f;
    /// <summary>
    /// Seconds of flight, since fuel falls by the frame time.
    /// </summary>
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

    private Vector2 desiredVelocity;
    private Vector2 subValue;
    private Vector2 error;
    private Vector2 sForce;
    private float targetChangeTimer;
    private Animator? missileAnimator;

    public MissileArcMode MissileArcModeSetting;

    public delegate void MissileDetonatedHandler(Vector2 position);

    public enum MissileArcMode
    {
        None = 0,
        Top = 1,
        Bottom = 2,
    }

    /// <summary>Raised at the end of every detonation with the root's final position.</summary>
    public event MissileDetonatedHandler? MissileDetonated;

    /// <summary>Raised when the tank runs dry, just before the detonation.</summary>
    public event FuelEmptyHandler? FuelEmptyHandler;

    /// <summary>Raised for every trigger contact, before the detonation it causes.</summary>
    public event TriggerHandler? TriggerHandler;

    /// <summary>
    /// Sound, explosion and leftovers; then the root is destroyed, or, for a pooled missile, deactivated
    /// and marked detonated until its leftovers have been cleaned up.
    /// </summary>
    public virtual void GracefullyDestroyMissile(Vector2 position)
    {
        AudioSource.PlayClipAtPoint(audioClip, new Vector3(position, 0), 1f);
        var root = SceneObject;
        // Read before the root is switched off or destroyed; the explosion and the event use it,
        // while the position argument places only the sound.
        var rootPosition = Transform.Position;
        if (explosionPrefab != null)
        {
            var explosion = SceneObject.Instantiate(explosionPrefab, rootPosition, Quaternion.Identity);
            if (cleanUpExplosion)
            {
                SceneObject.Destroy(explosion, ExplosionLifetime);
            }
        }

        // The pool takes an inactive missile for free unless its name holds this marker. Without
        // the swap it could hand out a root whose sprite is still detached.
        if (usingObjectPool)
        {
            root.Name = MarkerNames.Swap(root.Name, ReadyMarker, NotAvailableMarker);
        }

        // Frees the sprite from the root, so that it outlasts the root's end below and the trail
        // can fade.
        Transform.DetachChildren();
        var sprite = childSpriteGameObject?.GetComponent<SpriteRenderer>();
        if (sprite != null)
        {
            sprite.Enabled = false;
        }

        // Only new smoke is stopped; the pool restores the emission rate and the sprite's renderer
        // at the next use.
        var smoke = childSmokeGameObject?.GetComponent<ParticleSystem>();
        if (smoke != null)
        {
            smoke.EmissionRate = 0;
        }

        // For a pooled missile, this delayed call later reattaches the sprite and swaps the marker
        // back to ready.
        childSpriteGameObject?.GetComponent<MissileCleanup>()?.ScheduleDestroyLeftovers(usingObjectPool);
        if (usingObjectPool)
        {
            root.SetActive(false);
        }
        else
        {
            SceneObject.Destroy(root);
        }

        MissileDetonated?.Invoke(rootPosition.Xy());
    }

    protected override void Awake()
    {
        // Looked up while the sprite is still attached; a detonation detaches it.
        missileSpriteTransform = Transform.FirstChild;
        missileAnimator = missileSpriteTransform?.GetComponent<Animator>();
    }

    protected override void OnEnable()
    {
        targetChangeTimer = initialTargetChangeTimer;
        desiredVelocity = Vector2.Zero;
        subValue = Vector2.Zero;
        error = Vector2.Zero;
        currentVelocity = Vector2.Zero;
        fuelAmount = initialFuelAmount;
    }

    protected override void Start()
    {
        subValue = Vector2.Zero;
        error = Vector2.Zero;
        currentVelocity = Vector2.Zero;
        sForce = Vector2.Zero;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (target != null)
        {
            Steer(dt);
        }

        // A velocity of 0.35 over a 0.02 s frame moves the missile 0.7 units. Steering works in
        // world directions, so the root must stay unrotated for self space to match them.
        Transform.Translate(new Vector3(currentVelocity * VelocityUnit * dt, 0), Space.Self);
        if (!usesFuel)
        {
            return;
        }

        fuelAmount -= dt;
        if (fuelAmount <= 0)
        {
            thruster?.Stop();
            FuelEmptyHandler?.Invoke();
            GracefullyDestroyMissile(Transform.Position.Xy());
        }
    }

    /// <summary>
    /// Whatever collider is reported here sets the missile off, whether or not it is the target.
    /// </summary>
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        thruster?.Stop();
        TriggerHandler?.Invoke(other);
        GracefullyDestroyMissile(Transform.Position.Xy());
    }

    private void Steer(float dt)
    {
        // The switch comes one frame after the timer drops below zero: from 0.5 with 0.2 s frames
        // it reads 0.3, 0.1, -0.1, and the fourth frame switches.
        if (isTrackingInitialTarget)
        {
            if (targetChangeTimer >= 0)
            {
                targetChangeTimer -= dt;
            }
            else
            {
                isTrackingInitialTarget = false;
                target = mainTarget;
                targetChangeTimer = initialTargetChangeTimer;
                missileAnimator?.SetBool("Tracking", true);
                // With no main target the velocity stays as it is, and the missile coasts straight
                // on.
                if (target == null)
                {
                    return;
                }
            }
        }

        var here = Transform.Position;
        var there = target!.Transform.Position;
        // Sitting exactly on the target gives a zero direction, so the missile brakes. From rest,
        // with speed 0.35, constant 0.55 and a 0.02 s frame, the velocity grows by 0.35 * 0.55 *
        // 0.02 = 0.00385.
        subValue = (there - here).Xy().NormalizedOrZero();
        desiredVelocity = subValue * maxSpeed;
        error = desiredVelocity - currentVelocity;
        sForce = error * kProportionalConst;
        currentVelocity += sForce * dt;
        if (missileSpriteTransform != null)
        {
            // Velocity (0, 1) gives 90 degrees, so the sprite's zero rotation stands for flight
            // along +X. The blend factor is 0.5 for a 0.005 s frame and reaches 1, the full
            // heading, at 0.01 s.
            var heading = Rotation.AboutZ(MathF.Atan2(currentVelocity.Y, currentVelocity.X) * Rotation.Rad2Deg);
            missileSpriteTransform.Rotation = Rotation.Slerp(missileSpriteTransform.Rotation, heading, dt * VelocityUnit);
        }

        if (debugMode)
        {
            DebugDraw.Line(here, there, DebugLineColor, 0.001f);
        }
    }
}
